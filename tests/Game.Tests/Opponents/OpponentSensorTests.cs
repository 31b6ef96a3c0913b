/*
 * Sets opponents, crowd members and volumes at chosen spots in an OpponentScene and steps the
 * physics to see what the sensors make of them. A member inside the chase radius of 3 becomes the
 * target, and contact within 0.6 then kills both. Tests move a figure by writing its position, and
 * must run at least one fixed step before the sensors can notice. SetTarget and DisableAI are
 * called directly where a test needs a pairing or a calm opponent without the sensors' help.
 */
using Landslide.Platform;
using Xunit;

namespace Landslide.Game.Tests.Opponents;

/// <summary>The chase and contact sensors, the disabling volume and the counters, through the physics step.</summary>
public class OpponentSensorTests : IDisposable
{
    readonly OpponentScene scene = new();
    readonly Player leader;

    /// <summary>
    /// xUnit makes a new instance for each test, so the scene and leader are never shared. The
    /// leader waits at z -20, 30 units from an opponent at z 10 and well outside its sensors.
    /// </summary>
    public OpponentSensorTests()
    {
        leader = scene.Leader(new Vec3(0, 0, -20));
    }

    /// <summary>
    /// A point straight ahead of the opponent on the lower z side, where the crowd comes from: 5
    /// units from z 10 is z 5.
    /// </summary>
    static Vec3 Near(AIRunner ai, float distance) => ai.Node.Position + new Vec3(0, 0, -distance);

    [Fact]
    public void A_member_entering_the_chase_sensor_is_targeted_and_both_run_at_each_other()
    {
        var ai = scene.Opponent(new Vec3(0, 0, 10));
        // At 5 units the member is outside the chase radius of 3, so the first step must change
        // nothing; the move to 2.5 units below brings it inside.
        var member = scene.Member(leader, Near(ai, 5f));
        scene.FixedSteps(1);
        Assert.False(ai.isChasing);

        member.Node.Position = Near(ai, OpponentScene.ChaseRadius - 0.5f);
        scene.FixedSteps(1);

        Assert.True(ai.isChasing);
        Assert.Same(member, ai.target);
        Assert.Same(ai, member.targetAI);
        Assert.True(member.isChasing);
        // The chase sensor is switched off once a target is found, so the opponent picks no second
        // one.
        Assert.False(ai.aITriggerChasingHandler!.Node.ActiveSelf);

        // The opponent heads for its quarry and speeds up to its running speed.
        scene.FixedSteps(10);
        Assert.True(ai.Node.Position.z < 10f);
        Assert.Equal(Vec3.Back, ai.Node.Forward);
        Assert.Equal(scene.Def.ai.RunningSpeed, ai.speed, 3);
    }

    [Fact]
    public void Contact_kills_the_quarry_and_the_opponent_one_for_one()
    {
        var ai = scene.Opponent(new Vec3(0, 0, 10));
        // Already inside the chase radius, so the chase, the contact and both deaths follow
        // without further help.
        var member = scene.Member(leader, Near(ai, 2.5f));
        int before = leader.crowd!.runnersCount;

        scene.FixedSteps(30);

        Assert.True(ai.isDead);
        Assert.True(member.isDead);
        Assert.Equal(before - 1, leader.crowd.runnersCount);
        Assert.False(ai.aITriggerDieHandler!.Node.ActiveSelf);

        // Both go back to their pools once their fall has played.
        scene.FixedSteps((int)MathF.Ceiling(scene.Def.ai.timeForDie / 0.02f) + 2);
        Assert.DoesNotContain(ai, scene.Live<AIRunner>());
        Assert.DoesNotContain(member, scene.Live<Runner>());
    }

