/*
 * Covers what a crowd does once it is sent to the finish: growth stops, missing figures are filled
 * in up to the display limit, and members walk to ring spots and dance. The tests set the leader's
 * winPos before handing a ring from FinishRing to SetPositionWin, because the end points are
 * offsets from it. Two further tests pin how waypoints and the hasLimits flag decide what moves a
 * member.
 */
using Landslide.Platform;
using Xunit;

namespace Landslide.Game.Tests.Crowd;

public class CrowdFinishTests
{
    /// <summary>
    /// Builds the ring under the scene root and returns the cache, which reads its spots from the
    /// random circle and is what SetPositionWin takes.
    /// </summary>
    static CachedPositionsDef FinishRing(CrowdScene scene)
    {
        var node = scene.World.CreateNode("Finish", scene.Root);
        var circle = node.AddComponent<PositionsRandomCircle>();
        circle.minMaxDistance = new Vec2(1.2f, 3f);
        circle.distanceGain = 0.05f;
        var cache = scene.World.CreateNode("Cache", node).AddComponent<CachedPositionsDef>();
        cache.sourcePositions = circle;
        return cache;
    }

    [Fact]
    public void At_the_finish_pending_members_are_created_at_once_up_to_the_cap_then_all_line_up()
    {
        using var scene = new CrowdScene(c => c.maxDisplayedRunners = 100);
        scene.Start(80);
        // Growing 80 to 120 spaces members 2/120 s apart, so after 0.1 s roughly 87 are shown and
        // 33 wait, which is the half-grown state the test needs.
        scene.Crowd.ChangeCount(40, true, false, false);
        scene.Seconds(0.1f);
        int shown = scene.Crowd.runners.Count;
        int pending = scene.Crowd.tmpNeedSpawn;
        Assert.InRange(shown, 81, 99);
        Assert.True(shown + pending > 100);
        int count = scene.Crowd.runnersCount;
        // Read before the line-up, since the figures created there must start at this depth.
        float backRow = scene.Crowd.GetLastY();

        var ring = FinishRing(scene);
        Vec3 w = new(1f, 0f, 60f);
        scene.Leader.movePlayer!.winPos = w;
        scene.Crowd.Started(false);
        scene.Crowd.SetPositionWin(ring);

        Assert.Equal(100, scene.Crowd.runners.Count);
        // The figures added to fill the display change neither the logical count nor the pending
        // number.
        Assert.Equal(count, scene.Crowd.runnersCount);
        Assert.Equal(pending, scene.Crowd.tmpNeedSpawn);
        for (int i = shown; i < 100; i++) Assert.Equal(backRow, scene.Crowd.runners[i].Node.Position.z);
        for (int i = 0; i < 100; i++)
        {
            var r = scene.Crowd.runners[i];
            Vec3 q = ring.positions[i];
            // The ring spot is shifted by winPos and its x is then clamped: spot x 3.5 with winPos
            // x 1 gives 4.5, held at 4.195. Height comes from winPos alone.
            var end = new Vec3(Mathx.Clamp(q.x + w.x, -4.195f, 4.195f), w.y, q.z + w.z);
            Assert.Equal(end, r.steeringTarget!.targets.Single().position);
            Assert.Equal(10f, r.steeringTarget.targets[0].maxSpeed);
        }
    }

    [Fact]
    public void A_crowd_of_a_million_lines_up_the_shown_members_and_keeps_its_count()
    {
        using var scene = new CrowdScene(c => c.maxDisplayedRunners = 100);
        scene.Start(5);
        // 5 + 999,995 makes exactly a million. Only 95 more figures fit under the limit, leaving
        // 999,900 pending.
        scene.Crowd.ChangeCount(999_995, true, false, false);
        scene.Seconds(0.5f);
        Assert.Equal(1_000_000, scene.Crowd.runnersCount);
        Assert.True(scene.Crowd.tmpNeedSpawn > 999_000);

        scene.Leader.movePlayer!.winPos = new Vec3(0f, 0f, 40f);
        scene.Crowd.Started(false);
        scene.Crowd.SetPositionWin(FinishRing(scene));
        scene.Seconds(0.5f);

        Assert.Equal(100, scene.Crowd.runners.Count);
        // Counts active figures in the container as well, so one left out of the runners list
        // would be noticed.
        Assert.Equal(100, scene.Container.Children.Count(n => n.GetComponent<Runner>() != null && n.ActiveInHierarchy));
        Assert.Equal(1_000_000, scene.Crowd.runnersCount);
        Assert.All(scene.Crowd.runners, r => Assert.Single(r.steeringTarget!.targets));
    }

