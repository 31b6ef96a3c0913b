/*
 * Fills or empties the steerings' queues by a different route in each case, then compares the
 * world's running count with a fresh search for steerings that have not arrived. Cases with a
 * known outcome also pin the searched number, so a case whose setup did nothing cannot pass on 0
 * equal to 0. The count is checked to be 0 before the switch, so what is measured comes from the
 * case alone.
 */
using Landslide.Platform;
using Vesk.Toolkit.Pooling;
using Xunit;

namespace Landslide.Game.Tests.Crowd;

/// <summary>
/// The world's count of steerings that hold waypoints, which lets the crowd's data step skip looking
/// into every member's queue: it must be exactly the steerings holding any, however the queues filled
/// and emptied.
/// </summary>
public class WaypointCountTests
{
    public enum Case { Given, Arrived, Cleared, GivenTwice, FinishLineUp, Released, Destroyed, AllArrive }

    [Theory]
    [InlineData(Case.Given)]
    [InlineData(Case.Arrived)]
    [InlineData(Case.Cleared)]
    [InlineData(Case.GivenTwice)]
    [InlineData(Case.FinishLineUp)]
    [InlineData(Case.Released)]
    [InlineData(Case.Destroyed)]
    [InlineData(Case.AllArrive)]
    public void The_count_is_the_steerings_holding_waypoints(Case c)
    {
        using var scene = new CrowdScene();
        scene.Start(6);
        var members = scene.Crowd.runners.ToList();
        var a = members[0].steeringTarget!;
        var b = members[1].steeringTarget!;
        // Builds a fresh list with one waypoint, dx along x from where the runner stands at the
        // time of the call.
        List<SteeringTarget.Target> To(Runner r, float dx) => new() { new(4f, r.Node.Position + new Vec3(dx, 0f, 0f)) };
        Assert.Equal(0, SteeringTarget.WithWaypoints(scene.World));

        switch (c)
        {
            case Case.Given:
                a.AddTargets(To(members[0], 3f));
                break;
            case Case.Arrived:
                a.AddTargets(To(members[0], 0.5f));
                b.AddTargets(To(members[1], 40f));
                // Long enough for the first member to cover 0.5, far too short for the second to
                // cover 40, so one is left holding.
                scene.Seconds(1.5f);
                break;
            case Case.Cleared:
                a.AddTargets(To(members[0], 3f));
                b.AddTargets(To(members[1], 3f));
                // Setup empties the first member's queue while the second keeps its waypoint.
                a.Setup();
                break;
            case Case.GivenTwice:
                a.AddTargets(To(members[0], 3f));
                // The steering already holds a waypoint, so a second batch must not count it
                // again.
                a.AddTargets(To(members[0], 5f));
                break;
            case Case.FinishLineUp:
                scene.Leader.movePlayer!.winPos = new Vec3(0f, 0f, 30f);
                scene.Crowd.Started(false);
                scene.Crowd.SetPositionWin(null);
                break;
            case Case.Released:
                a.AddTargets(To(members[0], 3f));
                b.AddTargets(To(members[1], 3f));
                // Back to the pool on its way, then handed out again: its next life starts with an empty queue.
                PoolsManager.ReleaseObject(members[0].Node);
                // The release went past the crowd, so its list is corrected by hand before the
                // crowd grows again.
                scene.Crowd.runners.Remove(members[0]);
                scene.Crowd.ChangeCount(1, true, true, false);
                break;
            case Case.Destroyed:
                a.AddTargets(To(members[0], 3f));
                b.AddTargets(To(members[1], 3f));
                // Destroyed at once and with no frame run afterwards, so the count must drop
                // during the destruction itself.
                EngineObject.DestroyImmediate(members[1].Node);
                scene.Crowd.runners.Remove(members[1]);
                break;
            case Case.AllArrive:
                scene.Leader.movePlayer!.winPos = scene.Crowd.runners[0].Node.Position + new Vec3(0f, 0f, 2f);
                scene.Crowd.Started(false);
                scene.Crowd.SetPositionWin(null);
                scene.Seconds(6f);
                // Dancing shows that the members reached their places, so the case does test
                // arrival and not a walk still under way.
                Assert.All(scene.Crowd.runners, r => Assert.True(r.isDancing));
                break;
        }

        int holding = scene.World.FindComponents<SteeringTarget>(true).Count(s => !s.HasArrived);
        if (c is Case.Given or Case.Arrived or Case.Cleared or Case.GivenTwice or Case.Destroyed) Assert.Equal(1, holding);
        // Lining up gives each runner in the crowd a waypoint, and no time passes in which one
        // could arrive.
        if (c == Case.FinishLineUp) Assert.Equal(scene.Crowd.runners.Count, holding);
        Assert.Equal(holding, SteeringTarget.WithWaypoints(scene.World));
    }
}