    [Fact]
    public void A_member_still_invulnerable_passes_through_and_the_sensor_waits_for_the_next()
    {
        var ai = scene.Opponent(new Vec3(0, 0, 10));
        var fresh = scene.Member(leader, Near(ai, 6f));
        // The grace of 0.4 seconds far outlasts the three steps of this test, about 0.06 seconds,
        // so the first member stays untouchable to the end.
        fresh.timeInvuBeforeIsInCrowd = 0.4f;
        var next = scene.Member(leader, Near(ai, 8f));

        fresh.Node.Position = Near(ai, 1.5f);
        scene.FixedSteps(2);

        Assert.False(ai.isChasing);
        Assert.False(fresh.targetAI);
        // The sensor has to stay on after ignoring a member, or the next one would never be
        // noticed.
        Assert.True(ai.aITriggerChasingHandler!.Node.ActiveSelf);

        // One unit to the side and 2.5 ahead is about 2.69 units away, still inside the radius of
        // 3.
        next.Node.Position = Near(ai, 2.5f) + new Vec3(1, 0, 0);
        scene.FixedSteps(1);

        Assert.Same(next, ai.target);
        Assert.False(fresh.targetAI);
    }

    [Fact]
    public void A_quarry_already_within_reach_when_it_is_picked_still_trades()
    {
        // A forced fight may pair figures that already touch: no new contact would ever begin.
        var ai = scene.Opponent(new Vec3(0, 0, 10));
        var member = scene.Member(leader, ai.Node.Position + new Vec3(0.4f, 0, 0));
        // Must come before the first step: at 0.4 units the member is inside the chase sensor too
        // and would be targeted at once.
        ai.DisableAI();
        scene.FixedSteps(3);
        Assert.False(member.isDead);

        ai.SetTarget(member);
        scene.FixedSteps(1);

        Assert.True(member.isDead);
        Assert.True(ai.isDead);
    }

    [Fact]
    public void A_member_chased_by_one_opponent_is_not_killed_by_another()
    {
        var a = scene.Opponent(new Vec3(-4, 0, 10));
        var b = scene.Opponent(new Vec3(4, 0, 10));
        // Both quarries start 20 units from their opponents, so only the explicit SetTarget calls
        // pair them.
        var quarryOfA = scene.Member(leader, new Vec3(-4, 0, -10));
        var quarryOfB = scene.Member(leader, new Vec3(4, 0, -10));
        a.SetTarget(quarryOfA);
        b.SetTarget(quarryOfB);
        // Parked so neither opponent reaches its own quarry during the test.
        a.targetSpeed = b.targetSpeed = 0f;
        a.speed = b.speed = 0f;
        scene.FixedSteps(1);

        // Put right on top of the wrong opponent, which must neither kill it nor use up its own
        // contact sensor.
        quarryOfA.Node.Position = b.Node.Position;
        scene.FixedSteps(2);

        Assert.False(quarryOfA.isDead);
        Assert.False(b.isDead);
        Assert.True(b.aITriggerDieHandler!.Node.ActiveSelf);

        // Now 0.3 units from its own chaser, inside the contact radius of 0.6, the same member is
        // killed.
        quarryOfA.Node.Position = a.Node.Position + new Vec3(0.3f, 0, 0);
        scene.FixedSteps(1);

        Assert.True(quarryOfA.isDead);
        Assert.True(a.isDead);
        Assert.False(b.isDead);
    }

    [Fact]
    public void The_leader_of_an_empty_crowd_is_caught_by_an_idle_opponent()
    {
        var ai = scene.Opponent(new Vec3(0, 0, 10));
        int lost = 0;
        leader.onLose.Add(() => lost++);
        leader.Go();
        // Written straight to the field instead of through ChangeCount, so that only the opponent
        // can bring about the loss.
        leader.crowd!.runnersCount = 0;

        // Two units is inside the chase radius but outside the contact radius, so the chase sensor
        // alone catches the leader.
        leader.Node.Position = Near(ai, 2f);
        scene.FixedSteps(1);

        Assert.Equal(1, lost);
        Assert.True(leader.isDie);

        // Caught once: stepping out and back in does not lose the match a second time.
        leader.Node.Position = Near(ai, 8f);
        // This step lets the sensor see the leader leave; without it, coming back would not count
        // as a new entry.
        scene.FixedSteps(1);
        leader.Node.Position = Near(ai, 1f);
        scene.FixedSteps(1);
        Assert.Equal(1, lost);
    }

    /// <summary>
    /// The leader is caught only when its crowd is empty and the opponent is both idle and enabled.
    /// Each row breaks exactly one of these conditions: the count, chasing, then disabled.
    /// </summary>
    public static IEnumerable<object[]> LeaderPasses()
    {
        yield return new object[] { "crowd counted but not shown", 3, false, false };
        yield return new object[] { "opponent busy chasing", 0, true, false };
        yield return new object[] { "opponent disabled", 0, false, true };
    }

