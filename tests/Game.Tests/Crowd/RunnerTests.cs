/*
 * Pins down how a single Runner behaves in a crowd: following its slot, speed, grace time,
 * joining, chasing, steering to waypoints and reuse from the pool. Most tests open their own
 * CrowdScene, start a crowd of a chosen size, advance it by frames or seconds and then read the
 * runner's public state. Where the crowd's own stepping would get in the way, a test switches the
 * stepper off or calls ManagedFixedUpdate itself. Expected numbers rest on a fixed step of 0.02 s
 * and a running speed of 10.
 */
using Landslide.Platform;
using Vesk.Toolkit.Pooling;
using Xunit;

namespace Landslide.Game.Tests.Crowd;

public class RunnerTests
{
    static Runner Member(CrowdScene scene, int listPosition) => scene.Crowd.runners[listPosition];

    [Fact]
    public void A_member_stepped_under_a_front_slot_takes_a_moved_slot_point_at_once()
    {
        using var scene = new CrowdScene();
        scene.Start(20);
        scene.Seconds(1.2f);
        scene.Formation.spacing = 2f;
        scene.Frames(1);
        var r = Member(scene, 3);
        // The formation's point is flat: its y is the forward axis of the track and becomes z in
        // the crowd's offset.
        Vec3 q = scene.Formation.GetLocalPositionIndex(3);
        Assert.Equal(new Vec3(q.x, 0, q.y), r.targetOffsetInCrowd);
        // For list position 3 the current offset jumps together with the target after one frame,
        // with neither delay nor glide; the next test shows both for position 12.
        Assert.Equal(new Vec3(q.x, 0, q.y), r.currentOffsetInCrowd);
    }

    [Fact]
    public void A_member_further_back_follows_a_moved_slot_after_its_own_delay_then_glides_there()
    {
        using var scene = new CrowdScene();
        scene.Start(20);
        scene.Seconds(1.2f);
        var r = Member(scene, 12);
        // Set by hand because the delay is otherwise drawn at random for each runner.
        r.offsetChangeDelay = 0.3f;
        Vec3 old = r.targetOffsetInCrowd;
        scene.Formation.spacing = 2f;
        Vec3 q = scene.Formation.GetLocalPositionIndex(12);
        Vec3 moved = new(q.x, 0, q.y);

        // The two waits bracket the delay of 0.3 s: at 0.28 s the old target still holds, at 0.34
        // s the new one has been taken.
        scene.Seconds(0.28f);
        Assert.Equal(old, r.targetOffsetInCrowd);
        scene.Seconds(0.06f);
        Assert.Equal(moved, r.targetOffsetInCrowd);
        // The wanted offset glides at the runner's own speed, it does not jump.
        Vec3 before = r.currentOffsetInCrowd;
        scene.Frames(1);
        float glided = Vec3.Distance(before, r.currentOffsetInCrowd);
        // One step may cover at most speed times 0.02 s, so a runner with a glide speed of 5 moves
        // no more than 0.1. The small margin absorbs float rounding.
        Assert.True(glided > 0f && glided <= r.offsetChangeSpeed * 0.02f + 1e-4f);
    }

    [Fact]
    public void A_member_stepped_under_another_list_position_keeps_its_old_target()
    {
        using var scene = new CrowdScene();
        scene.Start(20);
        scene.Seconds(1.2f);
        var r = Member(scene, 12);
        Vec3 old = r.targetOffsetInCrowd;
        // A shrink elsewhere is not enough: move this member to list position 11 by removing one in front.
        scene.Crowd.runners.RemoveAt(2);
        scene.Formation.spacing = 2f;
        // Three seconds outlast the longest delay a runner can draw, 2 s, so an unchanged target
        // is not just a change still waiting.
        scene.Seconds(3f);
        Assert.Equal(11, scene.Crowd.runners.IndexOf(r));
        Assert.Equal(old, r.targetOffsetInCrowd);
    }

    /// <summary>
    /// A sideways gap is multiplied by 10 and cut at 150 either way: 1 gives 10, while 20 would
    /// give 200 and ends at 150. A forward gap of 20 comes through as 20.
    /// </summary>
    [Theory]
    [InlineData(20f, 0f, 150f, 0f)]
    [InlineData(-20f, 0f, -150f, 0f)]
    [InlineData(1f, 0f, 10f, 0f)]
    [InlineData(0f, -20f, 0f, -20f)]
    [InlineData(0f, 20f, 0f, 20f)]
    public void The_correction_is_scaled_and_clamped_sideways_but_not_forward(float dx, float dz, float cx, float cz)
    {
        using var scene = new CrowdScene();
        scene.Start(1);
        var r = Member(scene, 0);
        // With no running speed, the body's velocity consists of the correction alone and can be
        // compared exactly.
        r.speed = r.targetSpeed = 0f;
        // Worked backwards from the runner: the wanted point is origin plus current offset, so
        // this origin puts it exactly (dx, 0, dz) away from where the runner stands.
        Vec3 origin = r.Node.Position - r.currentOffsetInCrowd + new Vec3(dx, 0f, dz);

        r.ManagedFixedUpdate(origin, 10f, 0.02f);

        Assert.Equal(new Vec3(cx, 0f, cz), r.offsetCorrectionSpeed);
        // Members of a crowd in the match's container also run forward at their speed.
        Assert.Equal(new Vec3(cx, 0f, cz), r.body!.velocity);
    }

