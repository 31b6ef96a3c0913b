using System.Diagnostics;
using Landslide.Platform;

namespace Landslide.Bench.Scenarios;

/// <summary>
/// Level warm-up in the booted game with warm pools: the pools are warmed by building the two levels
/// in turn a few times, then each warm-up (building the next level and the frame that takes the
/// previous one away) is timed and its managed bytes counted, alternating between the biggest level of
/// the progression and the one before it, so every measured warm-up replaces a level. The warming
/// rounds go on until the JIT has compiled nothing for three seconds (tiered compilation stays on, as in
/// the game): a process pinned to one core waits ten times longer before it counts calls
/// (TC_DelaySingleProcMultiplier), so after a few rounds the median timed tier-0 and instrumented code.
/// WARMUP_COLD=1 keeps the old ten warming rounds, for comparing with earlier figures; WARMUP_TRACE=1
/// prints every round to stderr.
/// dotnet run -c Release --project bench/Landslide.Bench -- warmup [rounds]
/// </summary>
public static class WarmupScenario
{
    public static void Run(int rounds)
    {
        Log.ConsoleLevel = LogLevel.Error;
        var data = Directory.CreateTempSubdirectory("landslide-bench-");
        Storage.Configure(data.FullName);
        var host = new HeadlessHost();
        host.World.Random.Seed(7);
        var app = GameBoot.Boot(ContentFolder(), host.World);
        var core = app.coreGame!;
        host.Step();

        var levels = core.def!.GetProgression().levels;
        int most = levels.Max(l => l.sectionCount);
        long start = 0, biggest = 0;
        for (int i = 0; i < levels.Count; i++)
        {
            if (levels[i].sectionCount == most) biggest = start;
            start += levels[i].levelCount;
        }
        long[] pair = [biggest, Math.Max(0, biggest - 1)];

        var times = new List<double>();
        var calls = new List<double>();
        var bytes = new List<long>();
        var sw = new Stopwatch();
        // A yardstick timed beside each round: this machine is shared, so a figure is read against it.
        var bare = new Baseline.BareStep();
        var yard = new List<double>();
        bool trace = Environment.GetEnvironmentVariable("WARMUP_TRACE") == "1";
        bool cold = Environment.GetEnvironmentVariable("WARMUP_COLD") == "1";
        // Warms until the JIT has compiled nothing new for three seconds: pinned to one core, the runtime
        // waits ten times longer before it counts calls, so its tiers settle only after seconds of rounds.
        int warming = cold ? 10 : -1;
        long compiled = System.Runtime.JitInfo.GetCompiledMethodCount();
        var sinceCompile = Stopwatch.StartNew();
        var warmingTime = Stopwatch.StartNew();
        for (int i = 0; warming < 0 || i < warming + rounds; i++)
        {
            if (warming < 0)
            {
                long now = System.Runtime.JitInfo.GetCompiledMethodCount();
                if (now != compiled) sinceCompile.Restart();
                compiled = now;
                if ((sinceCompile.Elapsed.TotalSeconds >= 3 && i >= 300) || warmingTime.Elapsed.TotalSeconds >= 60) warming = i;
            }
            long level = pair[i % 2];
            core.SetSeed(11 + i % 2);
            long before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            core.Warmup(level);
            double call = sw.Elapsed.TotalMilliseconds;
            host.Step();
            sw.Stop();
            long used = GC.GetAllocatedBytesForCurrentThread() - before;
            double round = sw.Elapsed.TotalMilliseconds;
            // round, ms of the round, ms of the call, bytes, collections so far, methods compiled so far
            if (trace) Console.Error.WriteLine($"{i} {round:0.000} {call:0.000} {used} {GC.CollectionCount(0)} {System.Runtime.JitInfo.GetCompiledMethodCount()}");
            sw.Restart();
            for (int k = 0; k < 4; k++) bare.Step(GameClock.DefaultFixedStep);
            double yardstick = sw.Elapsed.TotalMilliseconds / 4;
            if (warming < 0 || i < warming) continue;
            yard.Add(yardstick);
            times.Add(round);
            calls.Add(call);
            bytes.Add(used);
        }
        times.Sort();
        yard.Sort();
        if (trace)
        {
            // What the level container holds once built: the copies the pools hand out, and the sections and leader.
            int pooledNodes = 0, otherNodes = 0, pooledRoots = 0;
            void Walk(Node x, bool inPooled)
            {
                if (!inPooled && x.GetComponent<Vesk.Toolkit.Pooling.PooledObject>()) { inPooled = true; pooledRoots++; }
                if (inPooled) pooledNodes++; else otherNodes++;
                foreach (var c in x.Children) Walk(c, inPooled);
            }
            Walk(core.dynamicCont!, false);
            Console.Error.WriteLine($"container: {pooledRoots} pooled copies, {pooledNodes} nodes in them, {otherNodes} other nodes, {core.dynamicCont!.ChildCount} children");
        }
        calls.Sort();
        bytes.Sort();
        if (Environment.GetEnvironmentVariable("WARMUP_PROBE") == "1")
        {
            var probe = new AllocationProbe();
            host.World.Probe = probe;
            for (int i = 0; i < 2; i++)
            {
                core.SetSeed(11 + i % 2);
                probe.Enter(null, "Warmup call");
                core.Warmup(pair[i % 2]);
                probe.Leave();
                host.Step();
                probe.EndFrame(true);
            }
            host.World.Probe = null;
            foreach (var line in probe.Report()) Console.WriteLine(line);
        }
        Console.WriteLine($"warm-up with warm pools{(cold ? ", cold JIT" : $" after {warming} warming rounds")} (levels {pair[0] + 1} and {pair[1] + 1} in turn, {rounds} rounds): " +
                          $"median {times[times.Count / 2]:0.###} ms, p95 {times[(int)(times.Count * 0.95)]:0.###} ms, " +
                          $"allocated median {bytes[bytes.Count / 2] / 1024.0:0.#} KB, most {bytes[^1] / 1024.0:0.#} KB; " +
                          $"the warm-up call alone median {calls[calls.Count / 2]:0.###} ms (the frame after runs the level's first fixed step)");
        double step = yard[yard.Count / 2];
        Console.WriteLine($"yardstick: the bare-array fixed step timed beside each round, median {step:0.###} ms; " +
                          $"the warm-up median is {times[times.Count / 2] / step:0.00} bare steps (1 ms is {1 / step:0.00} of them in this run)");
        data.Delete(true);
    }

    static string ContentFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Landslide.slnx"))) return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("content folder not found above " + AppContext.BaseDirectory);
    }
}
