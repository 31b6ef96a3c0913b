using System.CommandLine;

namespace Landslide.Desktop;

/// <summary>
/// The command line's answers to what the parser can't see: folders and files that must exist, or
/// must be writable, before anything starts. Each problem is one line for the terminal.
/// </summary>
public static class LaunchChecks
{
    /// <summary>The first parse error, or the first word nobody asked for, as one line.</summary>
    public static string OneLine(ParseResult parsed)
    {
        if (parsed.UnmatchedTokens.Count > 0) return $"unknown argument '{parsed.UnmatchedTokens[0]}'; see --help";
        return parsed.Errors[0].Message.ReplaceLineEndings(" ").Trim();
    }

    /// <summary>What is wrong with the options' paths; null when nothing is.</summary>
    public static string? Problem(LaunchOptions o)
    {
        if (o.ContentDir is not null && !Directory.Exists(o.ContentDir))
            return File.Exists(o.ContentDir)
                ? $"content folder '{o.ContentDir}' is a file, not a folder"
                : $"content folder '{o.ContentDir}' does not exist";
        if (o.DataDir is not null && File.Exists(Path.GetFullPath(o.DataDir)))
            return $"--data-dir '{Path.GetFullPath(o.DataDir)}' is a file, not a folder";
        if (o.Screenshot is not null) return ScreenshotProblem(Path.GetFullPath(o.Screenshot));
        return null;
    }

    // Found out now, not after the frames are drawn: make the folder and write a probe file in it.
    static string? ScreenshotProblem(string path)
    {
        if (Directory.Exists(path)) return $"--screenshot '{path}' is a folder; give a file name";
        string folder = Path.GetDirectoryName(path)!;
        for (var up = folder; !string.IsNullOrEmpty(up); up = Path.GetDirectoryName(up))
            if (File.Exists(up)) return $"--screenshot '{path}': '{up}' is a file, not a folder";
        try
        {
            Directory.CreateDirectory(folder);
            string probe = Path.Combine(folder, $".landslide-probe-{Environment.ProcessId}");
            File.WriteAllBytes(probe, []);
            File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"--screenshot '{path}': the folder '{folder}' can't be created or written to";
        }
    }
}
