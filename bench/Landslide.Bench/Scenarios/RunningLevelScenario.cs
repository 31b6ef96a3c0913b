using System.Diagnostics;
using Landslide.Platform;

namespace Landslide.Bench.Scenarios;

/// <summary>
/// Whole matches of the shipped game through the headless host, from the start of the run to the
/// warm-up of the next level: the run, its gates and newspapers, deaths and fights with opponents,
/// the finish with its line-up and dance, the win and its save, the victory screens; and a lost
/// match with its revive and game over. Each case is played to warm the pools, then replayed from
/// the same seed and measured: managed bytes allocated per frame (the bot's own work left out) and
/// CPU time per frame. The frame that warms up the next level is left out too: warm-up has a
/// budget of its own (LevelWarmupBench). When a frame allocates, the case is played once more with
/// a probe on the frame loop and the allocating hooks are listed.
/// dotnet run -c Release --project bench/Landslide.Bench -- running-level
/// </summary>
public static class RunningLevelScenario
{
    const int WarmPlays = 3;

    sealed record Case(string Name, long Level, int Seed, BotMode Mode, bool TakeOffers);

    sealed class Figures
    {
        public long frames, bytes, allocatingFrames, worstBytes, warmupFrameBytes;
        public int worstFrame = -1;
        public bool won, lost, revived;
        public int deaths, crowdAtEnd;
        public readonly List<double> times = new(20_000);
    }

    public static void Run()
    {
        Log.ConsoleLevel = LogLevel.Warning;
        var data = Directory.CreateTempSubdirectory("landslide-bench-");
        Storage.Configure(data.FullName);

        var host = new HeadlessHost();
        host.World.Random.Seed(7);
        var app = GameBoot.Boot(ContentFolder(), host.World);
        // The fresh data folder draws a cohort, which changes what the end screens offer: drawn from a
        // seed, as the headless runner does, so every run of the bench plays the same matches.
        foreach (var cohorts in host.World.FindComponents<Vesk.Toolkit.ABTests.ToolkitABCohortProvider>()) cohorts.SeedDraw(7);
        var core = app.coreGame!;
        BotMatchFlow.EnsureRouter(host.World, app);
        host.Step();

        // A mid-game level with opponents and a big crowd, won by the greedy bot; an early-middle one the
        // random bot loses, revives on and loses again; a later one whose crowd grows past 100,000, so its
        // counters show numbers no text cache could hold.
        Case[] cases =
        [
            new("won level", 11, 7, BotMode.Greedy, true),
            new("lost level", 14, 5, BotMode.Random, true),
            new("big crowd", 21, 4, BotMode.Greedy, true),
        ];
        long totalWorst = 0, totalAllocating = 0;
        foreach (var c in cases)
        {
            for (int i = 0; i < WarmPlays; i++) Play(host, app, core, c, null, null);
            var f = new Figures();
            Play(host, app, core, c, f, null);
            f.times.Sort();
            string how = f.won ? "won" : f.lost ? "lost" : "stuck";
            Console.WriteLine($"{c.Name} (level {c.Level + 1}, {c.Mode} bot, {how}{(f.revived ? " after a revive" : "")}, {f.deaths} members lost, crowd {f.crowdAtEnd}): " +
                              $"{f.frames} frames, {f.bytes} bytes allocated ({(double)f.bytes / Math.Max(1, f.frames):0.##} B/frame), " +
                              $"{f.allocatingFrames} frames allocated anything, worst frame {f.worstBytes} B (frame {f.worstFrame}); " +
                              $"frame CPU median {f.times[f.times.Count / 2]:0.###} ms, p95 {f.times[(int)(f.times.Count * 0.95)]:0.###} ms; " +
                              $"the next level's warm-up frame {f.warmupFrameBytes} B");
            totalWorst = Math.Max(totalWorst, f.worstBytes);
            totalAllocating += f.allocatingFrames;
            if (f.allocatingFrames > 0)
            {
                var probe = new AllocationProbe();
                Play(host, app, core, c, new Figures(), probe);
                Console.WriteLine("  allocated by (a replay with the probe on):");
                foreach (var line in probe.Report()) Console.WriteLine(line);
                Console.WriteLine("  its worst frame: " + probe.WorstFrame);
            }
        }
        Console.WriteLine($"running levels: worst frame {totalWorst} B, {totalAllocating} frames allocated anything");
        data.Delete(true);
    }

