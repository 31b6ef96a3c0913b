using Landslide.Platform;
using Xunit;

namespace Landslide.Platform.Tests.UI;

/// <summary>
/// The second press of a double click belongs to the screen of the first: a click that replaces its
/// screen must not let the second half of the double click land on the screen that took its place.
/// </summary>
public class DoubleClickAcrossScreensTests
{
    static readonly Vec2 Centre = new(540, 960);
    static readonly Vec2 Below = new(540, 660);

    sealed class Screens
    {
        public readonly UIScene s = new();
        public readonly Node first, second;
        public readonly List<string> clicks = new();

        // The first screen's centre button swaps to the second screen, whose button sits on the same spot;
        // a second button lower on the first screen leaves it up.
        public Screens(bool destroyFirst = false, float? doubleClickTime = null)
        {
            if (doubleClickTime is { } t) s.Events.def = new PointerDef { doubleClickTime = t };
            first = UIScene.Stretch("First", s.Canvas.Node).Node;
            second = UIScene.Stretch("Second", s.Canvas.Node).Node;
            second.SetActive(false);
            var next = UIScene.Button("Continue", first, Vec2.Zero, new Vec2(300, 120));
            next.onClick.Add(() =>
            {
                clicks.Add("Continue");
                second.SetActive(true);
                if (destroyFirst) EngineObject.Destroy(first);
                else first.SetActive(false);
            });
            var stay = UIScene.Button("Stay", first, new Vec2(0, -300), new Vec2(300, 120));
            stay.onClick.Add(() => clicks.Add("Stay"));
            var play = UIScene.Button("Play", second, Vec2.Zero, new Vec2(300, 800)); // under both spots
            play.onClick.Add(() => clicks.Add("Play"));
            s.Frame();
        }

        public void Wait(int frames) { for (int i = 0; i < frames; i++) s.Frame(); }
    }

    [Theory]
    // frames between the release of the first click and the second press (60 per second), where the
    // first click lands, where the second one lands, and what was clicked
    [InlineData(0, "Continue", "Centre", "Continue")]          // a double click: its second half is dropped
    [InlineData(9, "Continue", "Centre", "Continue")]          // 0.15 s later, still the same double click
    [InlineData(9, "Continue", "Below", "Continue")]           // anywhere: the new screen cannot be aimed at yet
    [InlineData(20, "Continue", "Centre", "Continue,Play")]    // a third of a second: a deliberate click
    [InlineData(0, "Stay", "Centre", "Stay,Continue")]         // the screen stayed: both clicks are its own
    [InlineData(0, "Stay", "Below", "Stay,Stay")]              // a double click on a button that stays counts twice
    public void A_press_soon_after_a_click_that_replaced_its_screen_reaches_nothing(int gap, string first, string second, string expected)
    {
        var t = new Screens();
        t.s.Tap(first == "Stay" ? Below : Centre);
        t.Wait(gap);
        t.s.Tap(second == "Below" ? Below : Centre);
        Assert.Equal(expected, string.Join(",", t.clicks));
    }

    [Fact]
    public void Only_the_one_press_is_dropped_and_its_release_clicks_nothing_later()
    {
        var t = new Screens();
        t.s.Tap(Centre);
        t.s.Press(Centre);
        Assert.Null(t.s.Events.PressTarget);
        t.Wait(30); // held past the interval: letting go still belongs to the dropped press
        t.s.Release(Centre);
        Assert.Equal("Continue", string.Join(",", t.clicks));
        t.s.Tap(Centre);
        Assert.Equal("Continue,Play", string.Join(",", t.clicks));
    }

    [Fact]
    public void A_screen_destroyed_by_the_click_counts_as_replaced()
    {
        var t = new Screens(destroyFirst: true);
        t.s.Tap(Centre);
        Assert.True(t.s.Events.DropsPressNow);
        t.s.Tap(Centre);
        Assert.Equal("Continue", string.Join(",", t.clicks));
    }

    // A menu whose QUIT opens a confirmation over it: the menu stays up, the popup's YES sits where QUIT was.
    // blocker: whether the popup has a full-screen backdrop that takes presses
    [Theory]
    // gap in frames, the popup's backdrop, where the second press lands, what was clicked
    [InlineData(0, true, "Quit", "Quit")]         // the second half of the double click does not confirm
    [InlineData(9, false, "Quit", "Quit")]        // no backdrop: the YES alone covers the spot
    [InlineData(0, true, "Other", "Quit")]        // the backdrop covers the rest of the menu too
    [InlineData(20, true, "Quit", "Quit,Yes")]    // a deliberate click a beat later confirms
    public void A_popup_that_opens_over_the_clicked_button_counts_as_replacing_its_screen(int gap, bool backdrop, string second, string expected)
    {
        var s = new UIScene();
        var clicks = new List<string>();
        var menu = UIScene.Stretch("Menu", s.Canvas.Node).Node;
        var popup = UIScene.Stretch("Popup", s.Canvas.Node).Node;
        if (backdrop) popup.AddComponent<Image>();
        popup.SetActive(false);
        var quit = UIScene.Button("Quit", menu, Vec2.Zero, new Vec2(300, 120));
        quit.onClick.Add(() => { clicks.Add("Quit"); popup.SetActive(true); });
        var other = UIScene.Button("Other", menu, new Vec2(0, -300), new Vec2(300, 120));
        other.onClick.Add(() => clicks.Add("Other"));
        var yes = UIScene.Button("Yes", popup, Vec2.Zero, new Vec2(300, 120));
        yes.onClick.Add(() => clicks.Add("Yes"));
        s.Frame();

        s.Tap(Centre);
        Assert.True(s.Events.DropsPressNow);
        for (int i = 0; i < gap; i++) s.Frame();
        s.Tap(second == "Other" ? Below : Centre);
        Assert.Equal(expected, string.Join(",", clicks));
    }

    [Fact]
    public void A_button_that_stays_on_top_after_its_click_takes_a_double_click_as_two()
    {
        var s = new UIScene();
        int count = 0;
        var add = UIScene.Button("Add", s.Canvas.Node, Vec2.Zero, new Vec2(300, 120));
        add.onClick.Add(() => count++);
        s.Frame();
        s.Tap(Centre);
        Assert.False(s.Events.DropsPressNow);
        s.Tap(Centre);
        Assert.Equal(2, count);
    }

    [Theory]
    [InlineData(0f, "Continue,Play")]     // 0 turns the rule off
    [InlineData(0.1f, "Continue,Play")]   // 9 frames is past a tenth of a second
    [InlineData(0.5f, "Continue")]
    public void The_interval_is_tuning(float seconds, string expected)
    {
        var t = new Screens(doubleClickTime: seconds);
        t.s.Tap(Centre);
        t.Wait(9);
        t.s.Tap(Centre);
        Assert.Equal(expected, string.Join(",", t.clicks));
    }

    [Fact]
    public void The_interval_runs_in_real_time_so_a_paused_game_does_not_stretch_it()
    {
        var t = new Screens();
        t.s.World.Clock.TimeScale = 0f;
        t.s.Tap(Centre);
        t.Wait(20);
        t.s.Tap(Centre);
        Assert.Equal("Continue,Play", string.Join(",", t.clicks));
    }
}
