/*
 * Plays the same scripted run twice, first with crowd.stepAsData off and then on, and compares the
 * two end states value by value. Play builds a fresh world from the shipped templates, applies the
 * events of the chosen case at fixed step numbers and lets Record flatten each figure into
 * labelled float bits. The comparison goes by list index, so both runs must create figures in the
 * same order and draw the same random numbers. The content library is shared between runs, and
 * Play sets its display cap anew each time.
 */
using Landslide.Game.Tests.Fixtures;
using Landslide.Platform;
using Vesk.Toolkit.Pooling;
using Xunit;

namespace Landslide.Game.Tests.Crowd;

/// <summary>
/// The crowd stepped as data against every member stepping itself: the shipped leader, crowd and
/// opponents run the same steps both ways, and every figure must end up at the same bits.
/// </summary>
public class CrowdSteeringTests
{
    // A library of this class's own: the cases raise the display cap in its tuning.
    static readonly Lazy<ContentLibrary> library = new(() => ShippedContent.Load(ShippedContent.Folder));

    /// <summary>
    /// Most values switch on a branch in Play. Following and OverStepBudget have none and differ by
    /// head count alone: with 1000 members each one is stepped at every fixed step, with 1400 they
    /// have to take turns.
    /// </summary>
    public enum Case { Following, Chasing, Waiting, FinishLineUp, OverStepBudget, NothingDrawn, Drifting, Retuned }

    [Theory]
    [InlineData(Case.Following, 1000)]
    [InlineData(Case.Chasing, 1000)]
    [InlineData(Case.Waiting, 400)]
    [InlineData(Case.FinishLineUp, 300)]
    [InlineData(Case.OverStepBudget, 1400)]
    [InlineData(Case.NothingDrawn, 600)]
    [InlineData(Case.Drifting, 500)]
    [InlineData(Case.Retuned, 700)]
    public void The_data_step_moves_every_figure_as_the_per_member_step_does(Case c, int members)
    {
        var (reference, taken) = Play(c, members, asData: false);
        var (data, takenAsData) = Play(c, members, asData: true);
        // Zero here proves that the reference run really went member by member; otherwise the data
        // step would be compared with itself.
        Assert.Equal(0, taken);
        // The case must run through the data step, or it proves nothing.
        Assert.True(takenAsData > 0, "no member was stepped as data");
        Assert.Equal(reference.Count, data.Count);
        // Comparing integer bits leaves no tolerance: 0 and -0 count as different, and a NaN
        // matches a NaN of the same bits, which a float comparison would reject.
        for (int i = 0; i < reference.Count; i++)
            if (reference[i].bits != data[i].bits)
                Assert.Fail($"{data[i].what}: {BitConverter.Int32BitsToSingle(data[i].bits):R} as data, {BitConverter.Int32BitsToSingle(reference[i].bits):R} member by member");
    }

