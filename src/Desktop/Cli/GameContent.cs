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
        var library = ContentLibrary.Load(contentDir, Types());
        GameContentRules.Check(contentDir, library);
        return library;
    }
}
