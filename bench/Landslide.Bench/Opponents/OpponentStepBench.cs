using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Landslide.Bench.Baseline;
using Landslide.Platform;

namespace Landslide.Bench.Opponents;

/// <summary>
/// One fixed step of a running match with 1,000 shown members and 300 opponents, every sensor in
/// play: chase and contact sensors, the crowd's fight sensor, a fight zone with its calming volume,
/// free runners' pick-up sensors, the counters. Each iteration is one encounter of 150 steps (3 s):
/// the crowd runs into five groups, then into the fight zone, and fights its way through.
/// The baseline is the bare-array reference of the same work (<see cref="BareStep"/>), so every run
/// prints the game's step as a ratio of it. Every iteration is a new encounter built from the same seed (the same
/// one every time, see <see cref="Encounters"/>), and the
/// warm-up is long enough for the JIT's tiers to settle before anything is measured.
/// dotnet run -c Release --project bench/Landslide.Bench -- --filter '*OpponentStepBench*'
/// </summary>
[MemoryDiagnoser]
[Config(typeof(EncounterConfig))]
public class OpponentStepBench
{
    public const int StepsPerEncounter = 150;

    // In process: the bench executable's name differs from its project's. One encounter per iteration.
    sealed class EncounterConfig : ManualConfig
    {
        public EncounterConfig()
        {
            AddJob(Job.Default.WithToolchain(InProcessEmitToolchain.Instance).WithStrategy(RunStrategy.Monitoring)
                .WithLaunchCount(1).WithWarmupCount(10).WithIterationCount(20)
                .WithInvocationCount(StepsPerEncounter).WithUnrollFactor(1));
            AddColumn(StatisticColumn.Median, StatisticColumn.P95);
        }
    }

    Encounters encounters = null!;
    EncounterScene scene = null!;
    BareStep bare = null!;

    /// <summary>False: plain members in a wide block; true: the shipped leader, crowd formation and runners.</summary>
    [Params(false, true)]
    public bool ShippedCrowd;

    /// <summary>False: the same run with no opponent at all, to read their share of the step against.</summary>
    [Params(true, false)]
    public bool Opponents;

    [GlobalSetup]
    public void Setup()
    {
        // A first encounter sizes the pools every later one is filled to.
        encounters = new Encounters(ShippedCrowd, Opponents);
        bare = new BareStep();
        // Encounters until the JIT has promoted the hot methods to their last tier, then a pause for
        // the background compiles to land: the measured iterations run settled code from the first.
        for (int e = 0; e < 8; e++)
        {
            scene = encounters.Next();
            for (int i = 0; i < StepsPerEncounter; i++) { scene.World.Frame(GameClock.DefaultFixedStep); bare.Step(GameClock.DefaultFixedStep); }
        }
        Thread.Sleep(300);
        Console.WriteLine($"// after one encounter: opponents standing {scene.AliveOpponents()}, crowd {scene.Leader.crowd!.runnersCount}, " +
                          $"colliders {scene.World.Physics.ColliderCount}");
    }

    [IterationSetup(Target = nameof(FixedStep))]
    public void Rearm() => scene = encounters.Next();

    /// <summary>The same step over plain arrays: 1,000 steered members, 300 opponents, a sweep on z.</summary>
    [Benchmark(Baseline = true)]
    public long BareArrays()
    {
        bare.Step(GameClock.DefaultFixedStep);
        return bare.Pairs;
    }

    /// <summary>The world's frame with exactly one fixed step: leader, crowd, opponents, physics and triggers.</summary>
    [Benchmark]
    public void FixedStep() => scene.World.Frame(GameClock.DefaultFixedStep);
}