    [Fact]
    public void A_held_crowd_stands_still_and_accelerates_back_after_the_hold()
    {
        using var scene = new CrowdScene();
        scene.Start(8);
        scene.Seconds(1f);
        scene.Crowd.WaitPlayer(true);
        scene.Frames(1);
        Assert.All(scene.Crowd.runners, r =>
        {
            Assert.Equal(Vec3.Zero, r.body!.velocity);
            Assert.Equal(0f, r.speed);
            Assert.False(r.anim!.GetBool("IsStarted"));
            // Stopping keeps the animated figure: it plays its idle instead of freezing.
            Assert.True(r.mesh!.Node.ActiveSelf && r.anim.Enabled);
        });

        scene.Crowd.WaitPlayer(false);
        scene.Frames(1);
        // acceleration 20: one 0.02 s step brings 0.4 back.
        Assert.All(scene.Crowd.runners, r => Assert.Equal(0.4f, r.speed, 4));
        // Another 25 steps of 0.4 would bring 0.4 up to 10.4; the exact 10 expected next shows
        // that speed stops at its target.
        scene.Seconds(0.5f);
        Assert.All(scene.Crowd.runners, r => Assert.Equal(10f, r.speed));
    }

    [Fact]
    public void A_slowed_member_gets_the_slow_speed_and_recovers_at_the_acceleration()
    {
        using var scene = new CrowdScene();
        scene.Start(3);
        scene.Seconds(1f);
        scene.Crowd.SlowCrowd();
        Assert.All(scene.Crowd.runners, r => Assert.Equal(5f, r.speed));
        // Five steps of 0.02 s at acceleration 20 give back 2, hence 5 to 7.
        scene.Frames(5);
        Assert.All(scene.Crowd.runners, r => Assert.Equal(7f, r.speed, 3));
    }

    [Fact]
    public void A_new_member_can_neither_pick_up_nor_be_chased_nor_killed_during_its_grace_time()
    {
        using var scene = new CrowdScene();
        scene.Start(3);
        var ai = Opponents.Spawn(scene, new Vec3(0, 0, 30));
        var free = Opponents.FreeRunner(scene, new Vec3(3, 0, 30));
        var r = Member(scene, 1);
        r.targetAI = ai;

        Assert.False(r.canPickupRunner(free));
        Assert.False(r.canBeChasing());
        Assert.False(r.canBeKill(ai));

        // Just past half a second the grace time has run out, and the same questions get the
        // opposite answer.
        scene.Seconds(0.52f);
        Assert.True(r.canPickupRunner(free));
        Assert.True(r.canBeKill(ai));
        // canBeKill was asked about the opponent this member is paired with; canBeChasing is asked
        // about a member that has none, so the pairing is undone first.
        r.targetAI = null;
        Assert.True(r.canBeChasing());
        Assert.False(r.canPickupRunner(r));

        // Nothing of the kind before the run starts.
        scene.Crowd.Started(false);
        // The grace time is over and no opponent is set, so only the stopped run can turn these
        // answers to false.
        Assert.False(r.canPickupRunner(free) || r.canBeChasing());
    }

    [Fact]
    public void A_free_runner_joins_when_a_member_past_its_grace_time_touches_it_and_not_before()
    {
        using var scene = new CrowdScene();
        scene.Start(1);
        var member = Member(scene, 0);
        member.Node.Position = new Vec3(0, 0, 5);
        var free = Opponents.FreeRunner(scene, new Vec3(0, 0, 5.2f));
        // With the crowd's stepper off, the member stays where the test puts it, and the grace
        // time is ended by hand further down.
        scene.Stepper.on = false;
        scene.Frames(3);
        Assert.False(free.isInCrow);
        // A refused touch must leave the sensor awake, or the runner could not be picked up by a
        // later one.
        Assert.True(free.runnerTriggerPickupHangler!.Node.ActiveSelf);

        // Leave and touch again once the grace time is over.
        member.Node.Position = new Vec3(0, 0, -5);
        // Ten units away the two no longer overlap, so coming back counts as a new touch instead
        // of a contact that merely goes on.
        scene.Frames(2);
        member.timeInvuBeforeIsInCrowd = 0f;
        member.Node.Position = new Vec3(0, 0, 5);
        scene.Frames(2);
        Assert.True(free.isInCrow);
        // Newcomers go to the end of the list: with one member at position 0, the free runner
        // lands at 1.
        Assert.Same(free, scene.Crowd.runners[1]);
        Assert.False(free.runnerTriggerPickupHangler.Node.ActiveSelf);
        Assert.Equal(2, scene.Crowd.runnersCount);
    }

