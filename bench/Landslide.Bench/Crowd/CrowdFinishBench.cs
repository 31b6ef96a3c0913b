using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Landslide.Platform;

namespace Landslide.Bench.Crowd;

/// <summary>
/// The finish of a crowd of Crowd members of which five are shown and the rest still pending from a
/// gate's growth, with the shipped templates and display cap (250). LineUp: the finish call
/// itself. LineUpAndWalk: the call and the first second of the walk to the finish spots. The crowd of
/// 250 (every member shown) is the one to compare with: the cost must not grow with the crowd behind
/// the cap.
/// dotnet run -c Release --project bench/Landslide.Bench -- --filter '*CrowdFinish*'
/// </summary>
[MemoryDiagnoser]
[Config(typeof(Config))]
public class CrowdFinishBench
{
    sealed class Config : ManualConfig
    {
        public Config()
        {
            // A finish happens once per crowd: each measurement gets a freshly grown one.
            AddJob(Job.Default.WithWarmupCount(10).WithIterationCount(20).WithInvocationCount(1).WithUnrollFactor(1)
                .WithToolchain(InProcessEmitToolchain.Instance));
        }
    }

    CrowdBenchScene scene = null!;
    PositionsDef finish = null!;

    [Params(250, 100_000, 1_000_000)]
    public int Crowd;

    [IterationSetup]
    public void Grow()
    {
        scene = new CrowdBenchScene(5);
        scene.Frames(3);
        // A gate's growth just taken when the leader crosses the line: five shown, the rest pending.
        scene.Crowd.runnersCount = Crowd;
        scene.Crowd.tmpNeedSpawn = Crowd - 5;
        finish = scene.Crowd.Node.Find("Finish")!.GetComponent<PositionsDef>()!;
        scene.Leader.WaitRunning(true);
        scene.Crowd.player!.movePlayer!.winPos = scene.Leader.Node.Position + new Vec3(0f, 0f, 4f);
        scene.Crowd.Started(false);
        // The set-up's garbage is not the finish's.
        GC.Collect();
        GC.WaitForPendingFinalizers();
    }

    [Benchmark]
    public int LineUp()
    {
        scene.Crowd.SetPositionWin(finish);
        return scene.Crowd.runners.Count;
    }

    [Benchmark]
    public int LineUpAndWalk()
    {
        scene.Crowd.SetPositionWin(finish);
        scene.Frames(50);
        return scene.Crowd.runners.Count;
    }

    [IterationCleanup]
    public void Cleanup() => scene.World.Clear();
}
