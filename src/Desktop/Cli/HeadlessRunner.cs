using Landslide.Platform;

namespace Landslide.Desktop;

/// <summary>
/// --headless: the bot plays matches in a row without a window, from the saved level on, and prints
/// one line per match and a summary. Storage is configured by the caller. Exit code 0; 1 when the
/// content does not load; 2 when a match neither won nor lost in its time limit.
/// </summary>
public static class HeadlessRunner
{
    public const int ScreenWidth = 1080;
    public const int ScreenHeight = 1920;

    public static int Run(LaunchOptions options) => Run(options, Console.Out, Console.Error);

    /// <summary>"speed: 1159.3 game s in 14.2 s (82x real time); 70200 frames, 4.9 simulated s per wall s ..." for the matches played.</summary>
    public static string SpeedLine(double gameSeconds, int frames, float frameTime, double wallSeconds)
    {
        double wall = Math.Max(wallSeconds, 1e-9);
        return string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "speed: {0:0.0} game s of matches in {1:0.00} s wall ({2:0}x real time); {3} frames ({4:0.0} s with the end screens, {5:0}x)",
            gameSeconds, wallSeconds, gameSeconds / wall, frames, frames * frameTime, frames * frameTime / wall);
    }

    public static int Run(LaunchOptions options, TextWriter output, TextWriter error, ContentLibrary? loaded = null)
    {
        if (options.ContentDir is null)
        {
            error.WriteLine("no content folder found; pass --content DIR");
            return 1;
        }
        ContentLibrary content;
        try { content = loaded ?? GameContent.Load(options.ContentDir); }
        catch (ContentException e)
        {
            error.WriteLine(e.Message);
            return 1;
        }
        StartupMarks.Mark("content loaded");
        if (options.Section is { } section && SectionChoice.Check(content, section) is { } problem)
        {
            error.WriteLine(problem);
            return 1;
        }
        if (!content.TryGetTemplate(GameBoot.MainSceneId, out _))
        {
            error.WriteLine($"the content has no main scene '{GameBoot.MainSceneId}'");
            return 1;
        }

        // The report owns stdout; the game's chatter is kept to warnings and errors on stderr.
        var consoleLevel = Log.ConsoleLevel;
        Log.ConsoleLevel = LogLevel.Warning;
        WavRecorder? recorder = null;
        try
        {
            // One seed fixes the whole run: the levels, and the draws of the effects and gate shuffles. A run
            // without one draws it and applies it the same way, so the seed it prints replays it.
            int seed = options.Seed ?? Random.Shared.Next();
            var host = new HeadlessHost(screenWidth: ScreenWidth, screenHeight: ScreenHeight);
            LaunchSeed.SeedWorld(host.World, seed);
            host.World.NothingDrawn = true;
            if (options.RecordAudio is { } wav)
            {
                try { recorder = new WavRecorder(wav); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
                {
                    error.WriteLine($"can't write the sound to {wav}: {e.Message}");
                    return 1;
                }
                host.World.Audio.AddSink(recorder);
            }
            var app = GameBoot.CreateScene(content, host.World);
            // A fresh data folder draws the player's cohort, and the cohort changes what the end screens offer.
            LaunchSeed.SeedScene(host.World, seed);
            if (options.Section is { } only) SectionChoice.Apply(host.World, content, only);

            StartupMarks.Mark("scene made");
            if (options.StartupTime)
            {
                // The scene's first frames until one of them runs a fixed step: the game is then under way.
                var sinceStart = StartupClock.Start();
                float fixedBefore = host.World.Clock.FixedTime;
                host.RunUntil(() => host.World.Clock.FixedTime > fixedBefore, 60);
                output.WriteLine(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                    "start-up: first fixed step {0:0} ms after the process started", sinceStart()));
                StartupMarks.Mark("first fixed step");
                StartupMarks.Flush(error);
                host.World.SendApplicationQuit();
                return 0;
            }

            var mode = options.Bot == BotKind.Random ? BotMode.Random : BotMode.Greedy;
            var session = new AutoplaySession(app, host, new AutoplayBot(mode, seed));
            var clock = System.Diagnostics.Stopwatch.StartNew();
            int framesBefore = host.FramesRun;
            bool stalled = false;
            var reports = session.Play(options.Levels, report =>
            {
                output.WriteLine(options.Section is { } played ? "section " + played + " " + report : report.ToString());
                if (!report.Stalled) return;
                stalled = true;
                error.WriteLine($"level {report.Level} seed {report.Seed} did not end within {session.maxMatchSeconds:0} seconds; going on");
            });
            clock.Stop();
            output.WriteLine($"{MatchReport.Summary(reports)}; replay with --seed {seed}");
            // On stderr: stdout stays the same from run to run for the same seed.
            error.WriteLine(SpeedLine(reports.Sum(r => r.Seconds), host.FramesRun - framesBefore, host.FrameTime, clock.Elapsed.TotalSeconds));
            host.World.SendApplicationQuit();
            return stalled ? 2 : 0;
        }
        finally
        {
            recorder?.Dispose();
            Log.ConsoleLevel = consoleLevel;
        }
    }
}
