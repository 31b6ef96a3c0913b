/*
 * Checks how the touch router turns polled touches into press, move and release calls on the
 * listener of the current game state. Each test scripts touches against frame numbers counted from
 * Now, steps the host, and compares the recorder's lines with the expected ones. The router's
 * downValid flag links the frames of a gesture: an accepted press sets it, moves and releases are
 * passed on while it is set, and the end of the touch clears it. Now must be read after Run or
 * Warmup, because Warmup itself steps a frame.
 */
using Landslide.Platform;
using Xunit;

namespace Landslide.Game.Tests.Input;

public class InputRoutingTests
{
    /// <summary>
    /// All three points lie outside the button's rectangle and differ from one another, so a
    /// recorded position tells which touch it came from.
    /// </summary>
    static readonly Vec2 A = new(300, 400), B = new(320, 410), C = new(800, 1500);

    /// <summary>
    /// A finger that rests still sends a move each frame, which is why the second position appears
    /// twice.
    /// </summary>
    [Fact]
    public void A_gesture_in_the_running_state_delivers_press_moves_and_release_at_the_finger()
    {
        using var s = new RouterScene();
        s.Run();
        int f = s.Now;
        s.Touch.Began(0, A, f).Moved(0, B, f + 1).Stationary(0, f + 2).Ended(0, f + 3);
        // One frame more than the script has, so an extra event after the release would be
        // recorded too.
        s.Frames(5);

        Assert.Equal(new[] { "down 300,400,0", "move 320,410,0", "move 320,410,0", "up" }, s.Listener.Events);
        Assert.False(s.Router.downValid);
    }

    /// <summary>
    /// The press alone decides: the finger slides off the button to free points, yet a blocked
    /// gesture stays silent to its end.
    /// </summary>
    [Theory]
    [InlineData("button", true)]
    [InlineData("blocker", true)]
    [InlineData("image", false)]
    public void A_press_on_a_button_or_a_blocker_starts_no_gesture_but_one_on_a_plain_image_does(string kind, bool blocked)
    {
        using var s = new RouterScene(kind);
        s.Run();
        int f = s.Now;
        s.Touch.Began(0, RouterScene.OnButton, f).Moved(0, A, f + 1).Moved(0, B, f + 2).Ended(0, f + 3);
        s.Frames(5);

        if (blocked) Assert.Empty(s.Listener.Events);
        else Assert.Equal(new[] { "down 540,960,0", "move 300,400,0", "move 320,410,0", "up" }, s.Listener.Events);
        Assert.False(s.Router.downValid);
    }

    [Fact]
    public void A_press_during_warm_up_arms_the_router_so_the_run_gets_the_moves_and_the_release_without_a_press()
    {
        using var s = new RouterScene();
        s.Warmup();
        int f = s.Now;
        s.Touch.Began(0, A, f).Stationary(0, f + 1).Moved(0, B, f + 2).Ended(0, f + 3);
        // Polls the press and the resting frame during warm-up. The recorder listens for the
        // running state, so it hears nothing although the router is already armed.
        s.Frames(2);
        Assert.True(s.Router.downValid);
        Assert.Empty(s.Listener.Events);

        s.Match.Core.Go();
        s.Frames(3);
        Assert.Equal(new[] { "move 320,410,0", "up" }, s.Listener.Events);
    }

    /// <summary>
    /// The release is not heard by the recorder but must still disarm the router, or a later touch
    /// would be followed without a press of its own.
    /// </summary>
    [Fact]
    public void A_release_after_the_win_delivers_nothing_and_the_router_returns_to_idle()
    {
        using var s = new RouterScene();
        s.Run();
        int f = s.Now;
        s.Touch.Began(0, A, f).Moved(0, B, f + 1).Stationary(0, f + 2).Ended(0, f + 3);
        s.Frames(2);
        s.Match.Core.Win();
        s.Frames(3);

        Assert.Equal(new[] { "down 300,400,0", "move 320,410,0" }, s.Listener.Events);
        Assert.False(s.Router.downValid);
    }

    [Fact]
    public void A_cancelled_touch_leaves_the_router_armed_until_a_later_touch_ends_even_one_that_began_on_a_button()
    {
        using var s = new RouterScene();
        s.Run();
        int f = s.Now;
        // The cancel sends nothing to the listener and leaves downValid set, which is what lets
        // the next touch's move through although it began on the button.
        s.Touch.Began(0, A, f).Canceled(0, f + 1);
        s.Touch.Began(0, RouterScene.OnButton, f + 3).Moved(0, B, f + 4).Ended(0, f + 5);
        s.Touch.Began(0, RouterScene.OnButton, f + 7).Moved(0, A, f + 8).Ended(0, f + 9);
        s.Frames(3);
        Assert.True(s.Router.downValid);
        s.Frames(8);

        // The second touch is heard from its first move; the third, begun on the button once disarmed, not at all.
        Assert.Equal(new[] { "down 300,400,0", "move 320,410,0", "up" }, s.Listener.Events);
        Assert.False(s.Router.downValid);
    }

    /// <summary>
    /// The second finger moves and lifts while the first rests. Neither its position nor its
    /// release may show: the moves keep the first finger's point, and the single release comes when
    /// that finger lifts.
    /// </summary>
    [Fact]
    public void A_second_finger_changes_nothing_while_the_first_stays_down()
    {
        using var s = new RouterScene();
        s.Run();
        int f = s.Now;
        s.Touch.Began(0, A, f).Stationary(0, f + 1).Stationary(0, f + 2).Stationary(0, f + 3).Ended(0, f + 4);
        s.Touch.Began(1, C, f + 1).Moved(1, RouterScene.OnButton, f + 2).Ended(1, f + 3);
        s.Frames(6);

        Assert.Equal(new[] { "down 300,400,0", "move 300,400,0", "move 300,400,0", "move 300,400,0", "up" }, s.Listener.Events);
    }

    /// <summary>
    /// The origin is also a real screen point, so a caller has to ask the three touch queries
    /// whether there is a touch at all.
    /// </summary>
    [Fact]
    public void Frames_without_a_touch_report_the_origin_and_send_nothing()
    {
        using var s = new RouterScene();
        s.Run();
        s.Frames(3);
        Assert.Equal(Vec2.Zero, s.Router.GetTouchPos());
        Assert.False(s.Router.TouchDown() || s.Router.TouchHold() || s.Router.TouchUp());
        Assert.Empty(s.Listener.Events);
    }

    [Fact]
    public void Each_event_goes_to_the_listener_of_the_state_current_at_that_moment()
    {
        using var s = new RouterScene();
        var other = new RecordingListener("other");
        // The listener is looked up through this function for each event, so a gesture under way
        // passes to the new state's listener with no second press.
        s.Match.Core.GS_SECTION_ENDING.getInputsListenerFunc = () => other;
        s.Run();
        int f = s.Now;
        s.Touch.Began(0, A, f).Moved(0, B, f + 1).Moved(0, A, f + 2).Ended(0, f + 3);
        s.Frames(2);
        s.Match.Core.EndSection();
        s.Frames(2);

        Assert.Equal(new[] { "down 300,400,0", "move 320,410,0" }, s.Listener.Events);
        Assert.Equal(new[] { "other move 300,400,0", "other up" }, other.Events);
    }
}
