/*
 * Checks how the leader's mover turns the start, holds, drags, fights and the win into speed,
 * sideways position and tilt. Each test builds a LeaderRig, with tuning changed through its
 * callback where needed, starts the run with Player.Go, feeds the swerve handler directly and
 * advances a fixed number of frames. Forward motion is read on the player's node and sideways
 * motion on ToMove below it. The expected numbers rest on a step of 0.02 s, an acceleration of 20,
 * a top speed of 10 and 96 pixels of drag to one unit.
 */
using Landslide.Platform;
using Xunit;

namespace Landslide.Game.Tests.Leader;

public class MovePlayerTests
{
    [Fact]
    public void Before_the_start_the_leader_stands_still_and_its_control_is_off()
    {
        using var rig = new LeaderRig();
        rig.Frames(20);
        Assert.Equal(Vec3.Zero, rig.Player.Node.Position);
        Assert.False(rig.Swerve.canMove);
        Assert.Equal(0f, rig.Mover.curSpeed);
    }

    [Fact]
    public void After_the_start_the_speed_climbs_at_the_acceleration_and_the_leader_runs_forward()
    {
        using var rig = new LeaderRig();
        rig.Player.Go();
        Assert.True(rig.Swerve.canMove);
        rig.Frames(10);
        // Ten steps of 0.02 s at an acceleration of 20 give a speed of 4.
        Assert.Equal(10 * LeaderRig.Dt * 20f, rig.Mover.curSpeed, 3);
        rig.Frames(40);
        // The top speed is reached after 25 steps; without the cap, 50 steps would give 20, so the
        // exact 10 proves the clamp.
        Assert.Equal(10f, rig.Mover.curSpeed);
        float z = rig.Player.Node.Position.z;
        rig.Frames(50);
        // Fifty steps of 0.02 s make one second, which at speed 10 is 10 units.
        Assert.Equal(z + 10f, rig.Player.Node.Position.z, 2);
        // Running flat out, the measured speed is the running speed.
        Assert.Equal(1f, rig.Mover.speedAnim, 2);
        Assert.Equal(1f, rig.Animator.GetFloat("Speed"), 2);
    }

    [Fact]
    public void A_hold_stops_the_leader_and_after_the_release_it_accelerates_again_from_standstill()
    {
        using var rig = new LeaderRig();
        rig.Player.Go();
        rig.Frames(60);
        rig.Player.WaitRunning(true);
        // One frame passes before the position is read, so the hold has taken effect and the
        // comparison below can be exact.
        rig.Frames(1);
        float z = rig.Player.Node.Position.z;
        rig.Frames(20);
        Assert.Equal(z, rig.Player.Node.Position.z);
        Assert.Equal(0f, rig.Mover.curSpeed);
        Assert.Equal(0f, rig.Animator.GetFloat("Speed"));

        rig.Player.WaitRunning(false);
        rig.Frames(5);
        // Five steps from zero give 2. Had the speed been kept through the hold, this would read
        // 10.
        Assert.Equal(5 * LeaderRig.Dt * 20f, rig.Mover.curSpeed, 3);
    }

    [Fact]
    public void A_drag_made_during_a_hold_is_taken_up_when_the_leader_is_released()
    {
        using var rig = new LeaderRig();
        rig.Player.Go();
        rig.Frames(5);
        rig.Player.WaitRunning(true);
        rig.Swerve.InputDown(Vec3.Zero);
        rig.Swerve.InputMove(new Vec3(288, 0, 0)); // 3 units right
        rig.Frames(30);
        // The drag already has its target 3 units to the right, yet the held leader must not slide
        // sideways toward it.
        Assert.Equal(0f, rig.ToMove.LocalPosition.x);
        rig.Player.WaitRunning(false);
        rig.Frames(60);
        Assert.Equal(3f, rig.ToMove.LocalPosition.x, 2);
    }

    /// <summary>
    /// With the slowdown on, the loss cuts 10 to 4, and one step adds 20 * 0.02 = 0.4. The 14 steps
    /// after that add 5.6, which lands on 10 again. With it off, the speed stays at 10 throughout.
    /// </summary>
    [Theory]
    [InlineData(true, 4f, 4.4f)]
    [InlineData(false, 10f, 10f)]
    public void A_fight_loss_drops_the_speed_only_when_the_tuning_says_so_and_it_climbs_back_at_the_acceleration(bool slow, float afterLoss, float afterOneStep)
    {
        using var rig = new LeaderRig(d => d.player.slowWhenAttack = slow);
        rig.Player.Go();
        rig.Frames(50);
        rig.Player.FightAI();
        // Read before any frame runs: the drop happens inside FightAI itself.
        Assert.Equal(afterLoss, rig.Mover.curSpeed);
        rig.Frames(1);
        Assert.Equal(afterOneStep, rig.Mover.curSpeed, 3);
        rig.Frames(14);
        Assert.Equal(10f, rig.Mover.curSpeed, 3);
    }