    static (List<(string what, int bits)> state, int takenAsData) Play(Case c, int members, bool asData)
    {
        var lib = library.Value;
        var def = lib.Get<CoreDef>("CoreDef");
        // The cap is kept 100 above the head count so that no member is hidden, for example 1500
        // for 1400 members. It is written into the shared definition, so it has to be set before
        // the scene is built from it.
        def.crowd.maxDisplayedRunners = Math.Max(members + 100, 250);
        var world = new World();
        // Both runs must start from the same seed, or random draws during set-up and stepping
        // would make them differ for reasons unrelated to the step.
        world.Random.Seed(7);
        world.NothingDrawn = c == Case.NothingDrawn;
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
            // Chosen before Setup and the first frame, so no step of a run goes the other way.
            crowd.stepAsData = asData;
            crowd.Setup(container, leader);
            leader.Setup();
            leader.Go();
            // Adds only the difference, since the crowd may already hold members after Setup and
            // Go.
            crowd.ChangeCount(members - crowd.runners.Count, true, true, false);
            if (c == Case.Chasing) Opponents(lib, world, container, crowd, leader.Node.Position.z);

            int taken = 0;
            const float dt = GameClock.DefaultFixedStep;
            // Events are applied before the frame they belong to, so both runs see them at the
            // same step. The slot cache is cut back at steps 10, 60 and 110; in the Waiting case
            // the last two coincide with the leader stopping and starting again.
            for (int step = 0; step < 160; step++)
            {
                if (c == Case.Waiting && step == 60) leader.WaitRunning(true);
                if (c == Case.Waiting && step == 110) leader.WaitRunning(false);
                if (c == Case.FinishLineUp && step == 40) leader.OnWin(null!);
                // Gains made for the old tuning must not outlive it.
                if (c == Case.Retuned && step == 80)
                {
                    crowd.responsiveness = 4f;
                    crowd.responsivenessRespectForFirstPosition = 3f;
                }
                // The leader swerving hard from side to side: members left and right of their slots, clamped.
                if (c == Case.Drifting)
                {
                    var moved = leader.movePlayer!.toMove!;
                    Vec3 p = moved.LocalPosition;
                    // The leader spends 20 steps at 3.5 and the next 20 at -3.5, a jump of 7 units
                    // sideways at each change.
                    moved.LocalPosition = new Vec3(step % 40 < 20 ? 3.5f : -3.5f, p.y, p.z);
                }
                // Slots moved under the members: each glides to its new one after its own delay.
                if (step % 50 == 10 && crowd.positions is CachedPositionsDef cached) cached.ResetCache(3);
                world.Frame(dt);
                // TakenLastStep covers one step only, so it has to be read after each frame and
                // summed.
                taken += CrowdSteering.Of(world).TakenLastStep;
            }
            // Guards the case itself: if nobody chased, equal end states would say nothing about
            // chasing. The next line does the same for dancing.
            if (c == Case.Chasing) Assert.Contains(crowd.runners, r => r.isChasing);
            if (c == Case.FinishLineUp) Assert.Contains(crowd.runners, r => r.isDancing);

            var state = new List<(string, int)>();
            // Inactive figures are included, so one switched off in only one of the runs shows up
            // as a difference.
            foreach (var r in container.GetComponentsInChildren<Runner>(true)) Record(state, r.Node.Name + " " + r.indexInCrowd, r);
            foreach (var ai in container.GetComponentsInChildren<AIRunner>(true)) Record(state, "opponent " + ai.Node.Name, ai);
            return (state, taken);
        }
        finally { world.Clear(); }
    }

    static void Record(List<(string, int)> state, string who, BaseCharacter f)
    {
        void Add(string what, float v) => state.Add((who + " " + what, BitConverter.SingleToInt32Bits(v)));
        void AddV(string what, Vec3 v) { Add(what + ".x", v.x); Add(what + ".y", v.y); Add(what + ".z", v.z); }
        AddV("position", f.Node.Position);
        // Body and visual are optional. A part present in only one run changes the number of
        // entries, which the count check reports before the values are compared.
        if (f.body) AddV("velocity", f.body.velocity);
        if (f.visual)
        {
            Quat q = f.visual.Rotation;
            Add("facing.x", q.x); Add("facing.y", q.y); Add("facing.z", q.z); Add("facing.w", q.w);
        }
        Add("speed", f.speed);
        if (f is Runner r)
        {
            // These steering values are compared as well because a difference in them may not have
            // reached the position by the last step.
            AddV("offset", r.currentOffsetInCrowd);
            AddV("target", r.targetOffsetInCrowd);
            AddV("correction", r.offsetCorrectionSpeed);
            Add("grace", r.timeInvuBeforeIsInCrowd);
        }
    }

    // Two groups of opponents on the crowd's way, near enough to pick members within the steps run.
    static void Opponents(ContentLibrary lib, World world, Node container, CrowdRunners crowd, float z)
    {
        for (int g = 0; g < 2; g++)
        {
            var node = world.CreateNode("Spawner", container);
            // The first group stands at x -3, 10 units ahead of the leader, and the second at x 1,
            // 18 units ahead, so the crowd meets them one after the other.
            node.Position = new Vec3(g == 0 ? -3f : 1f, 0f, z + 10f + 8f * g);
            var s = node.AddComponent<AISpawner>();
            s.typeAI = AISpawner.TypeAI.aIEnnemy;
            s.formationShape = AISpawner.FormationShape.square;
            s.xCount = 6;
            s.zCount = 4;
            s.spacing = 0.7f;
            s.spacingY = 0.8f;
            s.AIPrefab = lib.Template<AIRunner>("Opponent");
            s.runnerPrefab = lib.Template<Runner>("FreeRunner");
            s.prefabOverHeadAI = lib.Template<FirstOverHeadAI>("OpponentCounter");
            s.posOverHeadAI = node;
            s.Spawn(container, crowd);
        }
    }
}
