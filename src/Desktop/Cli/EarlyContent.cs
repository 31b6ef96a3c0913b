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

    EarlyContent(string dir, Task<ContentLibrary> loading)
    {
        Dir = dir;
        Loading = loading;
    }

    public string Dir { get; }
    public Task<ContentLibrary> Loading { get; }

    /// <summary>Starts reading the default content folder; null when the arguments name a folder, or ask for no play.</summary>
    public static EarlyContent? Start(string[] args, string executableDir, string currentDir)
    {
        foreach (var a in args)
            if (a.StartsWith("--content", StringComparison.Ordinal) || Array.IndexOf(NotPlaying, a) >= 0) return null;
        var dir = ContentLocator.Find(null, executableDir, currentDir);
        if (dir is null) return null;
        return new EarlyContent(dir, GameContent.LoadOnWorker(dir));
    }

    /// <summary>The reading, when the launch uses this folder; null otherwise.</summary>
    public Task<ContentLibrary>? For(string? contentDir) => contentDir == Dir ? Loading : null;
}
