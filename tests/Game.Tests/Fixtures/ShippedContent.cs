using Landslide.Platform;
using Vesk.Toolkit;

namespace Landslide.Game.Tests.Fixtures;

/// <summary>The repository's content/ folder, loaded once with the game's and the toolkit's types.</summary>
public static class ShippedContent
{
    static readonly Lazy<ContentLibrary> library = new(() => Load(Folder));

    public static ContentLibrary Library => library.Value;

    public static ContentTypes Types => new(typeof(CoreDef).Assembly, typeof(SeededRandom).Assembly);

    public static ContentLibrary Load(string folder) => ContentLibrary.Load(folder, Types);

    /// <summary>The content folder, found by walking up from the test binaries.</summary>
    public static string Folder
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content");
                if (File.Exists(Path.Combine(candidate, "defs", "CoreDef.json"))) return candidate;
            }
            throw new DirectoryNotFoundException("content/ not found above " + AppContext.BaseDirectory);
        }
    }

    /// <summary>A copy of the content folder in a fresh temporary folder, to break on purpose.</summary>
    public static string CopyToTemp()
    {
        var target = TempPaths.Fresh("content");
        foreach (var file in Directory.EnumerateFiles(Folder, "*", SearchOption.AllDirectories))
        {
            var dest = Path.Combine(target, Path.GetRelativePath(Folder, file));
            Directory.CreateDirectory(Path.GetDirectoryName(dest)!);
            File.Copy(file, dest);
        }
        return target;
    }
}
