using System.CommandLine;
using Landslide.Platform;

namespace Landslide.Desktop;

/// <summary>Runs the executable's command line: content check, headless bot runs, or the window.</summary>
public static class LandslideCli
{
    /// <param name="early">The default content folder, already being read (see <see cref="EarlyContent"/>); used when the launch reads that folder.</param>
    public static int Run(string[] args, TextWriter output, TextWriter error, EarlyContent? early = null)
    {
        var command = new LaunchCommand();
        command.Root.SetAction(result =>
            Dispatch(command.Read(result, AppContext.BaseDirectory, Environment.CurrentDirectory), output, error, early));
        var parsed = command.Root.Parse(args);
        StartupMarks.Mark("parsed");
        // One line for a bad command line, not the parser's list followed by the whole help.
        if (parsed.Errors.Count > 0)
        {
            error.WriteLine(LaunchChecks.OneLine(parsed));
            return 1;
        }
        return parsed.Invoke(new InvocationConfiguration { Output = output, Error = error });
    }

    static int Dispatch(LaunchOptions options, TextWriter output, TextWriter error, EarlyContent? early)
    {
        if (LaunchChecks.Problem(options) is { } problem)
        {
            error.WriteLine(problem);
            return 1;
        }
        if (options.CheckContent) return ContentCheck.Run(options.ContentDir, output, error);
        if (options.Stats) return StatsCommand.Run(options.DataDir, output, error);
        if (options.ContentDir is null)
        {
            error.WriteLine("no content folder found; pass --content DIR");
            return 1;
        }
        try
        {
            Storage.Configure(DataFolder.Resolve(options.DataDir));
        }
        catch (InvalidOperationException e)
        {
            error.WriteLine(e.Message);
            return 1;
        }
        if (options.SimulatedAds is bool simulated) SimulatedAds.Set(simulated);
        if (options.Lang is { } code) LanguageChoice.Set(SystemInfo.LanguageFromCultureName(code));
        // The authoring keys are the editor's; dev mode reports the editor of this OS.
        if (options.Dev) SystemInfo.RunningPlatform = EditorOf(SystemInfo.DetectPlatform());
        // Players see warnings and errors; the per-event information lines are for authoring.
        else Log.ConsoleLevel = LogLevel.Warning;
        if (options.Balance) return BalanceCommand.Run(options, output, error);
        StartupMarks.Mark("configured");
        ContentLibrary? content = null;
        var reading = early is not null ? early.For(options.ContentDir) : null;
        // A headless run takes the content being read; a section is checked before any window opens, so a
        // wrong id answers at once with the right ones.
        if (options.Section is not null || (options.Headless && reading is not null))
        {
            try { content = reading is not null ? reading.GetAwaiter().GetResult() : GameContent.Load(options.ContentDir); }
            catch (ContentException e)
            {
                error.WriteLine(e.Message);
                return 1;
            }
        }
        if (options.Section is { } section && SectionChoice.Check(content!, section) is { } unknown)
        {
            error.WriteLine(unknown);
            return 1;
        }
        return options.Headless ? HeadlessRunner.Run(options, output, error, content) : DesktopHost.Run(options, content, reading);
    }

    static RuntimePlatform EditorOf(RuntimePlatform player) => player switch
    {
        RuntimePlatform.WindowsPlayer => RuntimePlatform.WindowsEditor,
        RuntimePlatform.OSXPlayer => RuntimePlatform.OSXEditor,
        _ => RuntimePlatform.LinuxEditor,
    };
}
