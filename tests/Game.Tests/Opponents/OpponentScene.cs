using Landslide.Platform;
using Vesk.Toolkit.Pooling;

namespace Landslide.Game.Tests.Opponents;

/// <summary>
/// A world with the tuning provider, the pools and a dynamic container, plus opponent, free-runner and
/// counter templates built in code: the same parts as the shipped ones, sized for small tests.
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

    /// <summary>An opponent template: a body, a wide chase sensor and a close contact sensor.</summary>
    public static AIRunner OpponentTemplate(string name = "Opponent")
    {
        var root = new Node(name);
        root.AddComponent<PooledObject>();
        var body = root.AddComponent<Body>();
        root.AddComponent<SphereCollider>().radius = BodyRadius;
        var ai = root.AddComponent<AIRunner>();
        ai.body = body;

        var chase = new Node("Chase", root);
        chase.AddComponent<SphereCollider>().isTrigger = true;
        chase.GetComponent<SphereCollider>()!.radius = ChaseRadius;
        ai.aITriggerChasingHandler = chase.AddComponent<AITriggerChasingHandler>();

        var contact = new Node("Contact", root);
        contact.AddComponent<SphereCollider>().isTrigger = true;
        contact.GetComponent<SphereCollider>()!.radius = ContactRadius;
        ai.aITriggerDieHandler = contact.AddComponent<AITriggerDieHandler>();
        return ai;
    }

    /// <summary>A free-runner template: a body and a solid collider.</summary>
    public static Runner RunnerTemplate(string name = "FreeRunner")
    {
        var root = new Node(name);
        root.AddComponent<PooledObject>();
        var body = root.AddComponent<Body>();
        root.AddComponent<SphereCollider>().radius = BodyRadius;
        var runner = root.AddComponent<Runner>();
        runner.body = body;
        return runner;
    }

    /// <summary>A group counter template with its label.</summary>
    public static FirstOverHeadAI CounterTemplate()
    {
        var root = new Node("Counter");
        root.AddComponent<PooledObject>();
        var counter = root.AddComponent<FirstOverHeadAI>();
        counter.text = root.AddComponent<Text3D>();
        return counter;
    }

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
        spawner.AIPrefabPickup = OpponentTemplate("OpponentPickup");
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
        var runner = PoolsManager.InstantiatePrefab(MemberTemplate, Container, at, Quat.Identity, true);
        runner.Setup(at.y, Vec3.Zero, crowd.runners.Count, crowd.Node, crowd);
        runner.timeInvuBeforeIsInCrowd = 0f;
        crowd.runners.Add(runner);
        crowd.runnersCount += 1;
        return runner;
    }

    Runner? memberTemplate;
    Runner MemberTemplate => memberTemplate ? memberTemplate : memberTemplate = RunnerTemplate("Member");

    /// <summary>An opponent taken from its pool at a position, as a spawner places it.</summary>
    public AIRunner Opponent(Vec3 at)
    {
        var ai = PoolsManager.InstantiatePrefab(OpponentTemplateShared, Container, Vec3.Zero, Quat.Identity, false);
        ai.Node.Position = at;
        ai.Node.SetActive(true);
        return ai;
    }

    AIRunner? opponentTemplate;
    AIRunner OpponentTemplateShared => opponentTemplate ? opponentTemplate : opponentTemplate = OpponentTemplate();

    public List<T> Live<T>() where T : class => Container.GetComponentsInChildren<T>();

    public void FixedSteps(int n)
    {
        float dt = World.Clock.FixedDeltaTime;
        for (int i = 0; i < n; i++) World.Frame(dt);
    }

    public void Dispose() => World.Clear();
}
