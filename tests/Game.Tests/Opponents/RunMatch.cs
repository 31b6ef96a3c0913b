using Landslide.Game.Tests.Fixtures;
using Landslide.Platform;
using Vesk.Toolkit.Pooling;

namespace Landslide.Game.Tests.Opponents;

/// <summary>
/// A whole match through the headless host: the match controller builds a start section, one middle
/// section laid out by the test, and a long empty finish; the leader runs with a real crowd.
/// </summary>
public sealed class RunMatch : IDisposable
{
    public readonly HeadlessHost Host = new();
    public readonly MatchScene Scene;
    public readonly Section Middle;
    public readonly CoreDef Def;

    public Player Leader => Scene.Core.CurrentPlayer!;
    public CrowdRunners Crowd => Leader.crowd!;

    /// <summary>Builds the level with a starting crowd of <paramref name="crowd"/>; call Go to run.</summary>
    /// <param name="randomSeed">Seeds the world's shared random source before anything draws from it.</param>
    public RunMatch(int crowd, Action<RunMatch, Node> layout, Action<CoreDef>? tune = null, Player? leader = null, AIRunner? opponentTemplate = null, int? randomSeed = null)
    {
        if (randomSeed is int seed) Host.World.Random.Seed(seed);
        var progression = new ProgressionDef
        {
            initialSection = Defs.Section("Start", 0, length: 10),
            finalSection = Defs.Section("Finish", 0, length: 400),
        };
        Middle = Defs.Section("Middle", 0, length: 120);
        progression.sections.Add(Middle);
        progression.levels.Add(Defs.Level(1, 3, Defs.Pool((0, 1))));
        Def = Defs.Core(progression, new DoorsDef(), leader ? leader : LeaderTemplate());
        Def.levelWidth = 10f;
        Def.player.RunningSpeed = 8f;
        Def.player.acceleration = 30f;
        Def.player.lateralMaxSpeed = 14f;
        Def.player.lateralSmoothTime = 0.08f;
        Def.crowd.RunningSpeed = 9f;
        Def.crowd.acceleration = 30f;
        Def.crowd.nbrStartCrowd = crowd;
        Def.crowd.maxDisplayedRunners = 250;
        Def.crowd.timeForDie = 0.5f;
        Def.crowd.timeInvuBeforeIsInCrowd = 0.3f;
        Def.crowd.timeBeforeFight = 0.35f;
        Def.crowd.timerBetweenSpawn = 0.03f;
        Def.crowd.maxTimerForSpawn = 0.8f;
        Def.ai.RunningSpeed = 6.5f;
        Def.ai.acceleration = 16f;
        Def.ai.timeForDie = 0.6f;
        if (opponentTemplate) opponent = opponentTemplate!;
        tune?.Invoke(Def);
        layout(this, Middle.Node);

        Scene = new MatchScene(Def, Host.World);
        var pools = Host.World.CreateNode("Pools", Scene.Root);
        pools.AddComponent<PoolsManager>().poolsContainer = Host.World.CreateNode("Free", pools);
        Scene.Core.Warmup(0);
        Host.RunFrames(2);
    }

    /// <summary>The touch router, as the main scene has it, for a finger (or the bot) to steer with.</summary>
    public InputController Router()
    {
        var node = new Node("Input");
        node.SetActive(false);
        node.SetParent(Scene.Root, false);
        var router = node.AddComponent<InputController>();
        router.core = Scene.Core;
        node.SetActive(true);
        return router;
    }

    public void Go()
    {
        Scene.Core.Go();
        Host.RunFrames(1);
    }

    // ---- layout helpers for the middle section (a template, placed 10 units into the level) ----

    AIRunner opponent = OpponentScene.OpponentTemplate();
    readonly FirstOverHeadAI counter = OpponentScene.CounterTemplate();

