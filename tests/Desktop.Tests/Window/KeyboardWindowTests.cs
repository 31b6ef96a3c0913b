using Xunit;
using static Landslide.Desktop.Tests.Window.LivePixels;

namespace Landslide.Desktop.Tests.Window;

/// <summary>The keyboard in the real window: Enter plays (even tapped quicker than a frame), the arrows steer the leader, Escape brings the pause card.</summary>
[Collection(WindowCollection.Name)]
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
        var (title, shot) = game.WaitFor(TitleShown, Wait);
        Expect(title, shot, "keys-title", () => $"no title screen\n{game.Errors}");
        // The pointer rests over the window, clicking nothing: without a window manager the keys go where it is.
        game.PointAt(270, 500);
        Thread.Sleep(300);

        // A tap shorter than a frame: the window's key state never shows it down.
        game.Display.KeyTap(VirtualDisplay.KeyReturn);
        var (run, started) = game.WaitFor(RunShown, Wait);
        Expect(run, started, "keys-enter", () => $"Enter did not start the run; window 0x{game.Window:x}, {game.Display.Where()}");
        var middle = LeaderX(started);
        Expect(middle is > 200 and < 340, started, "keys-start", () => $"leader at {middle} before steering");

        game.Display.Key(VirtualDisplay.KeyRight, true);
        var (right, steered) = game.WaitFor(i => LeaderX(i) > middle + 80, Wait);
        game.Display.Key(VirtualDisplay.KeyRight, false);
        Expect(right, steered, "keys-right", () => $"Right did not move the leader right of {middle:F0} (now {LeaderX(steered)})");

        double rightmost = LeaderX(game.Capture()) ?? 0;
        game.Display.Key(VirtualDisplay.KeyLeft, true);
        var (left, back) = game.WaitFor(i => LeaderX(i) < rightmost - 80, Wait);
        game.Display.Key(VirtualDisplay.KeyLeft, false);
        Expect(left, back, "keys-left", () => $"Left did not move the leader back from {rightmost:F0} (now {LeaderX(back)})");

        Assert.False(PauseCardShown(game.Capture()), "a pause card before Escape");
        Press(game, VirtualDisplay.KeyEscape);
        var (paused, card) = game.WaitFor(PauseCardShown, Wait);
        Expect(paused, card, "keys-escape", () => "no pause card after Escape");
    }
}
