/*
 * Plays four short scenes twice from the same random seed, first with opponents called on every
 * fixed step and then with idle ones left out, and compares the end states bit for bit. Play
 * builds a fresh world, runs 200 steps under a probe that counts the opponents' FixedUpdate calls,
 * and has Record turn the figures into labelled integers. The two lists are matched by index, so
 * both plays must build, script and walk the scene in the same order.
 */
using Landslide.Game.Tests.Fixtures;
using Landslide.Platform;
using Vesk.Toolkit.Pooling;
using Xunit;

namespace Landslide.Game.Tests.Opponents;

/// <summary>
/// Opponents taken off the fixed step while they stand idle or lie dead, against every opponent called
/// every step: the shipped leader, crowd and opponents meet both ways, and every figure must end up at
/// the same bits.
/// </summary>
public class IdleOpponentStepTests
{
    /// <summary>
    /// Loaded once on first use and shared by both plays of a case, so a play may change only the
    /// copies it makes from the templates.
    /// </summary>
    static readonly Lazy<ContentLibrary> library = new(() => ShippedContent.Load(ShippedContent.Folder));

    /// <summary>
    /// OnTheRun plays without extras; FightZone lays a forced-fight zone over the first group;
    /// LeaderWins ends the run at step 70; CrowdHeld stops the leader before step 50 and lets it go
    /// before step 90.
    /// </summary>
    public enum Case { OnTheRun, FightZone, LeaderWins, CrowdHeld }

    [Theory]
    [InlineData(Case.OnTheRun)]
    [InlineData(Case.FightZone)]
    [InlineData(Case.LeaderWins)]
    [InlineData(Case.CrowdHeld)]
    public void Opponents_off_the_step_while_idle_move_as_when_called_every_step(Case c)
    {
        var (reference, callsEveryStep) = Play(c, idleOff: false);
        var (idleOff, calls) = Play(c, idleOff: true);
        // The chases must have happened, and the idle ones must have been left out, or this proves nothing.
        var standing = reference.Single(s => s.what == "opponents standing").bits;
        // Two groups of 15 give 30, so a figure below that means at least one opponent fell.
        Assert.True(standing < 30, $"{standing} of 30 opponents standing: none met the crowd");
        // Leaving idle ones out must save more than three quarters of the calls: against 6000 in
        // the reference, at most 1499 may remain.
        Assert.True(calls * 4 < callsEveryStep, $"{calls} opponent steps with idle ones off, {callsEveryStep} without");
        // Zero calls would satisfy the ratio above, so it is ruled out separately.
        Assert.True(calls > 0, "no opponent was stepped");
        Assert.Equal(reference.Count, idleOff.Count);
        // Bits are compared without tolerance, and the first difference ends the test with the
        // figure and the quantity it belongs to.
        for (int i = 0; i < reference.Count; i++)
            if (reference[i].bits != idleOff[i].bits)
                Assert.Fail($"{idleOff[i].what}: {idleOff[i].bits} with idle opponents off the step, {reference[i].bits} called every step");
    }

