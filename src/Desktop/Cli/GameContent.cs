using System.Reflection;
using Landslide.Platform;

namespace Landslide.Desktop;

/// <summary>Loads content with the game's own types (the platform, the toolkit and the game).</summary>
public static class GameContent
{
    public static ContentTypes Types() => new(
        typeof(Asset).Assembly,
        Assembly.Load("Vesk.Toolkit"),
        Assembly.Load("Landslide.Game"));

    /// <summary>Loads a folder and checks the rules over all of it; a breach throws a <see cref="ContentException"/>.</summary>
    public static ContentLibrary Load(string contentDir)
    {
        long t = System.Diagnostics.Stopwatch.GetTimestamp();
        var types = Types();
        StartupMarks.Mark("content types", t);
        t = System.Diagnostics.Stopwatch.GetTimestamp();
        var library = ContentLibrary.Load(contentDir, types);
        StartupMarks.Mark("content read", t);
        t = System.Diagnostics.Stopwatch.GetTimestamp();
        GameContentRules.Check(contentDir, library);
        StartupMarks.Mark("content rules checked", t);
        return library;
    }

    /// <summary>Starts <see cref="Load"/> on a worker, marking when it is done.</summary>
    public static Task<ContentLibrary> LoadOnWorker(string contentDir) => Task.Run(() =>
    {
        long t = System.Diagnostics.Stopwatch.GetTimestamp();
        var library = Load(contentDir);
        StartupMarks.Mark("content loaded on a worker", t);
        return library;
    });
}