    /// <summary>An opponent group of a grid of figures 1 apart sideways and rowSpacing along the run, its corner at local (x, 0, z), with a counter over it.</summary>
    public AISpawner Group(Node section, float x, float z, int columns, int rows, ForceFightZone? zone = null, float rowSpacing = 1f)
    {
        var node = new Node("Group", section) { LocalPosition = new Vec3(x, 0, z) };
        var spawner = node.AddComponent<AISpawner>();
        spawner.typeAI = AISpawner.TypeAI.aIEnnemy;
        spawner.formationShape = AISpawner.FormationShape.square;
        spawner.xCount = columns;
        spawner.zCount = rows;
        spawner.spacing = 1f;
        spawner.spacingY = rowSpacing;
        spawner.AIPrefab = opponent;
        spawner.AIPrefabPickup = opponent;
        spawner.prefabOverHeadAI = counter;
        spawner.posOverHeadAI = new Node("Head", node) { LocalPosition = new Vec3(columns / 2f, 2.5f, rows / 2f) };
        spawner.forceFightZone = zone;
        return spawner;
    }

    /// <summary>A fight zone across the track from local z to z + length; with calm, its group cannot break ranks on its own.</summary>
    public ForceFightZone Zone(Node section, float z, float length, bool calm)
    {
        var node = new Node("Zone", section) { LocalPosition = new Vec3(0, 1, z + length / 2f) };
        var zone = node.AddComponent<ForceFightZone>();
        var box = node.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vec3(10, 2, length);
        if (calm)
        {
            var calmNode = new Node("Calm", section) { LocalPosition = node.LocalPosition };
            calmNode.AddComponent<DisableAIHandler>();
            var calmBox = calmNode.AddComponent<BoxCollider>();
            calmBox.isTrigger = true;
            calmBox.size = box.size;
        }
        return zone;
    }

    // ---- queries ----

    public List<AIRunner> Opponents() => Scene.Container.GetComponentsInChildren<AIRunner>();

    public List<FirstOverHeadAI> Counters(bool includeInactive) => Scene.Container.GetComponentsInChildren<FirstOverHeadAI>(includeInactive);

    /// <summary>Runs frames until the predicate holds; false after maxSeconds.</summary>
    public bool RunUntil(Func<bool> done, float maxSeconds = 20f) => Host.RunUntil(done, Host.FramesFor(maxSeconds));

    // ---- templates ----

    /// <summary>A leader with its mover, a body, and a crowd in rows behind it carrying the fight sensor.</summary>
    static Player LeaderTemplate()
    {
        var root = new Node("Player");
        root.AddComponent<Body>().isKinematic = true;
        root.AddComponent<SphereCollider>().radius = 0.4f;
        var player = root.AddComponent<Player>();
        var mover = root.AddComponent<MovePlayer>();
        mover.swerveInput = root.AddComponent<SwerveXInputHandler>();
        player.movePlayer = mover;

        var crowdNode = new Node("Crowd", root);
        var crowd = crowdNode.AddComponent<CrowdRunners>();
        crowd.useDynamicContForRunner = true;
        crowd.referencePoint = new Node("Reference", crowdNode) { LocalPosition = new Vec3(0, 0, -1.2f) };
        var rows = crowdNode.AddComponent<PositionsLineBehind>();
        rows.spacing = 0.6f;
        rows.xCount = 6;
        crowd.positions = rows;
        crowd.runnerPrefab = MemberTemplate();

        var sensor = new Node("FightSensor", crowdNode);
        sensor.AddComponent<SphereCollider>().isTrigger = true;
        crowd.forceFightHandler = sensor.AddComponent<ForceFightHandler>();
        player.crowd = crowd;
        return player;
    }

    static Runner MemberTemplate()
    {
        var root = new Node("Member");
        root.AddComponent<PooledObject>();
        var body = root.AddComponent<Body>();
        root.AddComponent<SphereCollider>().radius = 0.25f;
        var runner = root.AddComponent<Runner>();
        runner.body = body;
        var steering = root.AddComponent<SteeringTarget>();
        steering.body = body;
        runner.steeringTarget = steering;
        return runner;
    }

    public void Dispose() => Scene.Dispose();
}
