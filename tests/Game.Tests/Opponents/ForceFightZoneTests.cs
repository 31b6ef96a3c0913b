/*
 * Checks how a fight zone pairs crowd members with its registered opponents, and how the handler
 * starts fights when its sensor enters a zone. SetAllTarget repeatedly joins the closest remaining
 * pair, sets the targets on both sides and returns whether members are left over. Registration
 * order and list order matter because they settle equal distances. Each test runs in its own
 * scene, since xUnit creates a new instance per test and disposes it afterwards.
 */
using Landslide.Platform;
using Xunit;

namespace Landslide.Game.Tests.Opponents;

public class ForceFightZoneTests : IDisposable
{
    readonly OpponentScene scene = new();

    AIRunner Opponent(Vec3 at)
    {
        var ai = Vesk.Toolkit.Pooling.PoolsManager.InstantiatePrefab(OpponentScene.OpponentTemplate(), scene.Container, at, Quat.Identity, true);
        return ai;
    }

    Runner Member(Vec3 at)
    {
        var r = Vesk.Toolkit.Pooling.PoolsManager.InstantiatePrefab(OpponentScene.MemberTemplate(), scene.Container, at, Quat.Identity, true);
        return r;
    }

    /// <summary>
    /// Opponents are registered in argument order, which is the order that decides ties.
    /// </summary>
    ForceFightZone Zone(params AIRunner[] opponents)
    {
        var zone = scene.World.CreateNode("Zone", scene.Container).AddComponent<ForceFightZone>();
        zone.Setup();
        foreach (var o in opponents) zone.AddAI(o);
        return zone;
    }

    [Fact]
    public void Closest_pairs_go_first_whatever_the_registration_order()
    {
        // Q is registered first but P-A (1) is the closest pair, so Q must take B (3), not A (5).
        var a = Member(new Vec3(0, 0, 0));
        var b = Member(new Vec3(3, 0, 0));
        var p = Opponent(new Vec3(1, 0, 0));
        // The point is built to lie 5 from A and 3 from B: x² + z² = 25, and from B at x = 3 it is
        // 49/36 + 275/36 = 9, the square of 3.
        var q = Opponent(new Vec3(25f / 6f, 0, MathF.Sqrt(25f - 625f / 36f)));
        var zone = Zone(q, p);

        bool release = zone.SetAllTarget(new List<Runner> { a, b });

        Assert.Same(a, p.target);
        Assert.Same(b, q.target);
        Assert.Same(p, a.targetAI);
        Assert.Same(q, b.targetAI);
        Assert.True(p.isChasing && q.isChasing && a.isChasing && b.isChasing);
        // Two members against two opponents leave no surplus, so the leader is not released.
        Assert.False(release);
    }

    // Layouts on a coarse grid, so many distances tie: the pairs must be those of comparing every
    // remaining pair at every round, earliest opponent then earliest member winning a tie.
    [Theory]
    [InlineData(1, 12, 5)]
    [InlineData(2, 30, 9)]
    [InlineData(3, 7, 7)]
    [InlineData(4, 5, 11)]
    [InlineData(5, 60, 20)]
    public void The_pairing_is_the_every_pair_every_round_pairing(int seed, int members, int opponents)
    {
        var rnd = new Random(seed);
        // Next excludes its upper bound: x runs from -2 to 2 and z from -3 to 3 in steps of 0.5.
        // That is 9 × 13 = 117 spots, few enough for many equal distances.
        Vec3 Spot() => new(rnd.Next(-4, 5) * 0.5f, 0, rnd.Next(-6, 7) * 0.5f);
        // ToList creates the members once; a lazy sequence would create new ones at each
        // enumeration. The crowd is placed before the group, so the seed fixes both layouts.
        var crowd = Enumerable.Range(0, members).Select(_ => Member(Spot())).ToList();
        var group = Enumerable.Range(0, opponents).Select(_ => Opponent(Spot())).ToArray();
        // The reference result, found by brute force: each round scans all remaining pairs, takes
        // the closest and removes both, until one side is empty.
        var expected = new Dictionary<AIRunner, Runner>();
        var freeM = crowd.ToList();
        var freeA = group.ToList();
        while (freeM.Count > 0 && freeA.Count > 0)
        {
            float best = float.MaxValue;
            int bestA = -1, bestM = -1;
            for (int a = 0; a < freeA.Count; a++)
                for (int m = 0; m < freeM.Count; m++)
                {
                    float d = Vec3.Distance(freeA[a].Node.Position, freeM[m].Node.Position);
                    // Strictly less keeps the first pair found, and with opponents in the outer
                    // loop that is the earliest opponent, then the earliest member.
                    if (d < best) { best = d; bestA = a; bestM = m; }
                }
            expected[freeA[bestA]] = freeM[bestM];
            // RemoveAt keeps the order of the rest, on which the tie rule of later rounds depends.
            freeA.RemoveAt(bestA);
            freeM.RemoveAt(bestM);
        }

        Zone(group).SetAllTarget(crowd);

        foreach (var ai in group)
            if (expected.TryGetValue(ai, out var r)) Assert.Same(r, ai.target);
            else Assert.False(ai.isChasing);
    }

