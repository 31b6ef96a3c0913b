using Landslide.Platform;
using Vesk.Toolkit;

/// <summary>
/// Starts the game in a world: loads the content with the game's types and copies the main scene into
/// the world. The scene's components do the rest in their hooks (the first frame warms up the level).
/// </summary>
public static class GameBoot
{
    /// <summary>The template that holds the game's long-lived components.</summary>
    public const string MainSceneId = "Main";

    /// <summary>The types content may name: the platform's, the toolkit's and the game's.</summary>
    public static ContentTypes Types() => new(typeof(Asset).Assembly, typeof(SavedDataController<>).Assembly, typeof(AppController).Assembly);

    public static ContentLibrary LoadContent(string contentDir) => ContentLibrary.Load(contentDir, Types());

    /// <summary>Copies the scene template as a root of the world and returns its AppController.</summary>
    public static AppController CreateScene(ContentLibrary content, World world, string sceneId = MainSceneId)
    {
        var template = content.Template(sceneId);
        world.MakeCurrent();
        var root = EngineObject.Instantiate(template, null);
        var app = root.GetComponentInChildren<AppController>();
        if (!app) throw new InvalidOperationException($"Scene '{sceneId}' has no AppController");
        return app;
    }

    /// <summary>Loads the content folder and creates its main scene in the world.</summary>
    public static AppController Boot(string contentDir, World world) => CreateScene(LoadContent(contentDir), world);
}
