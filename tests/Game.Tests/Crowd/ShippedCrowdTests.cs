/*
 * Checks the shipped crowd content in three ways: the wiring of the templates, the memory use of a
 * running crowd, and one whole run from start to dance. The last two share Run, which builds a
 * scene around an instantiated crowd and owns the host until it is disposed. A test first sets the
 * count, then calls Started and SetRunning, and only then moves the leader with RunFor, which
 * steps the host once per frame.
 */
using Landslide.Game.Tests.Fixtures;
using Landslide.Platform;
using Vesk.Toolkit.Pooling;
using Xunit;

namespace Landslide.Game.Tests.Crowd;

/// <summary>The shipped crowd, runner and free-runner templates, run through the headless host.</summary>
public class ShippedCrowdTests
{
    static ContentLibrary Library => ShippedContent.Library;
    static CoreDef Core => Library.Get<CoreDef>("CoreDef");

    [Fact]
    public void The_runner_templates_are_wired_and_pooled()
    {
        foreach (var id in new[] { "Runner", "FreeRunner" })
        {
            var r = Library.Template<Runner>(id);
            Assert.True(r.GetComponent<PooledObject>());
            Assert.True(r.body && r.anim && r.visual && r.mesh && r.staticMesh && r.debugRender && r.steeringTarget);
            Assert.Same(Library.Get<AnimatorController>("RunnerAnimator"), r.anim.controller);
            // Validate lists what is wrong with the controller, so an empty result means its
            // states and transitions fit together.
            Assert.Empty(r.anim.controller!.Validate());
            Assert.Equal(PrimitiveMesh.Figure, r.mesh.mesh);
            Assert.Equal(3, r.listMatOrigin.Count);
            Assert.True(r.matGrey is not null && r.matDie is not null && r.spawnFX && r.deathFX && r.scaleUpAtSpawn && r.colorSmoothAtSpawn);
            // Cheap figures: a body and two arms shown at a time.
            Assert.Equal(3, r.mesh.Node.GetComponentsInChildren<MeshRenderer>(true).Count);
            Assert.Equal(3, r.staticMesh.Node.GetComponentsInChildren<MeshRenderer>(true).Count);
            // Checked both ways: the free runner must have a pick-up sensor and the plain runner
            // must not.
            Assert.Equal(id == "FreeRunner", (bool)r.runnerTriggerPickupHangler);
        }
        var crowd = Library.Template<CrowdRunners>("Crowd");
        // The crowd has to refer to the very template the library hands out, not to an equal copy.
        Assert.Same(Library.Template<Runner>("Runner"), crowd.runnerPrefab);
        Assert.True(crowd.positions && crowd.referencePoint && crowd.forceFightHandler && crowd.useDynamicContForRunner);
        Assert.True(crowd.Node.Find("Finish")!.GetComponent<PositionsDef>());
    }

    sealed class Run : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public readonly Node Root, Container, Leader;
        public readonly Player Player;
        public readonly CrowdRunners Crowd;

        public Run()
        {
            var world = Host.World;
            Root = world.CreateNode("Scene");
            Root.AddComponent<CoreDefProvider>().coreDef = Core;
            var pools = world.CreateNode("Pools", Root);
            pools.AddComponent<PoolsManager>().poolsContainer = world.CreateNode("Free", pools);
            Container = world.CreateNode("Dynamic", Root);
            // An inactive node holds the player, so the crowd has its references while RunFor
            // alone moves the leader.
            var dormant = new Node("PlayerHandle");
            dormant.SetActive(false);
            dormant.SetParent(Container, false);
            Player = dormant.AddComponent<Player>();
            Player.movePlayer = dormant.AddComponent<MovePlayer>();
            Leader = world.CreateNode("Leader", Container);
            Crowd = EngineObject.Instantiate(Library.Template<CrowdRunners>("Crowd"), Leader);
            Player.crowd = Crowd;
            Crowd.Setup(Container, Player);
            Leader.AddComponent<CrowdStepper>().crowd = Crowd;
        }

        /// <summary>The leader runs forward at its speed, drifting sideways toward x.</summary>
        public void RunFor(float seconds, float x = 0f)
        {
            // Counts in frames of a sixtieth: 1.5 s gives 90, and the cast drops any part of a
            // frame left over.
            int frames = (int)(seconds * 60f);
            for (int i = 0; i < frames; i++)
            {
                Vec3 p = Leader.Position;
                // Sideways drift is held to 6 units per second, 0.1 per frame, so going from 0 to
                // 1.5 takes 15 frames instead of one jump.
                float dx = Mathx.Clamp(x - p.x, -6f / 60f, 6f / 60f);
                Leader.Position = new Vec3(p.x + dx, 0f, p.z + Core.player.RunningSpeed / 60f);
                Host.Step();
            }
        }