    [Fact]
    public void The_finish_stops_a_growth_in_progress()
    {
        using var scene = new CrowdScene();
        scene.Start(10);
        scene.Crowd.ChangeCount(20, true, false, false);
        scene.Seconds(0.3f);
        int pending = scene.Crowd.tmpNeedSpawn;
        int shown = scene.Crowd.runners.Count;
        Assert.True(pending > 0);
        scene.Crowd.SetPositionWin(FinishRing(scene));
        scene.Seconds(2f);
        // The waiting members appear as figures but are not counted. With 15 shown and 15 pending,
        // 30 figures stand there while the count stays 15.
        Assert.Equal(shown + pending, scene.Crowd.runners.Count);
        Assert.Equal(shown, scene.Crowd.runnersCount);
    }

    [Fact]
    public void Members_walk_to_their_finish_spots_and_dance_there_facing_the_leader()
    {
        using var scene = new CrowdScene(c => c.maxDisplayedRunners = 200, xCount: 8, spacing: 0.6f);
        scene.Start(60);
        for (int f = 0; f < 100; f++)
        {
            // 0.18 per 0.02 s frame is 9 units a second, just under the crowd's running speed of
            // 10, so members can keep up over these two seconds.
            scene.Reference.Position += new Vec3(0, 0, 0.18f);
            scene.Frames(1);
        }
        var w = scene.Reference.Position + new Vec3(0, 0, 6f);
        scene.Leader.movePlayer!.winPos = w;
        scene.Crowd.Started(false);
        scene.Crowd.SetPositionWin(FinishRing(scene));

        scene.Seconds(8f);

        foreach (var r in scene.Crowd.runners)
        {
            Vec3 end = r.steeringTarget!.HasArrived ? r.Node.Position : Vec3.Zero;
            Assert.True(r.isDancing, $"member {r.indexInCrowd} still walking, {r.steeringTarget.targets.Count} waypoints left");
            Assert.True(r.body!.isKinematic);
            Assert.True(r.anim!.GetBool("IsDancing"));
            Vec3 facing = r.visual!.Forward;
            // Height is left out, so only the heading is compared; a dot product above 0.99 means
            // within about 8 degrees.
            Vec3 toLeader = new Vec3(w.x - end.x, 0, w.z - end.z).Normalized;
            Assert.True(Vec3.Dot(facing, toLeader) > 0.99f);
            float d = Vec3.Distance(new Vec3(end.x, 0, end.z), new Vec3(w.x, 0, w.z));
            Assert.InRange(d, 1.0f, 4.5f);
        }
        // Once there, they stay.
        var still = scene.Crowd.runners.Select(r => r.Node.Position).ToList();
        scene.Seconds(1f);
        Assert.Equal(still, scene.Crowd.runners.Select(r => r.Node.Position));
    }

    // However the waypoints came or went, the member goes by what its steering holds: walked by the
    // steering while it holds any, by the crowd again once it holds none.
    [Theory]
    [InlineData("arrives")]
    [InlineData("cleared")]
    public void A_member_follows_the_waypoints_its_steering_holds_whoever_gave_them(string end)
    {
        using var scene = new CrowdScene();
        scene.Start(3);
        var r = scene.Crowd.runners[0];
        var steering = r.steeringTarget!;
        Assert.False(r.hasWaypoints);
        // Three units sideways at a top speed of 4 takes at least 0.75 s, so after 0.5 s the
        // member is still on its way when the case splits.
        var spot = r.Node.Position + new Vec3(3f, 0f, 0f);
        steering.AddTargets(new List<SteeringTarget.Target> { new(4f, spot) });
        Assert.True(r.hasWaypoints);
        float from = r.Node.Position.x;
        scene.Seconds(0.5f);
        Assert.True(r.Node.Position.x > from + 0.3f, $"the steering walks it toward the waypoint: {from} -> {r.Node.Position.x}");
        // Setup empties the waypoints in mid-walk; the other case waits until the spot is reached.
        // Both must end in the same state.
        if (end == "cleared") steering.Setup();
        else scene.Seconds(3f);
        Assert.True(steering.HasArrived);
        Assert.False(r.hasWaypoints);
        Assert.False(r.isDancing, "only the finish's own waypoint ends in a dance");
        // A limited member counts as blocked again once no waypoint is left, which shows that the
        // crowd's rules are back in force.
        r.hasLimits = true;
        Assert.True(r.IsBlocked());
    }

    [Fact]
    public void A_limited_member_stays_out_of_the_line_up()
    {
        using var scene = new CrowdScene();
        scene.Start(3);
        scene.Crowd.runners[1].hasLimits = true;
        scene.Crowd.SetPositionWin(FinishRing(scene));
        // HasArrived is also true for a member that holds no waypoint, so here it means that none
        // was given.
        Assert.True(scene.Crowd.runners[1].steeringTarget!.HasArrived);
        Assert.False(scene.Crowd.runners[0].steeringTarget!.HasArrived);
    }
}
