using BenchmarkDotNet.Attributes;
using Landslide.Platform;

namespace Landslide.Bench.Physics;

/// <summary>
/// 1,300 moving spheres on one layer, the load used to weigh a general physics engine against this
/// layer: 1,000 in a 14-wide block (radius 0.25, spacing 0.4) and 300 in a 10-wide block just ahead
/// (radius 0.3, spacing 0.6), swinging into each other by up to 6 units and back. Solid: pushed apart; Triggers: every
/// overlap reported.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(ShortInProcessConfig))]
public class SphereSwarmBench
{
    [Params(false, true)]
    public bool Triggers;

    World world = null!;
    readonly List<Body> bodies = new();
    int step;

    [GlobalSetup]
    public void Setup()
    {
        world = new World();
        for (int i = 0; i < 1300; i++)
        {
            bool crowd = i < 1000;
            var n = world.CreateNode("s" + i);
            n.Position = crowd
                ? new Vec3((i % 14) * 0.4f - 2.6f, 0.5f, (i / 14) * 0.4f)
                : new Vec3(((i - 1000) % 10) * 0.6f - 2.7f, 0.5f, 30f + ((i - 1000) / 10) * 0.6f);
            bodies.Add(n.AddComponent<Body>());
            var s = n.AddComponent<SphereCollider>();
            s.radius = crowd ? 0.25f : 0.3f;
            s.isTrigger = Triggers;
        }
        for (int i = 0; i < 600; i++) Step();
    }

    [Benchmark]
    public void Step()
    {
        // Velocity-driven like the game: the blocks close in and fall back, so pairs keep starting.
        float vz = MathF.Sin(step++ * 0.05f) * 5f;
        for (int i = 0; i < 1000; i++) bodies[i].velocity = new Vec3(0, 0, vz);
        for (int i = 1000; i < 1300; i++) bodies[i].velocity = new Vec3(0, 0, -vz);
        world.Physics.Step(GameClock.DefaultFixedStep);
    }
}