    [Theory]
    [MemberData(nameof(LeaderPasses))]
    public void The_leader_passes_unharmed_otherwise(string why, int count, bool chasing, bool disabled)
    {
        var ai = scene.Opponent(new Vec3(0, 0, 10));
        leader.Go();
        leader.crowd!.runnersCount = count;
        if (chasing)
        {
            var elsewhere = scene.Member(leader, new Vec3(0, 0, 40));
            // Member raised the count to 1; it goes back to 0 so that only the chase can spare the
            // leader.
            leader.crowd.runnersCount = 0;
            ai.SetTarget(elsewhere);
            // Without speed the opponent stays at z 10, so the leader really does enter its range.
            ai.targetSpeed = ai.speed = 0f;
        }
        if (disabled) ai.DisableAI();
        scene.FixedSteps(1);

        leader.Node.Position = Near(ai, 2f);
        scene.FixedSteps(1);

        Assert.False(leader.isDie, why);
    }

    [Fact]
    public void An_opponent_inside_a_disabling_volume_never_starts_a_chase()
    {
        var volume = scene.World.CreateNode("Calm", scene.Container);
        volume.Position = new Vec3(0, 0, 10);
        volume.AddComponent<DisableAIHandler>();
        var box = volume.AddComponent<BoxCollider>();
        box.isTrigger = true;
        // Centred on z 10, the box reaches from z 8 to 12: it holds the calm opponent and misses
        // the one at z 30.
        box.size = new Vec3(4, 2, 4);
        var calm = scene.Opponent(new Vec3(0, 0, 10));
        var free = scene.Opponent(new Vec3(0, 0, 30));
        // The volume needs a step to disable the opponent before a member comes near.
        scene.FixedSteps(1);
        Assert.True(calm.isDisable);
        Assert.False(free.isDisable);

        var member = scene.Member(leader, Near(calm, 1.5f));
        scene.FixedSteps(5);

        Assert.False(calm.isChasing);
        Assert.False(member.targetAI);
        Assert.Equal(new Vec3(0, 0, 10), calm.Node.Position);
    }

    [Fact]
    public void An_opponent_already_chasing_keeps_chasing_through_a_disabling_volume()
    {
        var ai = scene.Opponent(new Vec3(0, 0, 10));
        var member = scene.Member(leader, new Vec3(0, 0, 0));
        // The chase has to begin before the volume exists, since a disabled opponent would not
        // start one by itself.
        ai.SetTarget(member);
        var volume = scene.World.CreateNode("Calm", scene.Container);
        volume.Position = new Vec3(0, 0, 8);
        volume.AddComponent<DisableAIHandler>();
        volume.AddComponent<BoxCollider>().isTrigger = true;

        // At no more than 6 units per second, 0.8 seconds carry the opponent up to 4.8 units,
        // enough to pass the volume's centre at z 8 and get below z 7.
        scene.FixedSteps(40);

        Assert.True(ai.isDisable);
        Assert.True(ai.isChasing);
        Assert.True(ai.Node.Position.z < 7f);
    }

    [Fact]
    public void A_group_counter_counts_down_as_its_opponents_fall_and_disappears_with_the_last()
    {
        var spawner = scene.Spawner(AISpawner.TypeAI.aIEnnemy, new Vec3(-2, 0, 10), x: 5, z: 1, counter: true);
        spawner.spacing = 1f;
        spawner.Spawn(scene.Container, leader.crowd!);
        var counter = spawner.overHeadAI!;
        var group = scene.Live<AIRunner>();
        var shown = new List<string> { counter.text!.text };

        foreach (var ai in group)
        {
            // Die is called directly and the text read without a step in between, so the counter
            // must follow a death at once.
            ai.Die(scene.Def.ai.timeForDie);
            shown.Add(counter.text.text);
            // True for all but the last of the group, whose death hides the counter.
            Assert.Equal(ai != group[^1], counter.Node.ActiveSelf);
        }
        Assert.Equal(new[] { "5", "4", "3", "2", "1", "0" }, shown);

        // A death reported twice never takes the count below zero.
        counter.AIdie();
        Assert.Equal(0, counter.nbr);
    }

    public void Dispose() => scene.Dispose();
}