    [Fact]
    public void The_visual_tilts_toward_the_drag_and_comes_back_straight_when_the_finger_rests()
    {
        using var rig = new LeaderRig(d => d.levelWidth = 100f);
        rig.Player.Go();
        rig.Frames(2);
        rig.Swerve.InputDown(new Vec3(500, 0, 0));
        // Steady moves of 10 pixels a frame keep deltaX positive, because it measures the change
        // since the previous move and not the distance from the touch point.
        for (int i = 1; i <= 15; i++)
        {
            rig.Swerve.InputMove(new Vec3(500 + 10 * i, 0, 0));
            rig.Frames(1);
        }
        Assert.Equal(30f, rig.Mover.desiredRotVisual);
        // The visual turns toward the desired 30 degrees over several frames, so the check asks
        // for nearly there and not for equality.
        Assert.True(rig.Yaw > 25f, $"yaw {rig.Yaw}");

        for (int i = 0; i < 30; i++)
        {
            rig.Swerve.InputMove(new Vec3(650, 0, 0)); // the router repeats the resting finger every frame
            rig.Frames(1);
        }
        Assert.Equal(0f, rig.Swerve.deltaX);
        Assert.Equal(0f, rig.Mover.desiredRotVisual);
        Assert.True(MathF.Abs(rig.Yaw) < 0.5f, $"yaw {rig.Yaw}");

        // A single move of 50 pixels to the left is enough: with no further input deltaX keeps its
        // last value, so the tilt to the left holds for all 15 frames.
        rig.Swerve.InputMove(new Vec3(600, 0, 0));
        rig.Frames(15);
        Assert.True(rig.Yaw < -25f, $"yaw {rig.Yaw}");
    }

    [Fact]
    public void Without_the_visual_rotation_the_visual_keeps_its_rotation_while_running()
    {
        using var rig = new LeaderRig(d => d.player.visualRotation = false);
        // A yaw other than zero tells a visual left alone from one that is turned back straight.
        rig.Visual.LocalEulerAngles = new Vec3(0, 12, 0);
        rig.Player.Go();
        rig.Swerve.InputDown(Vec3.Zero);
        rig.Swerve.InputMove(new Vec3(200, 0, 0));
        rig.Frames(30);
        Assert.Equal(12f, rig.Yaw, 3);
    }

    [Fact]
    public void The_sideways_move_never_exceeds_the_lateral_speed_limit()
    {
        using var rig = new LeaderRig(d => { d.player.lateralSmoothTime = 0.05f; d.player.lateralMaxSpeed = 5f; });
        rig.Player.Go();
        rig.Swerve.InputDown(Vec3.Zero);
        rig.Swerve.InputMove(new Vec3(384, 0, 0)); // 4 units right
        float last = 0f;
        for (int i = 0; i < 100; i++)
        {
            rig.Frames(1);
            float x = rig.ToMove.LocalPosition.x;
            // At 5 units a second a step may cover 0.1, so the 4 units need at least 40 of the 100
            // steps. The small margin absorbs float rounding.
            Assert.True(x - last <= 5f * LeaderRig.Dt + 1e-4f, $"step {i}: moved {x - last}");
            // The smoothing must approach the target without overshooting it.
            Assert.True(x <= 4f + 1e-4f);
            last = x;
        }
        Assert.Equal(4f, last, 3);
    }

    [Fact]
    public void With_no_smoothing_time_each_step_moves_at_most_the_speed_limit_times_the_minimum_time()
    {
        using var rig = new LeaderRig(d => { d.player.lateralSmoothTime = 0f; d.player.lateralMaxSpeed = 15f; });
        rig.Player.Go();
        rig.Swerve.InputDown(Vec3.Zero);
        rig.Swerve.InputMove(new Vec3(192, 0, 0)); // 2 units right
        rig.Frames(10);
        // The smoothing time has a floor of 0.0001 s, and a step covers at most the speed limit
        // times that time: 15 * 0.0001 = 0.0015 units, or 0.015 after ten steps. A zero time
        // therefore makes the leader crawl toward its 2 units instead of snapping there.
        Assert.Equal(10 * 15f * 0.0001f, rig.ToMove.LocalPosition.x, 5);
    }

    [Fact]
    public void After_the_win_the_leader_walks_to_the_finish_point_stops_there_and_turns_round()
    {
        using var rig = new LeaderRig();
        var zoneNode = rig.World.CreateNode("Finish", rig.Scene);
        zoneNode.Position = new Vec3(0, 0, 12);
        var end = rig.World.CreateNode("End", zoneNode);
        end.LocalPosition = new Vec3(1.5f, 0, 6);
        var zone = zoneNode.AddComponent<WinZone>();
        zone.endPosition = end;
        rig.Player.Go();
        rig.Frames(20);
        rig.Swerve.InputDown(Vec3.Zero);
        rig.Swerve.InputMove(new Vec3(-192, 0, 0)); // aiming 2 left when the win comes

        rig.Player.OnWin(zone);
        // The end point is stored in world space: z is the zone's 12 plus the local 6.
        Assert.Equal(new Vec3(1.5f, 0, 18), rig.Mover.winPos);
        rig.Frames(300);
        // ToMove is measured, not the player's node, because it carries the sideways offset. Its x
        // of 1.5 also shows that the drag to the left no longer counts.
        Assert.True(Vec3.Distance(rig.ToMove.Position, new Vec3(1.5f, 0, 18)) < 0.01f, rig.ToMove.Position.ToString());
        // Half a turn may be reported as 180 or -180, hence the absolute value.
        Assert.Equal(180f, MathF.Abs(rig.Yaw), 1);
        Assert.Equal(0f, rig.Mover.curSpeed);
        Assert.Equal(0f, rig.Animator.GetFloat("Speed"));
    }
}