    [Fact]
    public void A_free_runner_touched_by_the_leaders_gate_sensor_joins_with_no_member_near()
    {
        using var scene = new CrowdScene();
        scene.Start(1);
        scene.Stepper.on = false;
        // Placed 40 ahead with the crowd not stepping, the runner is out of every member's reach,
        // so only the leader's sensor can bring it in.
        var free = Opponents.FreeRunner(scene, new Vec3(0, 0, 40));
        var leader = scene.World.CreateNode("LeaderSensor", scene.Root);
        leader.AddComponent<Body>().isKinematic = true;
        leader.AddComponent<SphereCollider>().isTrigger = true;
        leader.AddComponent<LeaderPickUpHandler>();
        // Raised by 0.5 to the height of the free runner's sensor centre.
        leader.Position = new Vec3(0, 0.5f, 40);
        scene.Frames(2);
        Assert.True(free.isInCrow);
        Assert.Equal(2, scene.Crowd.runnersCount);
    }

    [Fact]
    public void A_chasing_member_runs_straight_at_its_opponent_at_up_to_the_running_speed()
    {
        using var scene = new CrowdScene();
        scene.Start(5);
        scene.Seconds(1f);
        var ai = Opponents.Spawn(scene, new Vec3(6, 0, 20));
        var r = Member(scene, 2);
        // Starting from rest lets the loop below watch the speed climb as well as its upper limit.
        r.speed = 0f;
        ai.SetTarget(r);
        Assert.True(r.isChasing && !r.isInCrow);
        Assert.Same(ai, r.targetAI);
        Assert.Same(scene.Container, r.Node.Parent);
        // A chasing runner leaves the formation and hangs under the container, yet it keeps its
        // entry in the crowd's list. Code that walks runners must expect entries with isInCrow
        // false.
        Assert.Contains(r, scene.Crowd.runners);

        // At 0.4 per step the full 10 is reached after 25 steps, so 30 are enough for the exact
        // check after the loop.
        for (int i = 0; i < 30; i++)
        {
            scene.Frames(1);
            Vec3 toAi = (ai.Node.Position - r.Node.Position).Normalized;
            Vec3 v = r.body!.velocity;
            Assert.True(v.Magnitude <= 10f + 1e-3f);
            Assert.True(Vec3.Dot(v.Normalized, toAi) > 0.99f);
        }
        Assert.Equal(10f, r.body!.velocity.Magnitude, 3);
    }

    [Fact]
    public void Steering_raises_its_arrival_once_and_leaves_the_velocity_as_it_was()
    {
        using var scene = new CrowdScene();
        var node = scene.World.CreateNode("Walker", scene.Root);
        var body = node.AddComponent<Body>();
        var steering = node.AddComponent<SteeringTarget>();
        steering.body = body;
        int arrivals = 0;
        steering.OnReachFinalTarget = () => arrivals++;
        steering.SetCurSpeed(new Vec3(0, 0, 5));
        // The only waypoint lies 0.05 from the walker, already close enough to count as reached,
        // so the very first update arrives.
        steering.AddTargets(new List<SteeringTarget.Target> { new(5f, new Vec3(0, 0, 0.05f)) });

        steering.ManagedFixedUpdate();
        Assert.Equal(1, arrivals);
        Assert.True(steering.HasArrived);
        steering.ManagedFixedUpdate();
        Assert.Equal(1, arrivals);
        // The speed handed to SetCurSpeed never shows on the body: arriving leaves the velocity at
        // the zero it started with.
        Assert.Equal(Vec3.Zero, body.velocity);
    }

