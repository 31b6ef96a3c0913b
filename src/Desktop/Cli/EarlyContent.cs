using Landslide.Platform;

namespace Landslide.Desktop;

/// <summary>
/// The content folder a launch uses unless told otherwise, read on a worker from the first line of Main:
/// loading the command line's parser takes a while, and the reading needs nothing from it. A launch that
/// names another folder, or plays nothing, leaves it unused.
/// </summary>
public sealed class EarlyContent
{
    // Launches that read no content, or their own.
    static readonly string[] NotPlaying = ["--check-content", "--stats", "--balance", "--help", "-h", "-?", "/?", "/h", "--version"];

    readonly Task<string?> finding;

    EarlyContent(Task<string?> finding, Task<ContentLibrary> loading)
    {
        this.finding = finding;
        Loading = loading;
    }

    /// <summary>The folder being read; null when there is no default one (Loading then fails).</summary>
    public string? Dir => finding.GetAwaiter().GetResult();

    public Task<ContentLibrary> Loading { get; }

    /// <summary>Starts finding and reading the default content folder; null when the arguments name a folder, or ask for no play.</summary>
    public static EarlyContent? Start(string[] args, string executableDir, string currentDir)
    {
        foreach (var a in args)
            if (a.StartsWith("--content", StringComparison.Ordinal) || Array.IndexOf(NotPlaying, a) >= 0) return null;
        // Even finding the folder walks it: all of it is the worker's.
        var finding = Task.Run(() => ContentLocator.Find(null, executableDir, currentDir));
        var loading = finding.ContinueWith(found =>
        {
            string dir = found.GetAwaiter().GetResult() ?? throw new DirectoryNotFoundException("no default content folder");
            long t = System.Diagnostics.Stopwatch.GetTimestamp();
            var library = GameContent.Load(dir);
            StartupMarks.Mark("content loaded on a worker", t);
            return library;
        }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        return new EarlyContent(finding, loading);
    }

    /// <summary>The reading, when the launch uses this folder; null otherwise.</summary>
    public Task<ContentLibrary>? For(string? contentDir) => contentDir is not null && contentDir == Dir ? Loading : null;
}
