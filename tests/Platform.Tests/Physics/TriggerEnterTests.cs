/*
 * Checks when a pair of overlapping colliders is reported as a trigger enter, and to whom. Each
 * test builds its own PhysicsScene, places figures (which carry a Body) and static spheres,
 * attaches EnterLog components before stepping, then reads how many enters each log counted and
 * which colliders it was given. An enter marks the start of a touch, so a count stands still while
 * the overlap lasts and rises again only after the pair has ended and begun anew. Many tests
 * therefore put a step between two changes, because the pair is worked out during a step.
 */
using Landslide.Platform;
using Xunit;

namespace Landslide.Platform.Tests.Physics;

public class TriggerEnterTests
{
    [Fact]
    public void BothSidesHearEnterOnceWhileOverlappingAndAgainAfterReentering()
    {
        var s = new PhysicsScene();
        var sensor = s.StaticSphere("gate", new Vec3(0, 0, 5), 1f, trigger: true);
        var runner = s.Figure("runner", new Vec3(0, 0, 0), 0.5f);
        var gateLog = sensor.Node.AddComponent<EnterLog>();
        var runnerLog = runner.Node.AddComponent<EnterLog>();
        var body = runner.GetComponent<Body>()!;

        body.velocity = new Vec3(0, 0, 10); // 0.2 per step
        s.Step(15); // z = 3: not yet touching (needs z >= 3.5)
        Assert.Equal(0, gateLog.Count);
        // Ten more steps of 0.2 bring the runner from z = 3 to z = 5, the gate's centre. Contact
        // starts at 3.5, so several of these steps find the pair touching and only the first may
        // report it.
        s.Step(10); // through the gate and still inside
        Assert.Equal(1, gateLog.Count);
        Assert.Equal(1, runnerLog.Count);
        Assert.Same(runner, gateLog.others[0]);
        Assert.Same(sensor, runnerLog.others[0]);

        // The touch ends at z = 6.5, the gate's centre plus both radii. The log counts starts
        // only, so IsTouching has to confirm the end.
        s.Step(30); // z = 11: out the far side
        Assert.Equal(1, gateLog.Count);
        Assert.False(s.Physics.IsTouching(sensor, runner));

        body.velocity = new Vec3(0, 0, -10);
        // Thirty steps of -0.2 lead from z = 11 to z = 5, inside the gate again, which makes a
        // second enter for both sides.
        s.Step(30); // back through
        Assert.Equal(2, gateLog.Count);
        Assert.Equal(2, runnerLog.Count);
    }

