/*
 * Checks how a Button turns pointer input into clicks and tints. Setup builds a panel with a
 * CanvasGroup over a background and puts one button in the middle of it. The tests then move,
 * press and release through UIScene, and read the click list, the button's state or its image's
 * tint. Both the button's own interactable flag and that of its group decide whether it responds.
 */
using Landslide.Platform;
using Xunit;

namespace Landslide.Platform.Tests.UI;

public class ButtonTests
{
    /// <summary>
    /// The 400 by 200 button is centred on (540, 960), so it spans 340 to 740 across and 860 to
    /// 1060 up. On and AlsoOn lie inside it, Off outside.
    /// </summary>
    static readonly Vec2 On = new(540, 960), Off = new(100, 100), AlsoOn = new(600, 1000);

    static (UIScene s, Button b, CanvasGroup g, List<string> clicks) Setup()
    {
        var s = new UIScene();
        UIScene.FullImage("Background", s.Canvas.Node);
        var g = UIScene.Stretch("Panel", s.Canvas.Node).Node.AddComponent<CanvasGroup>();
        var b = UIScene.Button("Play", g.Node, Vec2.Zero, new Vec2(400, 200));
        var clicks = new List<string>();
        b.onClick.Add(() => clicks.Add("click"));
        // Runs one frame before any input, so the tests start from a scene that has already been
        // updated.
        s.Frame();
        return (s, b, g, clicks);
    }

    [Theory]
    [InlineData("on,on", true, true, 1)]
    [InlineData("on,also on", true, true, 1)]
    [InlineData("on,off", true, true, 0)]
    [InlineData("off,on", true, true, 0)]
    [InlineData("on,off,on", true, true, 1)]       // leaving and coming back before the release still clicks
    [InlineData("on,on", false, true, 0)]          // not interactable
    [InlineData("on,on", true, false, 0)]          // inside a non-interactable group
    public void ClickNeedsPressAndReleaseOnAnInteractableButton(string path, bool interactable, bool groupInteractable, int expected)
    {
        var (s, b, g, clicks) = Setup();
        b.interactable = interactable;
        g.interactable = groupInteractable;
        var points = path.Split(',').Select(p => p switch { "on" => On, "off" => Off, _ => AlsoOn }).ToArray();
        s.Press(points[0]);
        // Only the points between the first and the last are plain moves. "on,off,on" gives one
        // move, to Off; a path of two points skips the loop.
        for (int i = 1; i < points.Length - 1; i++) s.MoveTo(points[i]);
        s.Release(points[^1]);
        Assert.Equal(expected, clicks.Count);
    }

    [Fact]
    public void TouchTapClicksToo()
    {
        var (s, _, _, clicks) = Setup();
        // The same touch id runs through all three phases, one frame each, because a press and its
        // release are seen on separate frames.
        s.Input.touch = new Touch(0, On, Vec2.Zero, TouchPhase.Began);
        s.Frame();
        s.Input.touch = new Touch(0, On, Vec2.Zero, TouchPhase.Stationary);
        s.Frame();
        s.Input.touch = new Touch(0, On, Vec2.Zero, TouchPhase.Ended);
        s.Frame();
        Assert.Single(clicks);
    }

    [Fact]
    public void ButtonUnderAnOverlayGetsNothing()
    {
        var (s, _, _, clicks) = Setup();
        // The overlay has no click handler, yet it still blocks: the press goes to the topmost
        // graphic and does not fall through to the canvas below.
        UIScene.FullImage("Overlay", s.AddCanvas("Top", 1).Node);
        s.Tap(On);
        Assert.Empty(clicks);
        Assert.True(s.Events.IsPointerOverUI(On));
    }

    [Fact]
    public void ButtonHiddenByItsClickNoLongerReceivesTheRelease()
    {
        var (s, b, _, clicks) = Setup();
        b.onClick.Add(() => b.Node.SetActive(false));
        s.Tap(On);
        Assert.Single(clicks);
        // The button is inactive by now, so this tap reaches only the background and the count
        // stays at one.
        s.Tap(On);
        Assert.Single(clicks);
    }

    [Fact]
    public void TintShowsPressedHighlightedAndDisabledStates()
    {
        var (s, b, g, _) = Setup();
        var image = b.Node.GetComponent<Image>()!;
        Assert.Equal(b.normalColor, image.Tint);
        s.MoveTo(On);
        Assert.Equal(SelectionState.Highlighted, b.State);
        Assert.Equal(b.highlightedColor, image.Tint);
        s.Press(On);
        Assert.Equal(b.pressedColor, image.Tint);
        s.MoveTo(Off);                      // still held, but no longer over it
        Assert.Equal(b.normalColor, image.Tint);
        s.Release(Off);
        g.interactable = false;
        s.Frame();
        Assert.Equal(b.disabledColor, image.Tint);
        var list = new UIDrawList();
        list.Build(s.World);
        // The draw list must carry the tinted colour, not just the Image, since the list is what
        // gets drawn.
        Assert.Equal(b.disabledColor, list.Items.ToArray().Single(i => i.Graphic == image).Color);
    }

    [Fact]
    public void TintFadesInRealTimeWhileGameTimeIsStopped()
    {
        var (s, b, _, _) = Setup();
        b.fadeDuration = 0.1f;
        // With game time stopped, a fade driven by scaled time would never move.
        s.World.Clock.TimeScale = 0f;
        var image = b.Node.GetComponent<Image>()!;
        s.Press(On);
        Assert.NotEqual(b.pressedColor, image.Tint);
        // Eight frames at 60 per second are about 0.13 s, past the 0.1 s fade.
        for (int i = 0; i < 8; i++) s.Frame();
        Assert.Equal(b.pressedColor, image.Tint);
    }
}
