/*
 * Checks forced fights between a crowd and the opponents of a ForceFightZone. The Fight fixture
 * builds the scene, the zone and its opponents, and adds a Duel component that settles kills at
 * each fixed step. ForceFight holds the leader at once, pairs members with opponents about half a
 * second later, and the leader is released when the zone's opponents are dead and members remain.
 * The later tests skip that sequence and call the zone's pairing methods directly, or drive the
 * sensor that reports a zone.
 */
using Landslide.Platform;
using Xunit;

namespace Landslide.Game.Tests.Crowd;

public class ForcedFightTests
{
    /// <summary>A crowd started and past its grace time, a zone ahead holding its opponents, and the trades settled at each fixed step.</summary>
    sealed class Fight : IDisposable
    {
        public readonly CrowdScene Scene;
        public readonly ForceFightZone Zone;
        public readonly List<AIRunner> Opponents = new();
        /// <summary>
        /// Counts how often OnDie is raised, which means the whole crowd is gone; it is not the
        /// number of members lost.
        /// </summary>
        public int Deaths;

        public Fight(int members, int opponents, int cap = 100)
        {
            Scene = new CrowdScene(c => c.maxDisplayedRunners = cap);
            Scene.Start(members);
            // Members still in their grace time would not take part in the trades, so it is ended
            // before the fight starts.
            Scene.EndInvulnerability();
            Scene.Crowd.OnDie.Add(() => Deaths++);
            Zone = Scene.World.CreateNode("Zone", Scene.Root).AddComponent<ForceFightZone>();
            Zone.Setup();
            for (int i = 0; i < opponents; i++)
            {
                // Opponents stand in a row at z 8, one unit apart; five of them run from x -2.5 to
                // 1.5. The class is qualified with Crowd because the field of the same name hides
                // it here.
                var ai = Crowd.Opponents.Spawn(Scene, new Vec3(i - opponents / 2f, 0, 8f));
                Zone.AddAI(ai);
                Opponents.Add(ai);
            }
            var duel = Scene.World.CreateNode("Duel", Scene.Root).AddComponent<Duel>();
            // Duel uses its zone without a null check, so both fields are filled before the first
            // frame runs.
            duel.zone = Zone;
            duel.timeForDie = Scene.Tuning.timeForDie;
        }

        public bool LeaderHeld => Scene.Leader.isWaiting;

        public void Dispose() => Scene.Dispose();
    }

    sealed class Duel : Component
    {
        public ForceFightZone? zone;
        public float timeForDie;
        protected override void FixedUpdate() => Crowd.Opponents.Trade(zone!, timeForDie);
    }

    [Fact]
    public void Six_members_against_five_opponents_fight_and_the_leader_runs_again_when_the_last_opponent_dies()
    {
        using var fight = new Fight(6, 5);
        var crowd = fight.Scene.Crowd;
        crowd.ForceFight(fight.Zone);
        Assert.True(fight.LeaderHeld);
        Assert.True(crowd.isWaiting);

        // This wait and the next bracket the pairing delay of 0.5 s: nobody chases at 0.48 s, and
        // at 0.52 s all five are paired.
        fight.Scene.Seconds(0.48f);
        Assert.All(fight.Opponents, ai => Assert.False(ai.isChasing));
        fight.Scene.Seconds(0.04f);
        // An opponent may already have been killed by a trade in the short time since the pairing,
        // so dead counts as paired too.
        Assert.All(fight.Opponents, ai => Assert.True(ai.isChasing || ai.isDead));
        Assert.Single(crowd.runners, r => !r.isChasing && r.isInCrow);

        fight.Scene.Seconds(0.1f);
        Assert.All(fight.Opponents, ai => Assert.True(ai.isDead));
        Assert.False(fight.LeaderHeld);
        Assert.False(crowd.isWaiting);
        // Each trade costs one member and one opponent, so 6 - 5 leaves one.
        Assert.Equal(1, crowd.runnersCount);
        Assert.Equal(0, fight.Deaths);
    }