    public static TheoryData<string, bool, bool, bool, bool> Pairs => new()
    {
        // name, a has body, a trigger, b has body, b trigger
        { "body solid + static trigger", true, false, false, true },
        { "body trigger + static solid", true, true, false, false },
        { "body trigger + body trigger", true, true, true, true },
        { "body trigger + body solid", true, true, true, false },
        { "static trigger + static trigger", false, true, false, true },
        { "static solid + static solid", false, false, false, false },
        { "static trigger + static solid", false, true, false, false },
        { "body solid + body solid", true, false, true, false },
        { "body solid + static solid", true, false, false, false },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void ReportsOnlyWithATriggerAndABody(string name, bool aBody, bool aTrigger, bool bBody, bool bTrigger)
    {
        var s = new PhysicsScene();
        // The centres are 0.5 apart and the radii add up to 1, so each row overlaps from the start
        // and a silent log can only come from the kinds of collider paired.
        var a = aBody ? s.Figure("a", Vec3.Zero, 0.5f, aTrigger) : s.StaticSphere("a", Vec3.Zero, 0.5f, aTrigger);
        var b = bBody ? s.Figure("b", new Vec3(0.5f, 0, 0), 0.5f, bTrigger) : s.StaticSphere("b", new Vec3(0.5f, 0, 0), 0.5f, bTrigger);
        var la = a.Node.AddComponent<EnterLog>();
        var lb = b.Node.AddComponent<EnterLog>();
        s.Step(3);
        // The trigger and the body may be on the same side or on different ones. A solid body with
        // a static trigger reports; two static triggers lack a body and two solid bodies lack a
        // trigger.
        bool expected = (aTrigger || bTrigger) && (aBody || bBody);
        Assert.True((expected ? 1 : 0) == la.Count, name);
        Assert.Equal(expected ? 1 : 0, lb.Count);
    }

    [Fact]
    public void LayerMatrixSeparatesLayersAndJoinsThemAgain()
    {
        var s = new PhysicsScene();
        var sensor = s.StaticSphere("sensor", Vec3.Zero, 1f, trigger: true);
        sensor.Node.Layer = 3;
        var runner = s.Figure("runner", Vec3.Zero);
        runner.Node.Layer = 5;
        var log = sensor.Node.AddComponent<EnterLog>();
        // Set as (5, 3) and read back as (3, 5): the order of the two layers must not matter.
        s.Physics.SetLayerCollision(5, 3, false);
        Assert.False(s.Physics.GetLayerCollision(3, 5));
        s.Step(3);
        Assert.Equal(0, log.Count);

        // Nothing has moved since the silent steps. A pair kept apart by its layers is not
        // remembered as touching, so joining the layers makes the standing overlap a fresh enter.
        s.Physics.SetLayerCollision(3, 5, true);
        s.Step();
        Assert.Equal(1, log.Count);
    }

    [Fact]
    public void ChangingANodesLayerTakesEffectAtTheNextStep()
    {
        var s = new PhysicsScene();
        s.Physics.SetLayerCollision(0, 6, false);
        var sensor = s.StaticSphere("sensor", Vec3.Zero, 1f, trigger: true);
        var runner = s.Figure("runner", Vec3.Zero);
        var log = sensor.Node.AddComponent<EnterLog>();
        // The layer changes after the collider already exists, so a layer read once when the
        // collider was added would still be 0 here and would report an enter.
        runner.Node.Layer = 6;
        s.Step(2);
        Assert.Equal(0, log.Count);

        runner.Node.Layer = 0;
        s.Step();
        Assert.Equal(1, log.Count);
        // This time the sensor's side changes. The step that follows must drop a pair that is
        // already touching, or the return to layer 0 would bring no second enter.
        sensor.Node.Layer = 6; // the pair stops meeting, so it ends...
        s.Step();
        Assert.False(s.Physics.IsTouching(sensor, runner));
        sensor.Node.Layer = 0; // ...and starts again
        s.Step();
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void ALayerOutsideTheMatrixMeetsNothingAndIsReported()
    {
        var s = new PhysicsScene();
        var sensor = s.StaticSphere("sensor", Vec3.Zero, 1f, trigger: true);
        var log = sensor.Node.AddComponent<EnterLog>();
        // Capturing starts before the stray node exists, so the warning is caught whether it comes
        // when the layer is set or during a step.
        using var capture = Log.Capture();
        var n = s.Place("stray", Vec3.Zero);
        n.Layer = 40;
        n.AddComponent<Body>();
        n.AddComponent<SphereCollider>();
        s.Step(2);
        Assert.Equal(0, log.Count);
        Assert.Contains(capture.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("layer 40"));
        // A bad index handed to the matrix itself throws, while a node with a bad layer only gets
        // a warning and the steps go on.
        Assert.Throws<ArgumentOutOfRangeException>(() => s.Physics.SetLayerCollision(0, 32, false));
    }

    [Fact]
    public void AuthoredLayerSettingsApplyWhenTheyWake()
    {
        var s = new PhysicsScene();
        var settings = s.Place("physics", Vec3.Zero);
        // The node is switched off first so that the component does not wake inside AddComponent,
        // when its list is still empty. Switching it on after the pair is added lets the settings
        // apply with their data, as authored ones would.
        settings.SetActive(false);
        var comp = settings.AddComponent<LayerCollisionSettings>();
        comp.ignoredPairs.Add(new LayerPair { a = 8, b = 9 });
        settings.SetActive(true);
        Assert.False(s.Physics.GetLayerCollision(9, 8));
        Assert.True(s.Physics.GetLayerCollision(8, 8));
    }

    /// <summary>
    /// The ways to take a collider out of play: by itself, through its node, its parent or its
    /// body, or by switching off the other side of the pair.
    /// </summary>
    public enum Off { ColliderDisabled, NodeInactive, ParentInactive, DetectCollisionsOff, OtherColliderDisabled }

    [Theory]
    [InlineData(Off.ColliderDisabled)]
    [InlineData(Off.NodeInactive)]
    [InlineData(Off.ParentInactive)]
    [InlineData(Off.DetectCollisionsOff)]
    [InlineData(Off.OtherColliderDisabled)]
    public void SwitchedOffCollidersTakeNoPartAndEnterWhenBack(Off how)
    {
        var s = new PhysicsScene();
        var holder = s.Place("holder", Vec3.Zero);
        var runner = s.Figure("runner", Vec3.Zero);
        runner.Node.SetParent(holder, true);
        var sensor = s.StaticSphere("sensor", new Vec3(0, 0, 0.5f), 1f, trigger: true);
        var log = sensor.Node.AddComponent<EnterLog>();
        var runnerLog = runner.Node.AddComponent<EnterLog>();
        var body = runner.GetComponent<Body>()!;

        // Throws the one switch under test. The sensor's log stays enabled on an active node in
        // all five cases, so its count can be compared throughout.
        void Set(bool on)
        {
            switch (how)
            {
                case Off.ColliderDisabled: runner.Enabled = on; break;
                case Off.NodeInactive: runner.Node.SetActive(on); break;
                case Off.ParentInactive: holder.SetActive(on); break;
                case Off.DetectCollisionsOff: body.detectCollisions = on; break;
                case Off.OtherColliderDisabled: sensor.Enabled = on; break;
            }
        }

        Set(false);
        s.Step(3);
        Assert.Equal(0, log.Count);
        Assert.Equal(0, runnerLog.Count);

        Set(true);
        s.Step(3);
        Assert.Equal(1, log.Count);

        // Off and on again while still overlapping: a new enter.
        Set(false);
        // This step runs while the switch is off, so the pair ends. Only then does the next step
        // see a new touch and raise the count from 1 to 2.
        s.Step();
        Set(true);
        s.Step();
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void ColliderOnAChildTellsItsNodeAndTheBodyNodeButNotDisabledComponents()
    {
        var s = new PhysicsScene();
        var opponent = s.Place("opponent", Vec3.Zero);
        opponent.AddComponent<Body>();
        // The sensor is a child without a Body of its own, so it belongs to the opponent's body
        // one level up. An enter is told to both nodes, the collider's and the body's.
        var sensorNode = s.Place("chase", Vec3.Zero, opponent);
        var chase = sensorNode.AddComponent<SphereCollider>();
        chase.isTrigger = true;
        chase.radius = 2f;
        var sensorLog = sensorNode.AddComponent<EnterLog>();
        var rootLog = opponent.AddComponent<EnterLog>();
        // It shares a node with rootLog, so being disabled is the only difference that can keep it
        // silent.
        var sleeping = opponent.AddComponent<EnterLog>();
        sleeping.Enabled = false;

        var member = s.Figure("member", new Vec3(1, 0, 0), 0.3f);
        var memberLog = member.Node.AddComponent<EnterLog>();
        s.Step();

        Assert.Equal(1, sensorLog.Count);
        Assert.Equal(1, rootLog.Count);
        Assert.Same(member, rootLog.others[0]);
        Assert.Equal(0, sleeping.Count);
        Assert.Equal(1, memberLog.Count);
        // The other side is handed the collider that was touched, on the child node, and not
        // something from the body's node.
        Assert.Same(chase, memberLog.others[0]);
        Assert.Same(opponent.GetComponent<Body>(), chase.AttachedBody);
    }

    [Fact]
    public void CollidersOfOneBodyNeverMeetEachOther()
    {
        var s = new PhysicsScene();
        var fig = s.Figure("fig", Vec3.Zero);
        var sensorNode = s.Place("sensor", Vec3.Zero, fig.Node);
        var sensor = sensorNode.AddComponent<SphereCollider>();
        // A trigger, a body and a full overlap are all present, which would report an enter if the
        // two colliders did not share one body.
        sensor.isTrigger = true;
        var log = fig.Node.AddComponent<EnterLog>();
        s.Step(2);
        Assert.Equal(0, log.Count);
    }

    [Fact]
    public void ABodyAddedLaterOwnsTheCollidersBelowIt()
    {
        var s = new PhysicsScene();
        var gate = s.StaticSphere("gate", Vec3.Zero, 1f, trigger: true);
        var log = gate.Node.AddComponent<EnterLog>();
        var wall = s.StaticSphere("wall", Vec3.Zero);
        s.Step();
        Assert.Equal(0, log.Count); // both static
        Assert.Null(wall.AttachedBody);

        // Neither sphere moves. The new body alone turns a silent static pair into one that
        // reports.
        var body = wall.Node.AddComponent<Body>();
        Assert.Same(body, wall.AttachedBody); // known before the next step
        s.Step();
        Assert.Equal(1, log.Count);
        Assert.Same(body, wall.AttachedBody);

        // A disabled body no longer counts as the collider's body, which leaves a trigger and a
        // solid that are both static.
        body.Enabled = false; // static again: the pair ends
        s.Step();
        Assert.False(s.Physics.IsTouching(gate, wall));
    }

    [Fact]
    public void CallbackThatDestroysTheOtherNodeDoesNotBreakTheStep()
    {
        var s = new PhysicsScene();
        var killer = s.StaticSphere("killer", Vec3.Zero, 3f, trigger: true);
        var log = killer.Node.AddComponent<EnterLog>();
        var victims = new List<SphereCollider>();
        // Victims stand 0.5 apart with radii of 0.2, so they touch the killer's sphere but not
        // each other, and the killer's pairs are the only ones.
        for (int i = 0; i < 5; i++) victims.Add(s.Figure("v" + i, new Vec3(i * 0.5f, 0, 0), 0.2f));
        var victimLogs = victims.ConvertAll(v => v.Node.AddComponent<EnterLog>());
        log.onEnter = other =>
        {
            // The first one also takes a neighbour down whose own pair is still waiting.
            if (other == victims[0]) EngineObject.DestroyImmediate(victims[1].Node);
            EngineObject.DestroyImmediate(other.Node);
        };

        s.Step();

        // Five pairs start in this step, but v1 is destroyed during v0's callback, before its own
        // turn, which leaves four. This relies on v0 being reported before v1.
        Assert.Equal(4, log.Count);
        Assert.DoesNotContain(victims[1], log.others);
        Assert.All(victims, v => Assert.False(v));
        Assert.All(victimLogs, l => Assert.Equal(0, l.Count)); // gone before their side was told
        Assert.Equal(0, s.Physics.BodyCount);
        Assert.Equal(1, s.Physics.ColliderCount);
        s.Step(3); // nothing stale is reported
        Assert.Equal(4, log.Count);
    }

    [Fact]
    public void DeferredDestroyAndThrowingCallbacksDoNotStopOtherPairs()
    {
        var s = new PhysicsScene();
        var zone = s.StaticSphere("zone", Vec3.Zero, 3f, trigger: true);
        var log = zone.Node.AddComponent<EnterLog>();
        var thrower = zone.Node.AddComponent<EnterLog>();
        thrower.onEnter = other =>
        {
            // Destroy only asks for removal at the end of the frame, so the node still exists
            // while the remaining callbacks of the step run. It comes before the throw, which
            // would otherwise skip it.
            EngineObject.Destroy(other.Node);
            throw new InvalidOperationException("boom");
        };
        for (int i = 0; i < 3; i++) s.Figure("f" + i, new Vec3(i, 0, 0), 0.2f);
        using var capture = Log.Capture();
        s.Step();
        Assert.Equal(3, log.Count);
        // Each exception is caught per callback and logged as one error. The other log on the same
        // node still hears all three figures.
        Assert.Equal(3, capture.Entries.Count(e => e.Level == LogLevel.Error));
        Assert.Equal(0, s.Physics.BodyCount); // destroyed at the end of the frame
    }

    [Fact]
    public void ColliderAddedDuringACallbackJoinsAtTheNextStep()
    {
        var s = new PhysicsScene();
        var zone = s.StaticSphere("zone", Vec3.Zero, 2f, trigger: true);
        var log = zone.Node.AddComponent<EnterLog>();
        SphereCollider? spawned = null;
        log.onEnter = _ =>
        {
            // The guard holds for null and for a destroyed object. Without it the enter of the
            // spawned figure would spawn another one.
            if (!spawned) spawned = s.Figure("spawned", new Vec3(1, 0, 0), 0.3f);
        };
        s.Figure("first", Vec3.Zero, 0.3f);
        // The spawned figure overlaps the zone at once but must not be reported within the step
        // that created it, so the count is 1 here and 2 after the next step.
        s.Step();
        Assert.Equal(1, log.Count);
        s.Step();
        Assert.Equal(2, log.Count);
        Assert.Same(spawned, log.others[1]);
    }
}
