using Xunit;
using static Landslide.Desktop.Tests.Window.LivePixels;

namespace Landslide.Desktop.Tests.Window;

/// <summary>The keyboard in the real window: Enter plays, the arrows steer the leader, Escape brings the pause card.</summary>
public class KeyboardWindowTests
{
    static readonly TimeSpan Wait = TimeSpan.FromSeconds(30);

    static void Press(LiveGame game, ulong key)
    {
        game.Display.Key(key, true);
        Thread.Sleep(80);
        game.Display.Key(key, false);
    }

    [Fact]
    public void Arrows_steer_the_leader_and_Escape_pauses_the_run()
    {
        using var game = new LiveGame();
        game.PointAt(270, 500); // the pointer rests over the window, clicking nothing
        var (title, shot) = game.WaitFor(TitleShown, Wait);
        Assert.True(title, $"no title screen: {Keep(shot, "keys-title")}\n{game.Errors}");

        Press(game, VirtualDisplay.KeyReturn);
        var (run, started) = game.WaitFor(RunShown, Wait);
        Assert.True(run, $"Enter did not start the run: {Keep(started, "keys-enter")}");
        var middle = LeaderX(started);
        Assert.True(middle is > 200 and < 340, $"leader at {middle} before steering: {Keep(started, "keys-start")}");

        game.Display.Key(VirtualDisplay.KeyRight, true);
        var (right, steered) = game.WaitFor(i => LeaderX(i) > middle + 80, Wait);
        game.Display.Key(VirtualDisplay.KeyRight, false);
        Assert.True(right, $"Right did not move the leader right of {middle:F0} (now {LeaderX(steered)}): {Keep(steered, "keys-right")}");

        double rightmost = LeaderX(game.Capture()) ?? 0;
        game.Display.Key(VirtualDisplay.KeyLeft, true);
        var (left, back) = game.WaitFor(i => LeaderX(i) < rightmost - 80, Wait);
        game.Display.Key(VirtualDisplay.KeyLeft, false);
        Assert.True(left, $"Left did not move the leader back from {rightmost:F0} (now {LeaderX(back)}): {Keep(back, "keys-left")}");

        Assert.False(PauseCardShown(game.Capture()), "a pause card before Escape");
        Press(game, VirtualDisplay.KeyEscape);
        var (paused, card) = game.WaitFor(PauseCardShown, Wait);
        Assert.True(paused, $"no pause card after Escape: {Keep(card, "keys-escape")}");
    }
}