    [Theory]
    [InlineData(3, 5)]
    [InlineData(5, 5)]
    public void A_crowd_that_does_not_outnumber_the_zone_dies_out_without_the_leader_being_released(int members, int opponents)
    {
        using var fight = new Fight(members, opponents);
        fight.Scene.Crowd.ForceFight(fight.Zone);
        fight.Scene.Seconds(0.52f);
        // Pairs are limited by the smaller side: 3 members against 5 opponents give 3 chases and
        // leave 2 opponents idle.
        Assert.Equal(members, fight.Opponents.Count(ai => ai.isChasing));
        fight.Scene.Seconds(2f);

        Assert.Equal(0, fight.Scene.Crowd.runnersCount);
        Assert.Equal(1, fight.Deaths);
        Assert.Equal(opponents - members, fight.Opponents.Count(ai => !ai.isDead && !ai.isChasing));
        // The leader stays held even at 5 against 5, where no opponent survives either: with the
        // crowd gone there is nobody left to run on.
        Assert.True(fight.LeaderHeld);
    }

    [Fact]
    public void Hidden_members_fight_on_until_the_zone_is_cleared_and_then_the_leader_runs_again()
    {
        using var fight = new Fight(10, 5, cap: 3);
        var crowd = fight.Scene.Crowd;
        crowd.ForceFight(fight.Zone);
        fight.Scene.Seconds(0.52f);
        // Only the three shown members can be paired in the first round; the seven hidden ones
        // come in as replacements.
        Assert.Equal(3, fight.Opponents.Count(ai => ai.isChasing || ai.isDead));

        // Replacements shown from the hidden members take on the idle opponents once their grace time is over.
        fight.Scene.Seconds(2f);
        Assert.All(fight.Opponents, ai => Assert.True(ai.isDead));
        // Five trades take the count from 10 to 5, of which the cap still lets 3 be shown.
        Assert.Equal(5, crowd.runnersCount);
        Assert.Equal(3, crowd.runners.Count);
        Assert.False(fight.LeaderHeld);
        Assert.Equal(0, fight.Deaths);
    }

    [Fact]
    public void A_zone_whose_opponents_died_before_the_fight_releases_the_leader_right_after_the_pairing()
    {
        using var fight = new Fight(4, 2);
        // Only the flag is set, with no fight and no trade, so the zone still holds both opponents
        // when the pairing comes.
        foreach (var ai in fight.Opponents) ai.isDead = true;
        fight.Scene.Crowd.ForceFight(fight.Zone);
        fight.Scene.Seconds(0.48f);
        Assert.True(fight.LeaderHeld);
        // The frame that pairs them releases the leader.
        fight.Scene.Frames(1);
        Assert.Equal(2, fight.Opponents.Count(ai => ai.target));
        Assert.False(fight.LeaderHeld);
        // They were still paired: two members run at the dead bodies.
        Assert.Equal(2, fight.Scene.Crowd.runners.Count(r => r.isChasing));
    }

    [Fact]
    public void The_finish_ends_a_fight_in_progress()
    {
        using var fight = new Fight(3, 5);
        fight.Scene.Crowd.ForceFight(fight.Zone);
        // Called before the pairing delay has run out, so the pairing must not happen afterwards;
        // a full second is enough to see that it does not.
        fight.Scene.Crowd.SetPositionWin(null);
        fight.Scene.Seconds(1f);
        Assert.All(fight.Opponents, ai => Assert.False(ai.isChasing));
    }

    /// <summary>
    /// In the first row the shortest distance is P to A at 1, which leaves Q with B although B is 3
    /// away. In the third it is P to B at 1, so Q gets A. The last array gives the member index for
    /// P, then for Q.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1f, 2f }, new[] { 5f, 3f }, new[] { 0, 1 })]
    [InlineData(new[] { 5f, 3f }, new[] { 1f, 2f }, new[] { 1, 0 })]
    [InlineData(new[] { 2f, 1f }, new[] { 1.5f, 2f }, new[] { 1, 0 })]
    public void The_zone_pairs_the_closest_pair_first(float[] pToMembers, float[] qToMembers, int[] memberOf)
    {
        // Opponent P is pToMembers[k] from member k, Q is qToMembers[k] from it.
        using var fight = new Fight(2, 2);
        var a = fight.Scene.Crowd.runners[0];
        var b = fight.Scene.Crowd.runners[1];
        var p = fight.Opponents[0];
        var q = fight.Opponents[1];
        a.Node.Position = new Vec3(0, 0, 0);
        b.Node.Position = new Vec3(2.5f, 0, 0);
        p.Node.Position = Place(pToMembers);
        q.Node.Position = Place(qToMembers);
        fight.Scene.Stepper.on = false;

        bool outnumber = fight.Zone.SetAllTarget(fight.Scene.Crowd.runners);

        // Two against two is not outnumbering; the result is true only when the crowd is larger.
        Assert.False(outnumber);
        var members = new[] { a, b };
        Assert.Same(members[memberOf[0]], p.target);
        Assert.Same(members[memberOf[1]], q.target);

        // The point d[0] from A (at x 0) and d[1] from B (at x 2.5).
        static Vec3 Place(float[] d)
        {
            // Subtracting the two circle equations gives x; for distances 1 and 2 it is (1 - 4 +
            // 6.25) / 5 = 0.65. The distances must be able to form a triangle with the 2.5 between
            // the members, or the root below is taken of a negative number and gives NaN.
            float x = (d[0] * d[0] - d[1] * d[1] + 2.5f * 2.5f) / 5f;
            return new Vec3(x, 0, MathF.Sqrt(d[0] * d[0] - x * x));
        }
    }

