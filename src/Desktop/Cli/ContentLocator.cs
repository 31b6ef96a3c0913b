namespace Landslide.Desktop;

/// <summary>
/// Finds the content folder: the one given, else "content" next to the executable (the build copies it),
/// else the "content" folder of the source tree (beside Landslide.slnx), searching up from the current directory.
/// </summary>
public static class ContentLocator
{
    public const string FolderName = "content";

    // A bare "content" folder with JSON in it is too weak a sign (build outputs hold JSON too).
    const string SourceTreeMarker = "Landslide.slnx";

    public static string? Find(string? given, string executableDir, string currentDir)
    {
        if (!string.IsNullOrWhiteSpace(given)) return Path.GetFullPath(given, currentDir);
        var beside = Path.Combine(executableDir, FolderName);
        if (HoldsContent(beside)) return Path.GetFullPath(beside);
        for (var dir = new DirectoryInfo(Path.GetFullPath(currentDir)); dir is not null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, SourceTreeMarker))) continue;
            var candidate = Path.Combine(dir.FullName, FolderName);
            if (HoldsContent(candidate)) return candidate;
        }
        return null;
    }

    static bool HoldsContent(string dir) =>
        Directory.Exists(dir) && Directory.EnumerateFiles(dir, "*.json", SearchOption.AllDirectories).Any();
}
