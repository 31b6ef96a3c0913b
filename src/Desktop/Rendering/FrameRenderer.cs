using Landslide.Platform;
using Raylib_cs;

namespace Landslide.Desktop;

/// <summary>One frame on the window: the 3D scene, then screen-space text and the interface on top.</summary>
public sealed class FrameRenderer
{
    readonly TextureLibrary textures;
    readonly FontLibrary fonts;
    readonly SceneRenderer scene;
    readonly UiRenderer ui;

    public FrameRenderer(string contentDir)
    {
        textures = new TextureLibrary(contentDir);
        fonts = new FontLibrary(contentDir);
        scene = new SceneRenderer(textures);
        ui = new UiRenderer(fonts, textures);
    }

    public void Draw(World world)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        var camera = scene.Draw(world, w, h);
        ui.Draw(world, camera, h);
        var debug = RenderScene.Of(world).Debug;
        if (camera is not null && debug.Enabled) DebugDrawer.DrawTexts(debug, camera, fonts.Default, h);
    }

    public void Unload()
    {
        scene.Unload();
        fonts.Unload();
        textures.Unload();
    }
}
