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

    public static ContentLibrary Load(string contentDir) => ContentLibrary.Load(contentDir, Types());
}
