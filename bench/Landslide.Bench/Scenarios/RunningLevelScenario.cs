using System.Diagnostics;
using Landslide.Platform;

namespace Landslide.Bench.Scenarios;

/// <summary>
/// A whole running level of the shipped game, played by the greedy bot through the headless host:
/// managed bytes allocated and CPU time per frame of the game (the bot's own work is left out) once the pools are warm (the level is played once
/// to warm them, then replayed at the same index and seed and measured).
/// dotnet run -c Release --project bench/Landslide.Bench -- running-level
/// </summary>
public static class RunningLevelScenario
{
    const int WarmMatches = 2;
    static long allocatingFrames, frameBytes, worstFrameBytes;
    static int worstFrame = -1;

    public static void Run()
    {
        Log.ConsoleLevel = LogLevel.Warning;
        var data = Directory.CreateTempSubdirectory("landslide-bench-");
        Storage.Configure(data.FullName);

        var host = new HeadlessHost();
        host.World.Random.Seed(7);
        var app = GameBoot.Boot(ContentFolder(), host.World);
        var core = app.coreGame!;
        var bot = new AutoplayBot(BotMode.Greedy, 7);
        var view = new SceneBotView(core);
        BotMatchFlow.EnsureRouter(host.World, app);
        host.Step();

        // The first matches grow the pools to their peak; the last is measured.
        long level = -1;
        for (int warm = 0; warm < WarmMatches; warm++)
        {
            if (level >= 0)
            {
                // Same index again: the progression replays the same seed, so the same level comes back.
                core.Warmup(level);
                host.Step();
            }
            PlayMatch(host, app, core, bot, view, null);
            level = core.CurrentLevelIdx;
        }
        core.Warmup(level);
        host.Step();

        var times = new List<double>();
        long frames = PlayMatch(host, app, core, bot, view, times);
        long bytes = frameBytes;
        times.Sort();
        Console.WriteLine($"running level: {frames} frames, {bytes} bytes allocated ({(double)bytes / Math.Max(1, frames):0.##} B/frame), " +
                          $"{allocatingFrames} frames allocated anything, worst frame {worstFrameBytes} B (frame {worstFrame}); frame CPU median {times[times.Count / 2]:0.###} ms, p95 {times[(int)(times.Count * 0.95)]:0.###} ms");
        data.Delete(true);
    }

    // Plays one match to its end; with times, the frames after the first second are timed.
    static long PlayMatch(HeadlessHost host, AppController app, CoreController core, AutoplayBot bot, SceneBotView view, List<double>? times)
    {
        bot.NewMatch();
        app.Go();
        var sw = new Stopwatch();
        long frames = 0;
        for (int i = 0; i < 60 * 300; i++)
        {
            var state = core.GameStateMachine.CurrentState;
            if (state == core.GS_WON || state == core.GS_GAME_OVER) break;
            bot.Tick(view, host.Input, host.ScreenWidth, host.ScreenHeight);
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            host.Step();
            sw.Stop();
            if (times is not null)
            {
                // Read before the timing list grows, which is the bench's own allocation.
                long used = GC.GetAllocatedBytesForCurrentThread() - bytes;
                times.Add(sw.Elapsed.TotalMilliseconds);
                frameBytes += used;
                if (used > 0) allocatingFrames++;
                if (used > worstFrameBytes)
                {
                    worstFrameBytes = used;
                    worstFrame = (int)frames;
                }
                frames++;
            }
        }
        bot.Finger.Lift(host.Input);
        return frames;
    }

    static string ContentFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Landslide.slnx"))) return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("content folder not found above " + AppContext.BaseDirectory);
    }
}
