using Landslide.Platform;
using Vesk.Toolkit;
using Vesk.Toolkit.Pooling;

namespace Landslide.Bench.Opponents;

/// <summary>
/// A running leader with 1,000 shown members meeting 300 opponents of the shipped template: five groups
/// on the run with their counters, one group in a fight zone with its calming volume, and a few free
/// runners, laid out ahead of the leader in a world of its own. Every encounter is a new scene built
/// the same way from the same seed (<see cref="Encounters"/>), so each one plays exactly like the last:
/// a scene re-armed in place would carry its pools' order, its grown crowd and its leader's speed over.
/// </summary>
public sealed class EncounterScene
{
    public const int Members = 1000;
    public const int Opponents = 300;

    public readonly World World = new();
    public readonly Node Container;
    public readonly Player Leader;
    readonly CoreDef def;
    readonly ContentLibrary library;
    readonly AIRunner opponent;
    readonly FirstOverHeadAI counter;
    readonly Node fightZone;
    readonly Runner freeRunner;
    readonly PoolsManager pools;

    // Plain members in a wide block: the shipped leader whose crowd is made of bare figures (body, collider,
    // steering, one mesh) in rows of 25, to read the shipped runners' own cost against.
    internal static readonly (string, string)[] plainCrowd =
    {
        ("PlainMember.json", """
            {"id": "PlainMember", "type": "template", "root": {"name": "Member",
              "components": [
                {"type": "PooledObject"},
                {"type": "Body"},
                {"type": "SphereCollider", "fields": {"radius": 0.16}},
                {"type": "SteeringTarget", "fields": {"body": "."}},
                {"type": "Runner", "fields": {"body": ".", "steeringTarget": ".", "visual": "./Visual", "mesh": "./Visual"}}],
              "children": [{"name": "Visual", "scale": [0.55, 0.55, 0.55], "components": [{"type": "MeshRenderer", "fields": {"mesh": "Figure"}}]}]}}
            """),
        ("PlainLeader.json", """
            {"id": "PlainLeader", "type": "template", "root": {"template": "Player", "overrides": {
              "./ToMove/Crowd": {"CrowdRunners": {"runnerPrefab": "PlainMember"}},
              "./ToMove/Crowd/Anchor": {"position": [0, 0, -1.2]},
              "./ToMove/Crowd/Formation/Jitter": {"RandomizedPositions": {"maxRandomOffset": [0, 0, 0]}},
              "./ToMove/Crowd/Formation/Jitter/Line": {"PositionsLineBehind": {"spacing": 0.34, "xCount": 25}}}}}
            """),
    };

    /// <param name="shippedLeader">The shipped leader with its crowd of shipped runners (animated, coloured,
    /// in its long formation) instead of plain members in a wide block.</param>
    /// <param name="withOpponents">False: only the free runners, the baseline the opponents' cost is read against.</param>
    /// <param name="library">The content, loaded with <see cref="plainCrowd"/> beside it; loaded here when null.</param>
    /// <param name="preload">Copies made before the encounter starts, so none is made while it is measured.</param>
    public EncounterScene(bool shippedLeader = false, bool withOpponents = true, ContentLibrary? library = null,
        IReadOnlyList<PoolsManager.PreloadPrefab>? preload = null)
    {
        Log.ConsoleLevel = LogLevel.Warning;
        // The same encounter on every run: jitter, skins and offsets drawn from a fixed seed.
        World.Random.Seed(1);
        this.library = library ??= BenchContent.Load(plainCrowd);
        def = library.Get<CoreDef>("CoreDef");
        def.crowd.maxDisplayedRunners = Members + 100;
        opponent = library.Template<AIRunner>("Opponent");
        counter = library.Template<FirstOverHeadAI>("OpponentCounter");
        fightZone = library.Template("FightZone");
        freeRunner = library.Template<Runner>("FreeRunner");

        var root = World.CreateNode("Scene");
        root.AddComponent<CoreDefProvider>().coreDef = def;
        // The shipped scene's layer rules, which keep opponents' sensors off each other.
        EngineObject.Instantiate(library.Template("Main").Find("Physics")!, root);
        // The manager is woken with its preload list set, so the copies exist before the first step.
        var poolsNode = World.CreateNode("Pools", root);
        poolsNode.SetActive(false);
        pools = poolsNode.AddComponent<PoolsManager>();
        pools.poolsContainer = World.CreateNode("Free", poolsNode);
        if (preload is not null)
            foreach (var p in preload) pools.preloadPrefabs.Add(new PoolsManager.PreloadPrefab { prefab = p.prefab, preloadCount = p.preloadCount });
        poolsNode.SetActive(true);
        Container = World.CreateNode("Dynamic", root);

        Leader = EngineObject.Instantiate(library.Template<Player>(shippedLeader ? "Player" : "PlainLeader"), Container);
        Leader.crowd!.Setup(Container, Leader);
        Leader.Setup();
        // The shipped camera rig following the leader, as in a match: what it sees is drawn every frame.
        var cam = EngineObject.Instantiate(library.Template<CamController>("CameraRig"), root);
        cam.SetTarget(Leader);
        cam.Warmup();
        Leader.Go();
        cam.Go();
        LayOut(withOpponents);
    }

