/*
 * Drives a Toggle with scripted taps and checks three things together: its value, the alpha of its
 * mark image and the values its listener received. Setup builds the scene and runs one frame, so
 * each test starts with the mark already matching the starting value.
 */
using Landslide.Platform;
using Xunit;

namespace Landslide.Platform.Tests.UI;

public class ToggleTests
{
    /// <summary>
    /// The starting value is assigned before the listener is added, so changes holds only what the
    /// test itself causes.
    /// </summary>
    static (UIScene s, Toggle t, Image mark, List<bool> changes) Setup(bool startOn)
    {
        var s = new UIScene();
        var bg = UIScene.Image("Switch", s.Canvas.Node, Vec2.Zero, new Vec2(200, 100));
        var mark = UIScene.Stretch("Mark", bg.Node).Node.AddComponent<Image>();
        var t = bg.Node.AddComponent<Toggle>();
        t.graphic = mark;
        t.isOn = startOn;
        var changes = new List<bool>();
        t.onValueChanged.Add(changes.Add);
        s.Frame();
        return (s, t, mark, changes);
    }

    [Fact]
    public void ClickFlipsAndRaisesTheNewValue()
    {
        var (s, t, mark, changes) = Setup(startOn: true);
        Assert.Equal(1f, mark.Tint.a);
        // The centre of the 1080 by 1920 screen, where the switch sits.
        s.Tap(new Vec2(540, 960));
        Assert.False(t.IsOn);
        Assert.Equal(0f, mark.Tint.a);
        s.Tap(new Vec2(540, 960));
        Assert.Equal(new[] { false, true }, changes);
        Assert.Equal(1f, mark.Tint.a);
    }

    [Fact]
    public void SettingTheSameValueOrWithoutNotifyRaisesNothing()
    {
        var (s, t, mark, changes) = Setup(startOn: false);
        Assert.Equal(0f, mark.Tint.a);
        t.IsOn = false;
        t.SetIsOnWithoutNotify(true);
        Assert.Empty(changes);
        Assert.Equal(1f, mark.Tint.a);
        // The toggle is on at this point through the silent setter, so this is a real change and
        // raises exactly one false.
        t.IsOn = false;
        Assert.Equal(new[] { false }, changes);
        t.isOn = true;                       // written as a field: the mark catches up next frame
        s.Frame();
        Assert.Equal(1f, mark.Tint.a);
    }

    [Fact]
    public void NonInteractableToggleIgnoresClicks()
    {
        var (s, t, _, changes) = Setup(startOn: false);
        t.interactable = false;
        s.Tap(new Vec2(540, 960));
        Assert.False(t.IsOn);
        Assert.Empty(changes);
    }
}