    [Fact]
    public void Steering_walks_its_waypoints_in_order_in_either_mode()
    {
        using var scene = new CrowdScene();
        foreach (bool useBody in new[] { true, false })
        {
            var node = scene.World.CreateNode("Walker", scene.Root);
            var body = node.AddComponent<Body>();
            var steering = node.AddComponent<SteeringTarget>();
            steering.body = body;
            // Chosen before AddTargets, because that call already applies the mode: without the
            // body steering, it turns the body kinematic.
            steering.useRigidbody = useBody;
            var reached = new List<Vec3>();
            steering.AddTargets(new List<SteeringTarget.Target> { new(3f, new Vec3(2, 0, 0)), new(4f, new Vec3(2, 0, 2)) });
            Assert.Equal(!useBody, body.isKinematic);
            steering.OnReachFinalTarget = () => reached.Add(node.Position);
            var stepper = node.AddComponent<SteeringStepper>();
            stepper.steering = steering;
            scene.Seconds(4f);
            // The callback belongs to the last waypoint only; passing (2, 0, 0) on the way must
            // not add an entry.
            Assert.Single(reached);
            Assert.True(Vec3.Distance(reached[0], new Vec3(2, 0, 2)) < 0.1f);
        }
        // An empty route is refused with an exception, since it has no final target to arrive at.
        Assert.Throws<ArgumentException>(() => scene.World.CreateNode("Empty").AddComponent<SteeringTarget>().AddTargets(new List<SteeringTarget.Target>()));
    }

    [Fact]
    public void A_body_coming_in_fast_and_sideways_settles_on_its_waypoint_instead_of_swinging_through_it()
    {
        using var scene = new CrowdScene();
        var node = scene.World.CreateNode("Walker", scene.Root);
        var body = node.AddComponent<Body>();
        var steering = node.AddComponent<SteeringTarget>();
        steering.body = body;
        // The body moves at 10 straight along z while its waypoint lies mostly to the side, so the
        // steering has to turn that speed and not just add to it.
        steering.SetCurSpeed(new Vec3(0, 0, 10));
        bool arrived = false;
        // Freezing the body on arrival keeps it where it arrived, so the distance checked after 3
        // s is not blurred by later drift.
        steering.OnReachFinalTarget = () => { arrived = true; body.isKinematic = true; };
        steering.AddTargets(new List<SteeringTarget.Target> { new(10f, new Vec3(2, 0, 1)) });
        node.AddComponent<SteeringStepper>().steering = steering;
        scene.Seconds(3f);
        Assert.True(arrived);
        Assert.True(Vec3.Distance(node.Position, new Vec3(2, 0, 1)) < 0.1f);
    }

    [Fact]
    public void A_figure_without_crowd_colours_keeps_its_material_instead_of_failing()
    {
        var template = RunnerTemplate.Build(free: true, name: "Plain");
        // Build returns a new figure on each call, so emptying this list leaves other tests'
        // templates alone.
        template.listMatOrigin = new List<Material>();
        using var scene = new CrowdScene(template: RunnerTemplate.Build());
        scene.Start(1);
        var free = PoolsManager.InstantiatePrefab(template, scene.Container, new Vec3(0, 0, 9), Quat.Identity, true);
        free.SetCrowdRunner(scene.Crowd);
        Assert.Equal(0, free.rdmMat);
        free.AIAdd();
        Assert.True(free.isInCrow);
        // Joining normally swaps grey for a crowd colour; with none to choose from, the runner
        // becomes a member and stays grey.
        Assert.Same(RunnerTemplate.Grey, free.debugRender!.sharedMaterial);
    }

    [Fact]
    public void A_pooled_runner_draws_its_personal_delay_and_speed_again_as_a_new_copy_would()
    {
        using var scene = new CrowdScene();
        scene.Start(1);
        var r = Member(scene, 0);
        Assert.InRange(r.offsetChangeDelay, 0.5f, 2f);
        Assert.InRange(r.offsetChangeSpeed, 1f, 5f);
        PoolsManager.ReleaseObject(r.Node);
        // The release went straight to the pool and past the crowd, so its list still holds the
        // runner and is emptied by hand.
        scene.Crowd.runners.Clear();

        // Handed out again from the same state of the shared source as a new copy is below.
        scene.World.Random.Seed(77);
        scene.Crowd.ChangeCount(1, true, true, false);
        Assert.Same(r, Member(scene, 0));
        scene.World.Random.Seed(77);
        // The pool's one free runner was taken by the first call, so this one has to build a new
        // copy. Both calls start from seed 77, so equal values mean that reuse draws the same
        // numbers in the same order as creation.
        scene.Crowd.ChangeCount(1, true, true, false);
        var fresh = Member(scene, 1);
        Assert.NotSame(r, fresh);

        Assert.Equal(fresh.offsetChangeDelay, r.offsetChangeDelay);
        Assert.Equal(fresh.offsetChangeSpeed, r.offsetChangeSpeed);
        Assert.InRange(r.offsetChangeDelay, 0.5f, 2f);
        Assert.InRange(r.offsetChangeSpeed, 1f, 5f);
    }

    /// <summary>
    /// Drives a SteeringTarget once per fixed step for tests that run through the scene. The
    /// steering field must be set before the first step, or the update throws.
    /// </summary>
    sealed class SteeringStepper : Component
    {
        public SteeringTarget? steering;
        protected override void FixedUpdate() => steering!.ManagedFixedUpdate();
    }
}