    /// <summary>
    /// If Q chose first it would take A at 2 and leave P with B at 6. Closest pair first gives P-A
    /// at 1 and Q-B at about 5.39.
    /// </summary>
    [Fact]
    public void Greedy_matching_beats_a_per_opponent_nearest_choice()
    {
        // Q (registered first) is 2 from A, P is 1 from A and 5 from B: P-A then Q-B.
        var a = Member(new Vec3(0, 0, 0));
        var b = Member(new Vec3(0, 0, -5));
        var q = Opponent(new Vec3(-2, 0, 0));
        var p = Opponent(new Vec3(0, 0, 1));
        var zone = Zone(q, p);

        zone.SetAllTarget(new List<Runner> { a, b });

        Assert.Same(a, p.target);
        Assert.Same(b, q.target);
    }

    /// <summary>
    /// The leader is released only when members outnumber opponents: 6 against 5 does, 5 against 5
    /// does not. Either side may be empty.
    /// </summary>
    [Theory]
    [InlineData(3, 5, false)]
    [InlineData(5, 5, false)]
    [InlineData(6, 5, true)]
    [InlineData(30, 10, true)]
    [InlineData(0, 4, false)]
    [InlineData(4, 0, true)]
    public void Every_pairing_is_one_for_one_and_only_a_surplus_of_members_releases_the_leader(int members, int opponents, bool release)
    {
        // Integer division makes rows: members stand five abreast going back from z 0, opponents
        // four abreast from z 8 on.
        var crowd = Enumerable.Range(0, members).Select(i => Member(new Vec3(i % 5, 0, -(i / 5)))).ToList();
        var group = Enumerable.Range(0, opponents).Select(i => Opponent(new Vec3(i % 4 - 1.5f, 0, 8 + i / 4))).ToArray();
        var zone = Zone(group);

        // This call does the pairing that the checks below inspect.
        Assert.Equal(release, zone.SetAllTarget(crowd));

        int pairs = Math.Min(members, opponents);
        Assert.Equal(pairs, group.Count(o => o.isChasing));
        Assert.Equal(pairs, crowd.Count(r => r.targetAI));
        // Pairs must point at each other, and the distinct count below rules out two opponents
        // sharing a member.
        Assert.All(group.Where(o => o.isChasing), o => Assert.Same(o, o.target!.targetAI));
        Assert.Equal(pairs, group.Where(o => o.target).Select(o => o.target).Distinct().Count());
        Assert.All(group.Where(o => !o.isChasing), o => Assert.False(o.target));
        Assert.All(crowd.Where(r => !r.targetAI), r => Assert.False(r.isChasing));
    }

    /// <summary>
    /// Both opponents stand on one spot, so all four distances are √5 and order alone decides.
    /// </summary>
    [Fact]
    public void On_equal_distances_the_pair_met_first_wins()
    {
        var left = Member(new Vec3(-1, 0, 0));
        var right = Member(new Vec3(1, 0, 0));
        var first = Opponent(new Vec3(0, 0, 2));
        var second = Opponent(new Vec3(0, 0, 2));
        var zone = Zone(first, second);

        zone.SetAllTarget(new List<Runner> { left, right });

        Assert.Same(left, first.target);
        Assert.Same(right, second.target);
    }

