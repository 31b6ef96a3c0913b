using BenchmarkDotNet.Attributes;
using Landslide.Platform;

namespace Landslide.Bench;

/// <summary>The bare frame loop: 1,000 components with a per-frame and a per-step hook.</summary>
[MemoryDiagnoser]
public class WorldFrameBench
{
    sealed class Ticker : Component
    {
        public float acc;
        protected internal override void Update() => acc += World!.Clock.DeltaTime;
        protected internal override void FixedUpdate() => acc -= World!.Clock.DeltaTime;
    }

    World world = null!;

    /// <summary>1/60 s frames run a fixed step on most frames; 0.02 s frames on every one.</summary>
    [Params(1f / 60f, 0.02f)]
    public float FrameTime;

    [GlobalSetup]
    public void Setup()
    {
        world = new World();
        var root = world.CreateNode("root");
        for (int i = 0; i < 1000; i++) world.CreateNode("n" + i, root).AddComponent<Ticker>();
        for (int i = 0; i < 120; i++) world.Frame(FrameTime); // starts done, lists settled
    }

    [Benchmark]
    public void Frame() => world.Frame(FrameTime);
}
