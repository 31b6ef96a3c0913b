/*
 * Checks how UIEventSystem routes pointer events to components. Setup nests a small Inner image in
 * a larger Outer one, each with a Probe that records its events in order. The tests move, press
 * and release through UIScene and compare the logs. Hover events follow the node hierarchy, while
 * a press goes to a single handler, which then owns the release.
 */
using Landslide.Platform;
using Xunit;

namespace Landslide.Platform.Tests.UI;

public class EventSystemTests
{
    /// <summary>Logs every pointer event it gets, the way a hold button would listen.</summary>
    sealed class Probe : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
    {
        public readonly List<string> log = new();
        public void OnPointerDown(PointerEvent e) => log.Add("down " + Name);
        public void OnPointerUp(PointerEvent e) => log.Add("up " + Name);
        public void OnPointerClick(PointerEvent e) => log.Add("click " + Name);
        public void OnPointerEnter(PointerEvent e) => log.Add("enter " + Name);
        public void OnPointerExit(PointerEvent e) => log.Add("exit " + Name);
    }

    static (UIScene s, Probe outer, Probe inner) Setup()
    {
        var s = new UIScene();
        // Outer spans 340 to 740 across and Inner 490 to 590, both centred on (540, 960). So (700,
        // 960) hits Outer alone and (100, 100) hits neither.
        var outer = UIScene.Image("Outer", s.Canvas.Node, Vec2.Zero, new Vec2(400, 400)).Node.AddComponent<Probe>();
        var inner = UIScene.Image("Inner", outer.Node, Vec2.Zero, new Vec2(100, 100)).Node.AddComponent<Probe>();
        s.Frame();
        return (s, outer, inner);
    }

    [Fact]
    public void EnterAndExitFollowThePointerThroughTheHierarchy()
    {
        var (s, outer, inner) = Setup();
        s.MoveTo(new Vec2(700, 960));      // on Outer only
        s.MoveTo(new Vec2(540, 960));      // on Inner, still inside Outer
        // A child counts as inside its parent, so moving onto Inner gives Outer no exit.
        Assert.Equal(new[] { "enter Outer" }, outer.log);
        Assert.Equal(new[] { "enter Inner" }, inner.log);
        s.MoveTo(new Vec2(700, 960));
        Assert.Equal(new[] { "enter Inner", "exit Inner" }, inner.log);
        s.MoveTo(new Vec2(100, 100));      // on nothing
        Assert.Equal(new[] { "enter Outer", "exit Outer" }, outer.log);
    }

    [Theory]
    [InlineData(false, new[] { "enter Inner", "exit Inner", "enter Inner", "down Inner", "up Inner", "click Inner" })]
    // Nothing shows a hover: the pointer is only hit-tested where it presses and releases.
    [InlineData(true, new[] { "enter Inner", "down Inner", "up Inner", "click Inner" })]
    public void AWorldThatDrawsNothingFollowsThePointerOnlyAtPressesAndReleases(bool nothingDrawn, string[] expected)
    {
        var (s, _, inner) = Setup();
        // When set, the moves below are not hit-tested, which is why the second row lacks the
        // first enter and exit.
        s.World.NothingDrawn = nothingDrawn;
        s.MoveTo(new Vec2(540, 960));
        s.MoveTo(new Vec2(100, 100));
        s.MoveTo(new Vec2(540, 960));
        s.Tap(new Vec2(540, 960));
        Assert.Equal(expected, inner.log);
        Assert.Null(s.Events.PressTarget);
        // A press on nothing still lands on nothing, and the release that follows clicks nothing.
        s.Tap(new Vec2(100, 100));
        // Exactly one event is added in both cases: the exit, noticed on the move in one and at
        // the press in the other.
        Assert.Equal(expected.Length + 1, inner.log.Count);
        Assert.Equal("exit Inner", inner.log[^1]);
    }

    [Fact]
    public void PressGoesToTheInnermostHandlerAndItGetsTheReleaseAnywhere()
    {
        var (s, outer, inner) = Setup();
        s.Press(new Vec2(540, 960));
        Assert.Same(inner.Node, s.Events.PressTarget);
        s.MoveTo(new Vec2(100, 100));
        s.Release(new Vec2(100, 100));
        // The release is delivered although the pointer has left, so a hold button can always let
        // go. No click follows, as press and release were on different spots.
        Assert.Equal(new[] { "enter Inner", "down Inner", "exit Inner", "up Inner" }, inner.log);
        Assert.DoesNotContain(outer.log, e => e.StartsWith("down") || e.StartsWith("up") || e.StartsWith("click"));
        Assert.Null(s.Events.PressTarget);
    }

    [Fact]
    public void DisabledHandlerPassesThePressUp()
    {
        var (s, outer, inner) = Setup();
        // Only the Probe is disabled. Inner's image is still hit, and the search for a handler
        // continues at its parent.
        inner.Enabled = false;
        s.Tap(new Vec2(540, 960));
        Assert.Equal(new[] { "enter Outer", "down Outer", "up Outer", "click Outer" }, outer.log);
    }

    [Fact]
    public void HandlerThatThrowsIsLoggedAndThePressStillEnds()
    {
        var (s, _, inner) = Setup();
        // The Button shares its node with the Probe, so one click reaches both components.
        var b = inner.Node.AddComponent<Button>();
        int calls = 0;
        b.onClick.Add(() => { calls++; throw new InvalidOperationException("boom"); });
        using var log = Log.Capture();
        s.Tap(new Vec2(540, 960));
        Assert.Contains(log.Errors, m => m.Contains("boom"));
        Assert.Null(s.Events.PressTarget);
        // A second tap shows that no state was left over from the failed one.
        s.Tap(new Vec2(540, 960));
        Assert.Equal(2, calls);
        // The Probe still gets both clicks, so the exception does not cut off the other handler on
        // the node.
        Assert.Equal(2, inner.log.Count(e => e == "click Inner"));
    }

    [Fact]
    public void PointerOverUiIsKnownForTheFrame()
    {
        var (s, _, _) = Setup();
        s.MoveTo(new Vec2(540, 960));
        Assert.True(s.Events.IsPointerOverUI());
        Assert.Equal("Inner", s.Events.Hovered!.Node.Name);
        // Hits run from back to front, so the hovered graphic is the last one.
        Assert.Equal(new[] { "Outer", "Inner" }, s.Events.Hits.Select(h => h.Node.Name));
        s.MoveTo(new Vec2(10, 10));
        Assert.False(s.Events.IsPointerOverUI());
        Assert.Same(s.Events, UIEventSystem.For(s.World));
        s.Events.Enabled = false;
        // For skips a disabled event system and returns null, so callers must allow for that.
        Assert.Null(UIEventSystem.For(s.World));
    }
}
