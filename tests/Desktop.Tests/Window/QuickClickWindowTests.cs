using Xunit;
using static Landslide.Desktop.Tests.Window.LivePixels;

namespace Landslide.Desktop.Tests.Window;

/// <summary>
/// A click whose press and release reach the window back to back, as <c>xdotool click 1</c> or a
/// touchpad tap sends them: the window's once-a-frame button state never shows it down, and the game
/// must still take it.
/// </summary>
[Collection(WindowCollection.Name)]
public class QuickClickWindowTests
{
    static readonly TimeSpan Wait = TimeSpan.FromSeconds(30);

    [Fact]
    public void A_back_to_back_press_and_release_on_PLAY_starts_the_run()
    {
        using var game = new LiveGame();
        var (title, shot) = game.WaitFor(TitleShown, Wait);
        Expect(title, shot, "quick-title", () => $"no title screen\n{game.Errors}");

        game.PointAt(270, 760);
        Thread.Sleep(300); // a few frames: the window has the pointer over PLAY
        game.Display.Click();

        var (run, after) = game.WaitFor(RunShown, Wait);
        Expect(run, after, "quick-after", () => "the quick click on PLAY was lost");
    }

    static void SlowClick(LiveGame game)
    {
        game.Display.Button(1, true);
        Thread.Sleep(150); // several frames: the window's own button state shows this one
        game.Display.Button(1, false);
    }

    [Fact]
    public void Every_click_on_a_toggle_flips_it_once_quick_or_slow()
    {
        using var game = new LiveGame();
        var (title, shot) = game.WaitFor(TitleShown, Wait);
        Expect(title, shot, "toggle-title", () => $"no title screen\n{game.Errors}");
        game.PointAt(485, 42);
        Thread.Sleep(300);
        SlowClick(game);
        var (open, card) = game.WaitFor(i => VibrationOn(i) == true, Wait);
        Expect(open, card, "toggle-open", () => "no settings with vibration on");

        game.PointAt(375, 417);
        Thread.Sleep(300);
        // Counted twice, a click would flip the toggle and flip it back.
        foreach (var (quick, expected) in new[] { (false, false), (true, true), (false, false), (true, true) })
        {
            if (quick) game.Display.Click();
            else SlowClick(game);
            var (flipped, now) = game.WaitFor(i => VibrationOn(i) == expected, Wait);
            Expect(flipped, now, "toggle-flip", () => $"a {(quick ? "quick" : "slow")} click did not turn vibration {(expected ? "on" : "off")}");
            Thread.Sleep(400);
            var later = game.Capture();
            Expect(VibrationOn(later) == expected, later, "toggle-back", () => $"a {(quick ? "quick" : "slow")} click flipped vibration back");
        }
    }
}