    // Plays one case from its warm-up to the warm-up of the level after it.
    static void Play(HeadlessHost host, AppController app, CoreController core, Case c, Figures? f, AllocationProbe? probe)
    {
        // Every play of a case from the same seeds, so the measured one meets no more than the warm ones did.
        host.World.Random.Seed(c.Seed);
        core.SetSeed(c.Seed);
        core.Warmup(c.Level);
        host.Step();

        var world = host.World;
        var bot = new AutoplayBot(c.Mode, c.Seed);
        var view = new SceneBotView(core);
        var screens = new EndScreenPresser(world, app) { takeOffers = c.TakeOffers };
        bot.NewMatch();
        screens.NewMatch();
        var sw = new Stopwatch();
        int deaths = 0, lastCrowd = view.CrowdCount;
        bool running = true;
        world.Probe = probe;
        long pending = GC.GetAllocatedBytesForCurrentThread();
        // Started as the title screen's tap would, inside the first measured frame's figure.
        if (probe is not null) probe.Enter(null, "Go");
        app.Go();
        if (probe is not null) { probe.Leave(); probe.EndFrame(true); }
        pending = GC.GetAllocatedBytesForCurrentThread() - pending;
        for (int i = 0; i < 60 * 600; i++)
        {
            var state = core.GameStateMachine.CurrentState;
            if (running)
            {
                if (state == core.GS_WON || state == core.GS_GAME_OVER)
                {
                    bot.Finger.Lift(host.Input);
                    screens.MatchEnded();
                    running = false;
                    if (f is not null)
                    {
                        f.won = state == core.GS_WON;
                        f.lost |= state == core.GS_GAME_OVER;
                        f.crowdAtEnd = view.CrowdCount;
                    }
                }
                else bot.Tick(view, host.Input, host.ScreenWidth, host.ScreenHeight);
            }
            if (!running)
            {
                var outcome = screens.Tick(host.Input);
                if (outcome == EndScreenOutcome.Revived)
                {
                    running = true;
                    if (f is not null) f.revived = true;
                    bot.Tick(view, host.Input, host.ScreenWidth, host.ScreenHeight);
                }
                else if (outcome == EndScreenOutcome.Left) break;
            }

            long before = GC.GetAllocatedBytesForCurrentThread();
            long overheadBefore = probe is null ? 0 : probe.Overhead;
            if (probe is not null) probe.Enter(null, "frame");
            sw.Restart();
            host.Step();
            sw.Stop();
            if (probe is not null) probe.Leave();
            long used = GC.GetAllocatedBytesForCurrentThread() - before + pending;
            if (probe is not null) used -= probe.Overhead - overheadBefore;
            pending = 0;
            bool warmup = core.GameStateMachine.CurrentState == core.GS_WARMUP;
            if (probe is not null) probe.EndFrame(keep: !warmup);
            if (warmup)
            {
                // This frame's button press warmed up the next level.
                if (f is not null) f.warmupFrameBytes = used;
                break;
            }
            int crowd = view.CrowdCount;
            if (crowd < lastCrowd) deaths += lastCrowd - crowd;
            lastCrowd = crowd;
            if (f is null) continue;
            f.times.Add(sw.Elapsed.TotalMilliseconds);
            f.bytes += used;
            if (used > 0) f.allocatingFrames++;
            if (used > f.worstBytes)
            {
                f.worstBytes = used;
                f.worstFrame = (int)f.frames;
            }
            f.frames++;
        }
        world.Probe = null;
        bot.Finger.Lift(host.Input);
        if (f is not null) f.deaths = deaths;
    }

    static string ContentFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Landslide.slnx"))) return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("content folder not found above " + AppContext.BaseDirectory);
    }
}
