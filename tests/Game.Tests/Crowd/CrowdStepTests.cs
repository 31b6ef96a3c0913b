/*
 * Checks how a crowd divides a fixed step among its members and where it places them. Tests about
 * timing switch the scene's stepper off and call ManagedFixedUpdate by hand, so that the number of
 * steps is known; the following test leaves it on and runs whole frames. Others query slot points,
 * gains and extents directly, without stepping.
 */
using Landslide.Platform;
using Xunit;

namespace Landslide.Game.Tests.Crowd;

public class CrowdStepTests
{
    /// <summary>
    /// With 1200 members, 1000 are stepped each time, so a member has 5 turns in 6 steps and each
    /// turn covers 0.02 * 1200 / 1000 = 0.024 s. At 1500 the turn reaches 0.03 s and stays there:
    /// 3000 members also get 2 turns in 3 steps.
    /// </summary>
    [Theory]
    [InlineData(10, 1, 1, 0.02f)]
    [InlineData(1000, 1, 1, 0.02f)]
    [InlineData(1200, 6, 5, 0.024f)]
    [InlineData(1500, 3, 2, 0.03f)]
    [InlineData(3000, 3, 2, 0.03f)]
    public void Every_member_gets_the_elapsed_time_however_big_the_crowd(int members, int steps, int timesStepped, float dt)
    {
        using var scene = new CrowdScene(c => c.maxDisplayedRunners = 5000, xCount: 40, spacing: 0.5f);
        scene.Start(members);
        scene.Stepper.on = false;
        // The grace timer runs down by the step time each time a member is stepped: it counts the steps.
        foreach (var r in scene.Crowd.runners) r.timeInvuBeforeIsInCrowd = 100f;

        for (int s = 0; s < steps; s++) scene.Crowd.ManagedFixedUpdate();

        var runners = scene.Crowd.runners;
        // The first member is stepped on every call, and with the same stretched time. For 1200
        // members it loses 6 * 0.024 = 0.144 while the others lose 0.12.
        Assert.Equal(100f - steps * dt, runners[0].timeInvuBeforeIsInCrowd, 3);
        for (int i = 1; i < runners.Count; i++)
            Assert.Equal(100f - timesStepped * dt, runners[i].timeInvuBeforeIsInCrowd, 3);
        // Behind the first member the simulated time equals the time that passed.
        Assert.Equal(steps * 0.02f, timesStepped * dt, 4);
    }

    [Fact]
    public void The_cursor_persists_and_a_blocked_first_member_is_skipped()
    {
        using var scene = new CrowdScene(xCount: 10);
        scene.Start(20);
        scene.Stepper.on = false;
        foreach (var r in scene.Crowd.runners) r.timeInvuBeforeIsInCrowd = 100f;
        var first = scene.Crowd.runners[0];
        // Setting this flag is enough to make IsBlocked true. The blocked member's timer must then
        // stay at 100 while the other 19 lose one step of 0.02.
        first.hasLimits = true;

        scene.Crowd.ManagedFixedUpdate();
        Assert.Equal(0, scene.Crowd.indexUpdating);
        Assert.Equal(100f, first.timeInvuBeforeIsInCrowd);
        Assert.All(scene.Crowd.runners.Skip(1), r => Assert.Equal(99.98f, r.timeInvuBeforeIsInCrowd, 4));
        Assert.True(first.IsBlocked());
    }

    /// <summary>
    /// Up to position 10 the gain is a flat 10. Behind that the figures fit 700 / (70 + position),
    /// as in 700 / 81 = 8.642 for position 11, with a floor of 0.7: position 1000 would otherwise
    /// give 0.654.
    /// </summary>
    [Theory]
    [InlineData(0, 10f)]
    [InlineData(10, 10f)]
    [InlineData(11, 8.6420f)]
    [InlineData(70, 5f)]
    [InlineData(700, 0.9091f)]
    [InlineData(1000, 0.7f)]
    public void The_sideways_gain_falls_off_behind_the_front(int position, float gain)
    {
        using var scene = new CrowdScene();
        Assert.Equal(gain, scene.Crowd.ComputeResponsiveness(position), 3);
    }

    [Fact]
    public void Slot_points_near_a_track_edge_are_kept_0_305_inside_it()
    {
        using var scene = new CrowdScene(xCount: 5, spacing: 3f);
        scene.Reference.Position = new Vec3(3f, 0.5f, 20f);
        // Slot 4 lies 6 to the right, so 3 + 6 = 9 is pulled back to 4.195, which is 4.5 - 0.305.
        // Slot 3 lies 6 to the left and lands at -3, within the limits, so it is left alone.
        Assert.Equal(new Vec3(4.195f, 0.5f, 20f), scene.Crowd.GetWorldPosFor(4));
        Assert.Equal(new Vec3(-3f, 0.5f, 20f), scene.Crowd.GetWorldPosFor(3));
        scene.Reference.Position = new Vec3(-9f, 0f, 0f);
        // Slot 7 is in the second row: its local y of -3 becomes world z, and its x of -9 + 3 = -6
        // is clamped.
        Assert.Equal(new Vec3(-4.195f, 0f, -3f), scene.Crowd.GetWorldPosFor(7));
    }

    [Fact]
    public void The_crowd_follows_a_moving_reference_and_reports_its_extent()
    {
        using var scene = new CrowdScene(c => c.maxDisplayedRunners = 50, xCount: 5, spacing: 0.8f);
        scene.Start(25);
        for (int f = 0; f < 200; f++)
        {
            scene.Reference.Position += new Vec3(0f, 0f, 8f * 0.02f);
            scene.Frames(1);
        }
        var crowd = scene.Crowd;
        Vec3 origin = scene.Reference.Position;
        foreach (var r in crowd.runners)
        {
            // Members trail a reference moving at 8 units per second, so they are only required to
            // be within 2.5 of their slots.
            Vec3 wanted = origin + r.currentOffsetInCrowd;
            Assert.True(Vec3.Distance(wanted, r.Node.Position) < 2.5f, $"member {r.indexInCrowd} is {Vec3.Distance(wanted, r.Node.Position)} from its slot");
        }
        // Five columns 0.8 apart reach two columns to each side, hence 1.6.
        Assert.Equal(new Vec2(-1.6f, 1.6f), crowd.GetMinMaxOffset());
        Assert.Equal(crowd.runners.Min(r => r.Node.Position.z), crowd.GetLastY());
        Assert.Equal(crowd.runners[0].body!.Position, crowd.GetGlobalPosition());
    }

    [Fact]
    public void An_empty_crowd_reports_its_reference_as_its_rear_and_no_extent()
    {
        using var scene = new CrowdScene();
        scene.Reference.Position = new Vec3(0, 0, 12);
        Assert.Equal(12f, scene.Crowd.GetLastY());
        Assert.Equal(Vec2.Zero, scene.Crowd.GetMinMaxOffset());
    }
}