    /// <summary>The content this scene was built from, to build the next one from.</summary>
    public ContentLibrary Library => library;

    /// <summary>How many copies of each template the pools have made so far: a preload list for the next scene.</summary>
    public List<PoolsManager.PreloadPrefab> PoolSizes()
    {
        pools.SaveCurrentToPreloading();
        return pools.preloadPrefabs.ToList();
    }

    /// <summary>Shows the crowd's 1,000 members and lays the encounter out ahead of the leader.</summary>
    void LayOut(bool withOpponents)
    {
        var crowd = Leader.crowd!;
        int missing = Members - crowd.runners.Count;
        if (missing > 0) crowd.ChangeCount(missing, true, true, false);

        var area = World.CreateNode("Encounter", Container);
        area.Position = new Vec3(0, 0, Leader.Node.Position.z);
        var zoneCopy = EngineObject.Instantiate(fightZone, area);
        zoneCopy.LocalPosition = new Vec3(0, 0, 40f);
        var zone = zoneCopy.GetComponentInChildren<ForceFightZone>()!;

        // Five groups of 50 on the run, 10 wide and 5 deep, then 50 in the fight zone.
        for (int g = 0; g < 5 && withOpponents; g++)
            Spawner(area, new Vec3(g % 2 == 0 ? -4.2f : -0.2f, 0, 8f + 6f * g), 10, 5, 0.7f, 0.8f, null).Spawn(Container, crowd);
        if (withOpponents) Spawner(area, new Vec3(-4.2f, 0, 46f), 10, 5, 0.93f, 0.8f, zone).Spawn(Container, crowd);

        var free = Spawner(area, new Vec3(-3f, 0, 4f), 4, 5, 1.5f, 1.5f, null);
        free.typeAI = AISpawner.TypeAI.runnerPickUp;
        free.Spawn(Container, crowd);
    }

    AISpawner Spawner(Node area, Vec3 local, int x, int z, float spacing, float spacingY, ForceFightZone? zone)
    {
        var node = World.CreateNode("Spawner", area);
        node.LocalPosition = local;
        var s = node.AddComponent<AISpawner>();
        s.typeAI = AISpawner.TypeAI.aIEnnemy;
        s.formationShape = AISpawner.FormationShape.square;
        s.xCount = x;
        s.zCount = z;
        s.spacing = spacing;
        s.spacingY = spacingY;
        s.AIPrefab = opponent;
        s.runnerPrefab = freeRunner;
        s.prefabOverHeadAI = counter;
        s.posOverHeadAI = node;
        s.forceFightZone = zone;
        return s;
    }

    /// <summary>Opponents of the current encounter still standing.</summary>
    public int AliveOpponents()
    {
        int n = 0;
        foreach (var ai in Container.GetComponentsInChildren<AIRunner>())
            if (!ai.isDead) n++;
        return n;
    }
}