    [Fact]
    public void The_sensor_starts_one_fight_per_zone_however_often_it_meets_it()
    {
        using var scene = new CrowdScene();
        var zoneNode = scene.World.CreateNode("Zone", scene.Root);
        var zone = zoneNode.AddComponent<ForceFightZone>();
        var volumeA = scene.World.CreateNode("A", zoneNode);
        volumeA.AddComponent<BoxCollider>().isTrigger = true;
        var volumeB = scene.World.CreateNode("B", zoneNode);
        volumeB.AddComponent<BoxCollider>().isTrigger = true;
        volumeB.LocalPosition = new Vec3(0, 0, 3);

        var sensorNode = scene.World.CreateNode("Sensor", scene.Root);
        sensorNode.AddComponent<Body>().isKinematic = true;
        sensorNode.AddComponent<SphereCollider>().isTrigger = true;
        var handler = sensorNode.AddComponent<ForceFightHandler>();
        var zones = new List<ForceFightZone>();
        handler.onForceFight.Add(zones.Add);

        // The sensor enters volume A, moves on to B, leaves both and enters A again, with one
        // frame at each stop so that contacts are noticed. Both volumes belong to the same zone,
        // so a single report is expected.
        foreach (float z in new[] { -5f, 0f, 1.5f, 3f, -5f, 0f })
        {
            sensorNode.Position = new Vec3(0, 0, z);
            scene.Frames(1);
        }
        Assert.Equal(new[] { zone }, zones);
        Assert.True(zone.haveFight);
        // The zone was given no opponents, and an empty zone counts as one whose opponents are all
        // dead.
        Assert.True(zone.AllAIDie());
    }

    [Fact]
    public void One_pass_sends_every_idle_opponent_at_its_own_nearest_free_member()
    {
        using var fight = new Fight(4, 3);
        var crowd = fight.Scene.Crowd;
        // No frame is run after this call, so Duel never trades and the pairing can be read just
        // as the pass left it.
        fight.Zone.SendIdleOpponents(crowd);

        Assert.All(fight.Opponents, ai => Assert.True(ai.isChasing));
        var targets = fight.Opponents.Select(ai => ai.target!).ToList();
        Assert.Equal(3, targets.Distinct().Count());
        // Each went, in registration order, for the nearest of the members still free when its turn came.
        var free = crowd.runners.ToList();
        // Replays the choice independently: removing each chosen member from the free list is what
        // makes the order of registration matter.
        foreach (var ai in fight.Opponents)
        {
            var nearest = free.OrderBy(r => (r.Node.Position - ai.Node.Position).SqrMagnitude).First();
            Assert.Same(nearest, ai.target);
            free.Remove(nearest);
        }
        Assert.Single(crowd.runners, r => !r.isChasing);
    }

    [Fact]
    public void Opponents_left_idle_in_a_pass_bring_out_one_hidden_member_each()
    {
        using var fight = new Fight(9, 5, cap: 6);
        var crowd = fight.Scene.Crowd;
        // The shrink takes its 4 from the six shown members, leaving 2 shown and 3 hidden.
        crowd.ChangeCount(-4, true, false, false); // 5 counted, only 2 of them shown
        Assert.Equal(2, crowd.runners.Count);
        fight.Zone.SendIdleOpponents(crowd);

        Assert.Equal(2, fight.Opponents.Count(ai => ai.isChasing));
        Assert.Equal(5, crowd.runners.Count); // three hidden members came out for the three idle opponents
        // Bringing hidden members out does not change the count, because they were already part of
        // it.
        Assert.Equal(5, crowd.runnersCount);
    }
}