        /// <summary>
        /// Clearing the world ends the scene with the test, also when an assertion fails, because
        /// callers hold Run in a using.
        /// </summary>
        public void Dispose() => Host.World.Clear();
    }

    [Fact]
    public void A_running_crowd_allocates_nothing_per_frame_once_warm()
    {
        using var run = new Run();
        var crowd = run.Crowd;
        // The largest crowd that is displayed, so the measurement covers the heaviest case.
        crowd.ChangeCount(Core.crowd.maxDisplayedRunners, false, true, false);
        crowd.Started(true);
        foreach (var r in crowd.runners) r.SetRunning(true);
        // The warm-up lets one-time costs, such as lists growing to size, fall before the first
        // reading.
        run.RunFor(3f, x: 1f);
        // Counts this thread's allocations only, so tests running in parallel do not disturb the
        // figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Steering to the other side keeps the crowd moving sideways inside the measured window
        // too, not just straight on.
        run.RunFor(2f, x: -1f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void The_shipped_crowd_runs_grows_absorbs_shrinks_and_dances_at_the_finish()
    {
        using var run = new Run();
        var crowd = run.Crowd;
        var tuning = Core.crowd;
        crowd.ChangeCount(tuning.nbrStartCrowd, false, true, false);
        Assert.Equal(tuning.nbrStartCrowd, crowd.runners.Count);
        Assert.All(crowd.runners, r => Assert.Contains(r.debugRender!.sharedMaterial, r.listMatOrigin));

        crowd.Started(true);
        foreach (var r in crowd.runners) r.SetRunning(true);
        run.RunFor(1.5f);
        Assert.All(crowd.runners, r => Assert.Equal("Run", r.anim!.CurrentState));

        crowd.ChangeCount(45, true, false, true);
        run.RunFor(1.0f, x: 1.5f);
        // Adding 45 must give 50, so this also ties the shipped start count to 5; changing that
        // tuning value breaks the totals from here on.
        Assert.Equal(50, crowd.runners.Count);
        Assert.Equal(50, crowd.runnersCount);

        // A free runner straight ahead joins when the crowd runs into it.
        Vec3 ahead = run.Leader.Position + new Vec3(0f, 0f, 8f);
        var free = PoolsManager.InstantiatePrefab(Library.Template<Runner>("FreeRunner"), run.Container, ahead, Quat.Identity, true);
        free.SetCrowdRunner(crowd);
        // A free runner wears grey until it joins, even though it already knows its crowd.
        Assert.Same(free.matGrey, free.debugRender!.sharedMaterial);
        run.RunFor(2f, x: 1.5f);
        Assert.True(free.isInCrow);
        Assert.Equal(51, crowd.runnersCount);

        // Once the newcomer has glided back to its slot, everyone keeps up with the leader, inside the
        // track. Members run a little ahead of their wanted point: by the crowd's extra speed over the
        // leader's, and by their glide speed while they glide toward a slot point that moved back.
        run.RunFor(6f, x: 1.5f);
        Vec3 origin = crowd.referencePoint!.Position;
        // The track is centred on x = 0, so its edges lie half the level width to either side.
        float half = Core.levelWidth / 2f;
        foreach (var r in crowd.runners)
        {
            Vec3 wanted = origin + r.currentOffsetInCrowd;
            Assert.True(Vec3.Distance(wanted, r.Node.Position) < 3f, $"member {crowd.runners.IndexOf(r)} is {Vec3.Distance(wanted, r.Node.Position):0.00} from its slot");
            Assert.InRange(r.Node.Position.x, -half, half);
        }

        crowd.ChangeCount(-20, true, false, true);
        // 51 less the 20 removed. The count drops at once, before the second of running that
        // follows.
        Assert.Equal(31, crowd.runnersCount);
        run.RunFor(1f);

        // The finish is set 4 units ahead of the leader before the finish spots are handed out.
        run.Player.movePlayer!.winPos = run.Leader.Position + new Vec3(0f, 0f, 4f);
        crowd.Started(false);
        crowd.SetPositionWin(crowd.Node.Find("Finish")!.GetComponent<PositionsDef>());
        // Steps the host directly instead of using RunFor, so the leader stands still while the
        // members have 6 s to walk to their spots and start dancing.
        for (int i = 0; i < 6 * 60; i++) run.Host.Step();
        Assert.All(crowd.runners, r =>
        {
            Assert.True(r.isDancing);
            Assert.Equal("Dance", r.anim!.CurrentState);
        });
        // The killed ones went back to the pool.
        Assert.Equal(31, run.Container.Children.Count(n => n.GetComponent<Runner>() && n.ActiveInHierarchy));
    }
}