    /// <summary>
    /// Both plays run exactly this code and differ only in stepOnlyWhileChasing, so a difference in
    /// the result can come from nothing else. The world is cleared even when an assertion throws.
    /// </summary>
    static (List<(string what, int bits)> state, int opponentSteps) Play(Case c, bool idleOff)
    {
        var lib = library.Value;
        var def = lib.Get<CoreDef>("CoreDef");
        var world = new World();
        // The same seed gives both plays the same random draws.
        world.Random.Seed(3);
        var steps = new OpponentStepCount();
        try
        {
            var root = world.CreateNode("Scene");
            root.AddComponent<CoreDefProvider>().coreDef = def;
            EngineObject.Instantiate(lib.Template("Main").Find("Physics")!, root);
            var pools = world.CreateNode("Pools", root);
            pools.AddComponent<PoolsManager>().poolsContainer = world.CreateNode("Free", pools);
            var container = world.CreateNode("Dynamic", root);
            var leader = EngineObject.Instantiate(lib.Template<Player>("Player"), container);
            var crowd = leader.crowd!;
            crowd.Setup(container, leader);
            leader.Setup();
            leader.Go();
            // ChangeCount takes a difference, not a total: with 1 runner already present it is
            // asked for 119 more.
            crowd.ChangeCount(120 - crowd.runners.Count, true, true, false);
            float z = leader.Node.Position.z;
            ForceFightZone? zone = null;
            if (c == Case.FightZone)
            {
                var zoneCopy = EngineObject.Instantiate(lib.Template("FightZone"), container);
                zoneCopy.Position = new Vec3(0f, 0f, z + 6f);
                zone = zoneCopy.GetComponentInChildren<ForceFightZone>();
            }
            // With a zone the first group stands 2 units further on, behind the zone's own
            // position at z + 6; the second group never belongs to a zone.
            Spawner(lib, world, container, crowd, new Vec3(-2.5f, 0f, z + (zone ? 8f : 6f)), zone);
            Spawner(lib, world, container, crowd, new Vec3(0.5f, 0f, z + 14f), null);
            // Set on the copies before their first step, so the shared template is left as shipped.
            int spawned = 0;
            foreach (var ai in container.GetComponentsInChildren<AIRunner>(true)) { ai.stepOnlyWhileChasing = idleOff; spawned++; }
            Assert.Equal(30, spawned);

            // Attached only around the loop, so nothing done while building or recording is
            // counted.
            world.Probe = steps;
            const float dt = GameClock.DefaultFixedStep;
            for (int step = 0; step < 200; step++)
            {
                // The events hang on step numbers and come before the frame, so both plays meet
                // them at the same moment.
                if (c == Case.LeaderWins && step == 70) leader.OnWin(null!);
                if (c == Case.CrowdHeld && step == 50) leader.WaitRunning(true);
                if (c == Case.CrowdHeld && step == 90) leader.WaitRunning(false);
                world.Frame(dt);
            }
            world.Probe = null;

            var state = new List<(string, int)>();
            foreach (var r in container.GetComponentsInChildren<Runner>(true)) Record(state, "runner " + r.Node.Name + " " + r.indexInCrowd, r);
            foreach (var ai in container.GetComponentsInChildren<AIRunner>(true)) Record(state, "opponent " + ai.Node.Name, ai);
            state.Add(("crowd", crowd.runnersCount));
            // The theory finds this entry by its exact label, so the two strings must change
            // together.
            state.Add(("opponents standing", container.GetComponentsInChildren<AIRunner>().Count(ai => !ai.isDead)));
            return (state, steps.Count);
        }
        finally { world.Clear(); }
    }

    /// <summary>
    /// Floats are stored as their raw bits, so even a difference in the last digit shows; flags
    /// become 1 or 0. A figure without a body adds no velocity entries, which would shift the later
    /// indexes if the plays disagreed about it.
    /// </summary>
    static void Record(List<(string, int)> state, string who, BaseCharacter f)
    {
        void Add(string what, float v) => state.Add((who + " " + what, BitConverter.SingleToInt32Bits(v)));
        Vec3 p = f.Node.Position;
        Quat q = f.Node.Rotation;
        Add("position.x", p.x); Add("position.y", p.y); Add("position.z", p.z);
        Add("rotation.y", q.y); Add("rotation.w", q.w);
        if (f.body) { Add("velocity.x", f.body.velocity.x); Add("velocity.z", f.body.velocity.z); }
        Add("speed", f.speed);
        state.Add((who + " dead", f.isDead ? 1 : 0));
        state.Add((who + " chasing", f.isChasing ? 1 : 0));
    }

    /// <summary>
    /// Five by three opponents, 15 per call; the count of 30 checked in Play and in the theory
    /// rests on these numbers.
    /// </summary>
    static void Spawner(ContentLibrary lib, World world, Node container, CrowdRunners crowd, Vec3 at, ForceFightZone? zone)
    {
        var node = world.CreateNode("Spawner", container);
        node.Position = at;
        var s = node.AddComponent<AISpawner>();
        s.typeAI = AISpawner.TypeAI.aIEnnemy;
        s.formationShape = AISpawner.FormationShape.square;
        s.xCount = 5;
        s.zCount = 3;
        s.spacing = 0.8f;
        s.spacingY = 0.8f;
        s.AIPrefab = lib.Template<AIRunner>("Opponent");
        s.runnerPrefab = lib.Template<Runner>("FreeRunner");
        s.prefabOverHeadAI = lib.Template<FirstOverHeadAI>("OpponentCounter");
        s.posOverHeadAI = node;
        s.forceFightZone = zone;
        s.Spawn(container, crowd);
    }

    // Counts the opponents' fixed-step calls.
    sealed class OpponentStepCount : IFrameProbe
    {
        public int Count;
        public void Enter(Component? who, string what)
        {
            // A null component fails the type test, and other callbacks of an opponent are passed
            // over by name.
            if (who is AIRunner && what == "FixedUpdate") Count++;
        }
        public void Leave() { }
    }
}
