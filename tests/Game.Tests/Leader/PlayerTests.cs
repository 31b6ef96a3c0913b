/*
 * Checks the leader's own events and state: losing, winning, taking a gate, being held and showing
 * that members joined. The tests call Player, its crowd or its win sensor directly on a LeaderRig
 * and then read flags, animator parameters and callbacks. Many of them check right after the call
 * without running a frame, so they also fix that these reactions happen inside the call.
 */
using Landslide.Platform;
using Xunit;

namespace Landslide.Game.Tests.Leader;

public class PlayerTests
{
    /// <summary>
    /// The end point is placed by world position after it is parented, so both arguments are world
    /// coordinates and the end does not shift with the zone.
    /// </summary>
    static WinZone Zone(LeaderRig rig, Vec3 at, Vec3 end)
    {
        var node = rig.World.CreateNode("Finish", rig.Scene);
        node.Position = at;
        var e = rig.World.CreateNode("End", node);
        e.Position = end;
        var zone = node.AddComponent<WinZone>();
        zone.endPosition = e;
        return zone;
    }

    [Fact]
    public void Setup_gives_the_crowd_its_starting_members_and_its_death_makes_the_leader_lose()
    {
        using var rig = new LeaderRig();
        Assert.Equal(5, rig.Crowd.runnersCount);
        int lost = 0;
        rig.Player.onLose.Add(() => lost++);
        rig.Player.Go();
        // Takes the crowd from 5 to 0. The loss is raised inside this call, as no frame runs
        // before the checks.
        rig.Crowd.ChangeCount(-5, true, false, true);
        Assert.Equal(1, lost);
        Assert.True(rig.Player.isDie);
        Assert.True(rig.Animator.GetBool("Lose"));
        Assert.False(rig.Crowd.isStarted);
    }

    [Fact]
    public void Members_joining_within_the_cool_down_fire_the_add_animation_once_and_again_after_it()
    {
        using var rig = new LeaderRig();
        rig.Player.AddCrowd();
        Assert.False(rig.Animator.GetBool("Add")); // not before the run

        rig.Player.Go();
        rig.Player.AddCrowd();
        // The call refused before the start did not begin a cool-down, or this one would be
        // refused too.
        Assert.True(rig.Animator.GetBool("Add"));
        // Cleared by hand, so that a later true can come only from a new firing.
        rig.Animator.ResetTrigger("Add");
        rig.Seconds(0.2f);
        rig.Player.AddCrowd();
        rig.Seconds(0.2f);
        rig.Player.AddCrowd();
        // These calls come 0.2 and 0.4 s after the firing and both fall within the cool-down.
        Assert.False(rig.Animator.GetBool("Add"));

        rig.Seconds(0.12f);
        rig.Player.AddCrowd();
        // Now 0.52 s after the firing but only 0.12 s after the last refused call, so refused
        // calls must not restart the cool-down.
        Assert.True(rig.Animator.GetBool("Add"));
    }

    [Fact]
    public void The_win_stores_the_end_point_before_the_match_hears_of_it_and_marks_the_sensor_won()
    {
        using var rig = new LeaderRig();
        var zone = Zone(rig, new Vec3(0, 0, 30), new Vec3(0, 0, 44));
        Vec3 seen = default;
        bool crowdStoppedFirst = false;
        // Both values are sampled inside the callback, because checks made after the call could
        // not tell whether the end point and the crowd's stop came before the event or after it.
        rig.Player.onWin.Add(() => { seen = rig.Mover.winPos; crowdStoppedFirst = !rig.Crowd.isStarted; });
        rig.Player.Go();
        rig.WinSensor.Enter(zone.Node);

        Assert.True(rig.Player.Win);
        Assert.True(rig.WinSensor.Won);
        Assert.Equal(new Vec3(0, 0, 44), seen);
        Assert.True(crowdStoppedFirst);
        Assert.True(rig.Animator.GetBool("Win"));
        Assert.Equal(0f, rig.Animator.GetFloat("Speed"));
    }

    [Fact]
    public void After_the_defeat_nothing_moves_and_the_run_animation_speed_is_zero()
    {
        using var rig = new LeaderRig();
        rig.Player.Go();
        rig.Frames(40);
        rig.Player.OnLose();
        // Read straight after the defeat, so even one more step of running would show up.
        float z = rig.Player.Node.Position.z;
        rig.Frames(20);
        Assert.Equal(z, rig.Player.Node.Position.z);
        Assert.Equal(0f, rig.Animator.GetFloat("Speed"));
    }

    /// <summary>
    /// OnLose has no guard of its own: each call raises onLose again, so a caller that wants a
    /// single defeat has to call it once.
    /// </summary>
    [Fact]
    public void A_second_defeat_call_repeats_every_step()
    {
        using var rig = new LeaderRig();
        int lost = 0;
        rig.Player.onLose.Add(() => lost++);
        rig.Player.OnLose();
        rig.Player.OnLose();
        Assert.Equal(2, lost);
    }

    [Fact]
    public void Taking_a_gate_raises_the_newspaper_for_its_time_and_skipping_without_a_gate_does_nothing()
    {
        using var rig = new LeaderRig();
        // Nothing to assert here; the step passes by returning without an exception while no gate
        // is held.
        rig.Player.SkipNewsPaper();
        var door = new DoorDef { Title = "t", mode = LeaderDoorPickUp.Mode.Add, weight = 3 };
        (DoorDef, float)? shown = null;
        rig.Player.onShowNewsPaper.Add((d, t) => shown = (d, t));
        float wait = rig.Player.TakeDoor(door, null!);
        // The wait returned to the caller and the time handed to the newspaper are the same value,
        // so the hold and the display end together.
        Assert.Equal(1.5f, wait);
        Assert.Equal((door, 1.5f), shown);
    }

    [Fact]
    public void Holding_the_leader_holds_its_crowd()
    {
        using var rig = new LeaderRig();
        rig.Player.WaitRunning(true);
        Assert.True(rig.Player.isWaiting);
        Assert.True(rig.Crowd.isWaiting);
        rig.Player.WaitRunning(false);
        Assert.False(rig.Crowd.isWaiting);
    }
}
