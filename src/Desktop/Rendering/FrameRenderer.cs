using Landslide.Platform;
using Raylib_cs;

namespace Landslide.Desktop;

/// <summary>One frame on the window: the 3D scene (through the edge filter when on), then 3D texts and the interface on top.</summary>
public sealed class FrameRenderer
{
    readonly TextureLibrary textures;
    readonly FontLibrary fonts;
    readonly SceneRenderer scene;
    readonly UiRenderer ui;
    readonly FxaaPass? fxaa;
    readonly ColliderOverlay colliders = new();

    public FrameRenderer(string contentDir, bool smoothEdges, Task<FontRaster>? defaultFont = null)
    {
        textures = new TextureLibrary(contentDir);
        fonts = new FontLibrary(contentDir, defaultFont);
        scene = new SceneRenderer(textures);
        ui = new UiRenderer(fonts, textures);
        if (smoothEdges)
        {
            fxaa = new FxaaPass();
            if (!fxaa.IsValid)
            {
                Log.Warning("The edge-smoothing shader did not compile; drawing without it");
                fxaa = null;
            }
        }
    }

    public void Draw(World world)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        var debug = RenderScene.Of(world).Debug;
        if (debug.Enabled) colliders.Emit(world, debug);
        var camera = RenderScene.Of(world).MainCamera;
        ui.Prepare(world, camera);
        if (fxaa is not null) fxaa.Begin(w, h);
        scene.Draw(world, w, h, ui);
        if (fxaa is not null) fxaa.End();
        ui.DrawScreen(h);
        if (debug.Enabled)
        {
            if (camera) DebugDrawer.DrawTexts(debug, camera, fonts.Default, h);
            Raylib.DrawFPS(8, 8);
        }
    }

    public void Unload()
    {
        fxaa?.Unload();
        scene.Unload();
        fonts.Unload();
        textures.Unload();
    }
}
