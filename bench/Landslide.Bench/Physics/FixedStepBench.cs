using BenchmarkDotNet.Attributes;
using Landslide.Platform;

namespace Landslide.Bench.Physics;

/// <summary>One fixed step of a level-sized crowd: 1,000 members and 300 opponents, triggers included.</summary>
[MemoryDiagnoser]
[Config(typeof(ShortInProcessConfig))]
public class FixedStepBench
{
    CrowdScene scene = null!;

    [GlobalSetup]
    public void Setup()
    {
        scene = new CrowdScene();
        scene.Steps(400); // a full run through the opponents and back: every table at its size
        long enters = scene.Enters;
        scene.Steps(400);
        var p = scene.World.Physics;
        Console.WriteLine($"// colliders {p.ColliderCount}, bodies {p.BodyCount}, touching trigger pairs {p.TouchingPairCount}, " +
                          $"enters per step {(scene.Enters - enters) / 400.0:0.0}");
    }

    /// <summary>The world's frame with one fixed step: the crowd's steering by velocity, then physics.</summary>
    [Benchmark]
    public void WorldFixedStep() => scene.World.Frame(GameClock.DefaultFixedStep);
}
