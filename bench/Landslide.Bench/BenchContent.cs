/*
 * Reads the content folder's JSON into memory and hands it to the library together with any
 * fixtures, so a benchmark can add templates without touching the shipped files.
 */
using Landslide.Platform;
using Vesk.Toolkit;

namespace Landslide.Bench;

/// <summary>The shipped content, optionally with small bench fixtures (variants of shipped templates) beside it.</summary>
public static class BenchContent
{
    public static ContentTypes Types => new(typeof(CoreDef).Assembly, typeof(SeededRandom).Assembly);

    public static ContentLibrary Load(params (string file, string json)[] fixtures)
    {
        var folder = Folder();
        // Keys are paths relative to the folder, with forward slashes on every platform; fixtures
        // go under a bench/ prefix.
        var files = Directory.EnumerateFiles(folder, "*.json", SearchOption.AllDirectories)
            .Select(f => new KeyValuePair<string, string>(Path.GetRelativePath(folder, f).Replace('\\', '/'), File.ReadAllText(f)))
            .Concat(fixtures.Select(f => new KeyValuePair<string, string>("bench/" + f.file, f.json)));
        return ContentLibrary.LoadTexts(files, Types);
    }

    public static string Folder()
    {
        // Climbs from the program's folder to the nearest ancestor whose content/ holds
        // defs/CoreDef.json; a content folder without that file is passed over.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "defs", "CoreDef.json"))) return candidate;
        }
        throw new DirectoryNotFoundException("content/ not found above " + AppContext.BaseDirectory);
    }
}
