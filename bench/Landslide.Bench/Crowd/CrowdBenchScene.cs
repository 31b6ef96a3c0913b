using Landslide.Platform;
using Vesk.Toolkit;
using Vesk.Toolkit.Pooling;

namespace Landslide.Bench.Crowd;

/// <summary>
/// The shipped crowd template with its runners, behind a leader that runs forward at the leader's
/// speed, in a scene with the tuning, the pools and the match's container. The display cap is raised
/// so the crowd can show as many members as asked.
/// </summary>
public sealed class CrowdBenchScene
{
    public readonly World World = new();
    public readonly CrowdRunners Crowd;
    public readonly LeaderStandIn Leader;

    public CrowdBenchScene(int members)
    {
        Log.ConsoleLevel = LogLevel.Warning;
        var library = ContentLibrary.Load(ContentFolder(), new ContentTypes(typeof(CoreDef).Assembly, typeof(SeededRandom).Assembly));
        var def = library.Get<CoreDef>("CoreDef");
        def.crowd.maxDisplayedRunners = Math.Max(def.crowd.maxDisplayedRunners, members);

        var root = World.CreateNode("Scene");
        root.AddComponent<CoreDefProvider>().coreDef = def;
        var pools = World.CreateNode("Pools", root);
        pools.AddComponent<PoolsManager>().poolsContainer = World.CreateNode("Free", pools);
        var container = World.CreateNode("Dynamic", root);

        // The leader's handle stays dormant: the stand-in below moves the leader and steps the crowd.
        var handle = new Node("PlayerHandle");
        handle.SetActive(false);
        handle.SetParent(container, false);
        var player = handle.AddComponent<Player>();
        player.movePlayer = handle.AddComponent<MovePlayer>();

        var leaderNode = World.CreateNode("Leader", container);
        Crowd = EngineObject.Instantiate(library.Template<CrowdRunners>("Crowd"), leaderNode);
        player.crowd = Crowd;
        Crowd.Setup(container, player);
        Leader = leaderNode.AddComponent<LeaderStandIn>();
        Leader.crowd = Crowd;
        Leader.speed = def.player.RunningSpeed;

        Crowd.ChangeCount(members, false, true, false);
        Crowd.Started(true);
        foreach (var r in Crowd.runners) r.SetRunning(true);
    }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) World.Frame(GameClock.DefaultFixedStep);
    }

    static string ContentFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "defs", "CoreDef.json"))) return candidate;
        }
        throw new DirectoryNotFoundException("content/ not found above " + AppContext.BaseDirectory);
    }
}
