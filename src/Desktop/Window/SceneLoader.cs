using Landslide.Platform;

namespace Landslide.Desktop;

/// <summary>Makes a scene: a copy of the content template named after it, as the world's root.</summary>
public static class SceneLoader
{
    public static Node Load(World world, ContentLibrary content, string scene)
    {
        if (!content.TryGetTemplate(scene, out var template))
            throw new SceneNotFoundException($"no scene '{scene}': content has no template with that id");
        world.MakeCurrent();
        var root = EngineObject.Instantiate(template, null);
        return root;
    }
}
