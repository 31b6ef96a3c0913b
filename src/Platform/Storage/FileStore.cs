namespace Landslide.Platform;

/// <summary>
/// Whole-file text storage for names inside one folder. Names come from data (a save's path setting),
/// so a name that would leave the folder is refused rather than followed.
/// </summary>
public sealed class FileStore
{
    public FileStore(string root)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(root);
        Root = Path.GetFullPath(root);
    }

    /// <summary>The folder's full path.</summary>
    public string Root { get; }

    /// <summary>The full path of a name; sub-folders are allowed ("saves/slot1.json"), escapes are not.</summary>
    public string PathOf(string name)
    {
        Validate(name);
        string full = Path.GetFullPath(Path.Combine(Root, name));
        string rootWithSeparator = Path.EndsInDirectorySeparator(Root) ? Root : Root + Path.DirectorySeparatorChar;
        if (!full.StartsWith(rootWithSeparator, OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal))
            throw new ArgumentException($"File name '{name}' leaves the data folder", nameof(name));
        return full;
    }

    public bool Exists(string name) => File.Exists(PathOf(name));

    /// <summary>Reads the whole file; a missing file throws <see cref="FileNotFoundException"/>.</summary>
    public string ReadAllText(string name) => File.ReadAllText(PathOf(name));

    /// <summary>Creates or replaces the file atomically (UTF-8 without byte-order mark), creating folders as needed.</summary>
    public void WriteAllText(string name, string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        AtomicFile.WriteAllText(PathOf(name), text);
    }

    /// <summary>Deletes the file if it exists; says whether it did.</summary>
    public bool Delete(string name)
    {
        string path = PathOf(name);
        if (!File.Exists(path)) return false;
        File.Delete(path);
        return true;
    }

    static void Validate(string name)
    {
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException("File name is empty", nameof(name));
        if (Path.IsPathRooted(name) || name.Contains(':'))
            throw new ArgumentException($"File name '{name}' must be relative to the data folder", nameof(name));
        foreach (char ch in name)
            if (char.IsControl(ch)) throw new ArgumentException($"File name '{name}' holds a control character", nameof(name));
        foreach (var part in name.Split('/', '\\'))
        {
            if (part.Length == 0 || part == "." || part == "..")
                throw new ArgumentException($"File name '{name}' has an empty, '.' or '..' part", nameof(name));
        }
    }
}