    /// <summary>
    /// Death does not remove an opponent from the pairing: each takes the member 4 straight ahead,
    /// and the middle member is the surplus that makes the result true.
    /// </summary>
    [Fact]
    public void Dead_opponents_are_still_paired_and_count_as_beaten()
    {
        var members = new List<Runner> { Member(new Vec3(0, 0, 0)), Member(new Vec3(1, 0, 0)), Member(new Vec3(2, 0, 0)) };
        var dead = Opponent(new Vec3(0, 0, 4));
        var alsoDead = Opponent(new Vec3(2, 0, 4));
        var zone = Zone(dead, alsoDead);
        Assert.False(zone.AllAIDie());
        dead.Die(10f);
        Assert.False(zone.AllAIDie());
        alsoDead.Die(10f);

        Assert.True(zone.SetAllTarget(members));

        Assert.Same(members[0], dead.target);
        Assert.Same(members[2], alsoDead.target);
        Assert.True(zone.AllAIDie());
    }

    [Fact]
    public void A_member_already_chasing_another_opponent_is_turned_on_the_zone_opponent()
    {
        var member = Member(new Vec3(0, 0, 0));
        var stray = Opponent(new Vec3(-5, 0, 0));
        // The member gets an opponent outside the zone first, so the pairing has an earlier target
        // to replace.
        stray.SetTarget(member);
        var zoned = Opponent(new Vec3(0, 0, 3));
        var zone = Zone(zoned);

        zone.SetAllTarget(new List<Runner> { member });

        Assert.Same(zoned, member.targetAI);
        Assert.Same(member, zoned.target);
    }

    /// <summary>
    /// Setup is deliberately not called: the zone must answer, and accept an opponent, without it.
    /// With nobody registered all count as dead, and one member is already a surplus.
    /// </summary>
    [Fact]
    public void A_zone_nobody_registered_with_behaves_as_an_empty_one()
    {
        var zone = scene.World.CreateNode("Zone", scene.Container).AddComponent<ForceFightZone>();
        var member = Member(Vec3.Zero);

        Assert.True(zone.AllAIDie());
        Assert.True(zone.SetAllTarget(new List<Runner> { member }));
        Assert.False(member.isChasing);

        zone.AddAI(Opponent(new Vec3(0, 0, 2)));
        Assert.False(zone.AllAIDie());
    }

    [Fact]
    public void The_handler_starts_one_fight_per_zone_however_often_and_through_however_many_volumes_it_enters()
    {
        var zoneNode = scene.World.CreateNode("Zone", scene.Container);
        var zone = zoneNode.AddComponent<ForceFightZone>();
        zoneNode.AddComponent<BoxCollider>().isTrigger = true;
        zoneNode.GetComponent<BoxCollider>()!.size = new Vec3(10, 2, 2);
        // A child of the zone node with its own collider: entering it must lead to the parent's
        // zone. The boxes span z -1 to 1 and 5 to 7.
        var second = scene.World.CreateNode("Second", zoneNode);
        second.LocalPosition = new Vec3(0, 0, 6);
        second.AddComponent<BoxCollider>().isTrigger = true;
        second.GetComponent<BoxCollider>()!.size = new Vec3(10, 2, 2);
        var other = scene.World.CreateNode("Other", scene.Container).AddComponent<ForceFightZone>();
        other.Node.Position = new Vec3(0, 0, 12);
        other.Node.AddComponent<BoxCollider>().isTrigger = true;

        var sensorNode = scene.World.CreateNode("Sensor", scene.Container);
        sensorNode.Position = new Vec3(0, 0, -3);
        var body = sensorNode.AddComponent<Body>();
        body.isKinematic = true;
        sensorNode.AddComponent<SphereCollider>().isTrigger = true;
        var handler = sensorNode.AddComponent<ForceFightHandler>();
        var fights = new List<ForceFightZone>();
        handler.onForceFight.Add(fights.Add);

        // Through the first volume, the second, back into the first, then on into another zone.
        foreach (float z in new[] { 0f, 3f, 6f, 3f, 0f, 3f, 6f, 9f, 12f })
        {
            sensorNode.Position = new Vec3(0, 0, z);
            // One physics step per stop, so that every move can raise its trigger events before
            // the next.
            scene.FixedSteps(1);
        }

        // Five volume entries, four of them into the first zone, give two fights, in the order the
        // zones were reached.
        Assert.Equal(new[] { zone, other }, fights);
        Assert.True(zone.haveFight && other.haveFight);
    }

    public void Dispose() => scene.Dispose();
}
