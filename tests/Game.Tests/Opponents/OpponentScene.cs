using Landslide.Game.Tests.Fixtures;
using Landslide.Platform;
using Vesk.Toolkit.Pooling;

namespace Landslide.Game.Tests.Opponents;

/// <summary>
/// A world with the tuning provider, the pools and a dynamic container, plus the shipped opponent,
/// free-runner, member and counter templates, the opponent's sensors sized for small tests.
/// </summary>
public sealed class OpponentScene : IDisposable
{
    public const float ChaseRadius = 3f;
    public const float ContactRadius = 0.6f;
    public const float BodyRadius = 0.3f;

    public readonly World World;
    public readonly CoreDef Def;
    public readonly Node Root;
    public readonly Node Container;
    public readonly PoolsManager Pools;

    public OpponentScene(World? world = null, CoreDef? def = null)
    {
        World = world ?? new World();
        Def = def ?? DefaultDef();
        Root = World.CreateNode("Scene");
        Root.AddComponent<CoreDefProvider>().coreDef = Def;
        var pools = World.CreateNode("Pools", Root);
        Pools = pools.AddComponent<PoolsManager>();
        Pools.poolsContainer = World.CreateNode("Free", pools);
        Container = World.CreateNode("Dynamic", Root);
    }

    public static CoreDef DefaultDef()
    {
        var def = new CoreDef { id = "OpponentTestCore" };
        def.ai.RunningSpeed = 6f;
        def.ai.acceleration = 20f;
        def.ai.timeForDie = 0.5f;
        def.crowd.RunningSpeed = 8f;
        def.crowd.acceleration = 20f;
        def.crowd.timeForDie = 0.5f;
        def.crowd.timeInvuBeforeIsInCrowd = 0.3f;
        def.crowd.maxDisplayedRunners = 100;
        def.crowd.timeBeforeFight = 0.3f;
        def.levelWidth = 10f;
        return def;
    }

    // The shipped opponent with its sensors sized for small tests; the pick-up kind is its own template, as shipped.
    static readonly Lazy<ContentLibrary> fixtures = new(() => FixtureContent.With(("opponents.json", string.Create(System.Globalization.CultureInfo.InvariantCulture, $$$"""
        {
          "id": "TestOpponent", "type": "template",
          "root": {
            "template": "Opponent",
            "overrides": {
              ".": {"SphereCollider": {"radius": {{{BodyRadius}}}}},
              "./Chase": {"SphereCollider": {"radius": {{{ChaseRadius}}}}},
              "./Contact": {"SphereCollider": {"radius": {{{ContactRadius}}}}}
            }
          }
        }
        """)), ("opponent-pickup.json", """{"id": "TestOpponentPickup", "type": "template", "root": {"template": "TestOpponent", "name": "OpponentPickup"}}""")));

    public static ContentLibrary Fixtures => fixtures.Value;

    /// <summary>The opponent template: the shipped one, chase and contact sensors sized as above.</summary>
    public static AIRunner OpponentTemplate() => Fixtures.Template<AIRunner>("TestOpponent");

    /// <summary>The opponent template for pick-up groups (a pool of its own).</summary>
    public static AIRunner PickupOpponentTemplate() => Fixtures.Template<AIRunner>("TestOpponentPickup");

    /// <summary>The shipped free runner.</summary>
    public static Runner RunnerTemplate() => Fixtures.Template<Runner>("FreeRunner");

    /// <summary>The shipped crowd member.</summary>
    public static Runner MemberTemplate() => Fixtures.Template<Runner>("Runner");

    /// <summary>The shipped group counter.</summary>
    public static FirstOverHeadAI CounterTemplate() => Fixtures.Template<FirstOverHeadAI>("OpponentCounter");

    /// <summary>A section-like parent holding one spawner at a position.</summary>
    public AISpawner Spawner(AISpawner.TypeAI type, Vec3 at, int x = 1, int z = 1, bool counter = true)
    {
        var section = World.CreateNode("Section", Container);
        var node = World.CreateNode("Spawner", section);
        node.Position = at;
        var spawner = node.AddComponent<AISpawner>();
        spawner.typeAI = type;
        spawner.formationShape = AISpawner.FormationShape.square;
        spawner.xCount = x;
        spawner.zCount = z;
        spawner.spacing = 1f;
        spawner.spacingY = 1f;
        spawner.AIPrefab = OpponentTemplate();
        spawner.AIPrefabPickup = PickupOpponentTemplate();
        spawner.runnerPrefab = RunnerTemplate();
        spawner.showUINbr = counter;
        spawner.prefabOverHeadAI = CounterTemplate();
        var head = World.CreateNode("Head", node);
        head.LocalPosition = new Vec3(0, 3, 0);
        spawner.posOverHeadAI = head;
        return spawner;
    }

    /// <summary>A started crowd under its leader, with no shown members yet.</summary>
    public Player Leader(Vec3 at)
    {
        var node = new Node("Player");
        node.SetActive(false);
        node.SetParent(Container, false);
        node.Position = at;
        var body = node.AddComponent<Body>();
        body.isKinematic = true;
        node.AddComponent<SphereCollider>().radius = BodyRadius;
        var player = node.AddComponent<Player>();
        var crowdNode = new Node("Crowd", node);
        player.crowd = crowdNode.AddComponent<CrowdRunners>();
        player.crowd.useDynamicContForRunner = true;
        node.SetActive(true);
        player.crowd.Setup(Container, player);
        player.crowd.Started(true);
        return player;
    }

    /// <summary>A member of the leader's crowd standing at a position, past its invulnerability.</summary>
    public Runner Member(Player leader, Vec3 at)
    {
        var crowd = leader.crowd!;
        var runner = PoolsManager.InstantiatePrefab(MemberTemplate(), Container, at, Quat.Identity, true);
        runner.Setup(at.y, Vec3.Zero, crowd.runners.Count, crowd.Node, crowd);
        runner.timeInvuBeforeIsInCrowd = 0f;
        crowd.runners.Add(runner);
        crowd.runnersCount += 1;
        return runner;
    }


    /// <summary>An opponent taken from its pool at a position, as a spawner places it.</summary>
    public AIRunner Opponent(Vec3 at)
    {
        var ai = PoolsManager.InstantiatePrefab(OpponentTemplate(), Container, Vec3.Zero, Quat.Identity, false);
        ai.Node.Position = at;
        ai.Node.SetActive(true);
        return ai;
    }


    public List<T> Live<T>() where T : class => Container.GetComponentsInChildren<T>();

    public void FixedSteps(int n)
    {
        float dt = World.Clock.FixedDeltaTime;
        for (int i = 0; i < n; i++) World.Frame(dt);
    }

    public void Dispose() => World.Clear();
}
