using Landslide.Platform;
using Vesk.Toolkit;
using Vesk.Toolkit.Pooling;

namespace Landslide.Bench.Crowd;

/// <summary>
/// The shipped leader running forward with its crowd of shipped runners, in a scene with the tuning,
/// the pools and the match's container. The display cap is raised so the crowd can show as many
/// members as asked.
/// </summary>
public sealed class CrowdBenchScene
{
    public readonly World World = new();
    public readonly CrowdRunners Crowd;
    public readonly Player Leader;

    public CrowdBenchScene(int members)
    {
        Log.ConsoleLevel = LogLevel.Warning;
        var library = BenchContent.Load();
        var def = library.Get<CoreDef>("CoreDef");
        def.crowd.maxDisplayedRunners = Math.Max(def.crowd.maxDisplayedRunners, members);

        var root = World.CreateNode("Scene");
        root.AddComponent<CoreDefProvider>().coreDef = def;
        var pools = World.CreateNode("Pools", root);
        pools.AddComponent<PoolsManager>().poolsContainer = World.CreateNode("Free", pools);
        var container = World.CreateNode("Dynamic", root);

        Leader = EngineObject.Instantiate(library.Template<Player>("Player"), container);
        Crowd = Leader.crowd!;
        Crowd.Setup(container, Leader);
        Leader.Setup();
        Crowd.ChangeCount(members, false, true, false);
        Leader.Go();
        foreach (var r in Crowd.runners) r.SetRunning(true);
    }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) World.Frame(GameClock.DefaultFixedStep);
    }
}
