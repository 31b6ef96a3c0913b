using BenchmarkDotNet.Attributes;
using Landslide.Platform;

namespace Landslide.Bench.Crowd;

/// <summary>
/// A running crowd of the shipped templates. CrowdStep: the crowd's own fixed step (every member's
/// steering toward its slot). Frame: a whole 0.02 s frame of the scene: that step, body integration,
/// push-apart and triggers of the members, their animators and spawn effects.
/// dotnet run -c Release --project bench/Landslide.Bench -- --filter '*Crowd*'
/// </summary>
[MemoryDiagnoser]
[Config(typeof(CrowdBenchConfig))]
public class CrowdStepBench
{
    CrowdBenchScene scene = null!;

    [Params(1000)]
    public int Members;

    [GlobalSetup]
    public void Setup()
    {
        scene = new CrowdBenchScene(Members);
        // Settle: members reach their slots and every pool and table has grown to size.
        scene.Frames(300);
    }

    [Benchmark]
    public void CrowdStep() => scene.Crowd.ManagedFixedUpdate();

    [Benchmark]
    public void Frame() => scene.World.Frame(GameClock.DefaultFixedStep);

    [GlobalCleanup]
    public void Cleanup() => scene.World.Clear();
}
