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
            host.World.Random.Seed(seed);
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
            if (app.coreGame) app.coreGame!.SetSeed(seed);
            if (options.Section is { } only) SectionChoice.Apply(host.World, content, only);
            // A fresh data folder draws the player's cohort, and the cohort changes what the end screens offer.
            foreach (var cohorts in host.World.FindComponents<Vesk.Toolkit.ABTests.ToolkitABCohortProvider>()) cohorts.SeedDraw(seed);

            var mode = options.Bot == BotKind.Random ? BotMode.Random : BotMode.Greedy;
            var session = new AutoplaySession(app, host, new AutoplayBot(mode, seed));
            bool stalled = false;
            var reports = session.Play(options.Levels, report =>
            {
                output.WriteLine(options.Section is { } played ? "section " + played + " " + report : report.ToString());
                if (!report.Stalled) return;
                stalled = true;
                error.WriteLine($"level {report.Level} seed {report.Seed} did not end within {session.maxMatchSeconds:0} seconds; going on");
            });
            output.WriteLine($"{MatchReport.Summary(reports)}; replay with --seed {seed}");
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
