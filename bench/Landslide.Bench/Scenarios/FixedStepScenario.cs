using System.Diagnostics;
using Landslide.Bench.Baseline;
using Landslide.Bench.Opponents;
using Landslide.Platform;

namespace Landslide.Bench.Scenarios;

/// <summary>
/// The encounter of <see cref="OpponentStepBench"/> (shipped crowd, opponents on) stepped by hand,
/// every step timed, beside the bare-array reference in the same process: a quick figure and a
/// target for a profiler without BenchmarkDotNet's machinery.
/// dotnet run -c Release --project bench/Landslide.Bench -- fixed-step [encounters]
/// </summary>
public static class FixedStepScenario
{
    public static void Run(int count)
    {
        var encounters = new Encounters(shippedLeader: true);
        var bare = new BareStep();
        var dt = GameClock.DefaultFixedStep;
        // Long enough for the JIT's tiers to settle on both sides (tiered compilation stays on, as in the game).
        for (int e = 0; e < 12; e++)
        {
            var scene = encounters.Next();
            for (int i = 0; i < OpponentStepBench.StepsPerEncounter; i++) { scene.World.Frame(dt); bare.Step(dt); }
        }
        Thread.Sleep(300);

        var game = new List<double>();
        var reference = new List<double>();
        var gameCpu = new List<double>();
        var referenceCpu = new List<double>();
        bool cpu = ThreadCpuClock.Available;
        var standing = new List<int>();
        var crowds = new List<int>();
        var sw = new Stopwatch();
        long bytes = 0;
        for (int e = 0; e < count; e++)
        {
            var scene = encounters.Next();
            for (int i = 0; i < OpponentStepBench.StepsPerEncounter; i++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                double c0 = cpu ? ThreadCpuClock.NowMicroseconds() : 0;
                sw.Restart();
                scene.World.Frame(dt);
                sw.Stop();
                double c1 = cpu ? ThreadCpuClock.NowMicroseconds() : 0;
                bytes += GC.GetAllocatedBytesForCurrentThread() - before;
                game.Add(sw.Elapsed.TotalMicroseconds);
                gameCpu.Add(c1 - c0);
                sw.Restart();
                bare.Step(dt);
                sw.Stop();
                double c2 = cpu ? ThreadCpuClock.NowMicroseconds() : 0;
                reference.Add(sw.Elapsed.TotalMicroseconds);
                referenceCpu.Add(c2 - c1);
            }
            standing.Add(scene.AliveOpponents());
            crowds.Add(scene.Leader.crowd!.runnersCount);
        }
        game.Sort();
        reference.Sort();
        double gm = game[game.Count / 2], rm = reference[reference.Count / 2];
        Console.WriteLine($"fixed step, shipped crowd, 1,000 members, 300 opponents: median {gm:0.0} us, p95 {game[(int)(game.Count * 0.95)]:0.0} us, " +
                          $"{(double)bytes / game.Count:0.#} B/step");
        Console.WriteLine($"bare-array reference: median {rm:0.0} us, p95 {reference[(int)(reference.Count * 0.95)]:0.0} us");
        if (cpu)
        {
            // Processor time leaves out the time other processes held the core: steadier on a busy machine.
            gameCpu.Sort();
            referenceCpu.Sort();
            double gc = gameCpu[gameCpu.Count / 2], rc = referenceCpu[referenceCpu.Count / 2];
            Console.WriteLine($"thread processor time: game median {gc:0.0} us, reference median {rc:0.0} us, ratio {gc / rc:0.00}; " +
                              $"sums {gameCpu.Sum() / 1e3:0.0} ms and {referenceCpu.Sum() / 1e3:0.0} ms, ratio {gameCpu.Sum() / referenceCpu.Sum():0.00}");
        }
        Console.WriteLine($"ratio (medians): {gm / rm:0.00}; opponents standing after each encounter: {string.Join(' ', standing)}; crowd: {string.Join(' ', crowds)}");
    }
}
