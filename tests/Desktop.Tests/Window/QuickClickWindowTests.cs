using Xunit;
using static Landslide.Desktop.Tests.Window.LivePixels;

namespace Landslide.Desktop.Tests.Window;

/// <summary>
/// A click whose press and release reach the window back to back, as <c>xdotool click 1</c> or a
/// touchpad tap sends them: the window's once-a-frame button state never shows it down, and the game
/// must still take it.
/// </summary>
public class QuickClickWindowTests
{
    static readonly TimeSpan Wait = TimeSpan.FromSeconds(30);

    [Fact]
    public void A_back_to_back_press_and_release_on_PLAY_starts_the_run()
    {
        using var game = new LiveGame();
        var (title, shot) = game.WaitFor(TitleShown, Wait);
        Assert.True(title, $"no title screen: {Keep(shot, "quick-title")}\n{game.Errors}");

        game.PointAt(270, 760);
        Thread.Sleep(300); // a few frames: the window has the pointer over PLAY
        game.Display.Click();

        var (run, after) = game.WaitFor(RunShown, Wait);
        Assert.True(run, $"the quick click on PLAY was lost: {Keep(after, "quick-after")}");
    }
}
