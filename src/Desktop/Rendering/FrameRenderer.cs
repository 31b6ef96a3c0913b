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
    RenderScaleControl renderScale;
    readonly Action<PixelRect> paintSky;

    public FrameRenderer(string contentDir, bool smoothEdges, Task<FontRaster>? defaultFont = null, RenderScaleControl? renderScale = null)
    {
        this.renderScale = renderScale ?? new RenderScaleControl(new RenderScaleDef(), 1f);
        textures = new TextureLibrary(contentDir);
        fonts = new FontLibrary(contentDir, defaultFont);
        long t = System.Diagnostics.Stopwatch.GetTimestamp();
        scene = new SceneRenderer(textures);
        paintSky = scene.PaintSky; // one delegate for the whole run
        StartupMarks.Mark("scene programs made", t);
        t = System.Diagnostics.Stopwatch.GetTimestamp();
        ui = new UiRenderer(fonts, textures);
        StartupMarks.Mark("interface renderer made", t);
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

    /// <summary>How far (texels) the edge filter reads from a pixel, and a stretch's texel on top.</summary>
    const int FilterReach = 8;

    /// <summary>One draw call per copy instead of instancing (see <see cref="SceneRenderer.PerObjectDrawing"/>).</summary>
    public bool PerObjectDrawing
    {
        get => scene.PerObjectDrawing;
        set => scene.PerObjectDrawing = value;
    }

    /// <summary>
    /// Benchmarks only: called after each stage of a frame is issued ("clear and sky", "solid meshes",
    /// "see-through", "edge filter", "interface"), so a measurement can wait for the rasteriser there.
    /// </summary>
    public Action<string>? StageIssued
    {
        get => stageIssued;
        set => stageIssued = scene.StageIssued = value;
    }

    Action<string>? stageIssued;

    /// <summary>Scales the 3D scene by this control from now on (the content's settings arrive after the renderer is made).</summary>
    public void UseRenderScale(RenderScaleControl control) => renderScale = control;

    /// <summary>
    /// Uploads what every frame draws and no content decides (the default font, the built-in meshes),
    /// so that the first frame does not: done while the content is still being read.
    /// </summary>
    public void Prepare()
    {
        _ = fonts.Default;
        scene.Meshes.UploadAll();
        StartupMarks.Mark("renderer prepared");
    }

    /// <summary>Draws the sprites these definitions slice in nine.</summary>
    public void UseSpriteDefinitions(IEnumerable<SpriteDef> defs) => textures.UseDefinitions(defs);

    /// <summary>
    /// Draws a frame; <paramref name="beforeWindow"/> runs just before the first drawing onto the window
    /// itself (the previous frame can be shown up to then: the scene goes to the off-screen picture first).
    /// </summary>
    public void Draw(World world, Action? beforeWindow = null)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        var debug = RenderScene.Of(world).Debug;
        if (debug.Enabled) colliders.Emit(world, debug);
        var camera = RenderScene.Of(world).MainCamera;
        ui.Prepare(world, camera);
        // The scene may be drawn smaller than the window (only through the off-screen picture); the interface never is.
        int sw = w, sh = h;
        // Where an opaque panel covers the window, the scene is neither drawn nor filtered.
        var hole = ui.ScreenHole(h);
        var sceneHole = hole;
        if (fxaa is not null)
        {
            (sw, sh) = fxaa.Begin(w, h, renderScale.Scale);
            // The filter reads a few texels around each pixel: the scene keeps drawing that far into the hole.
            sceneHole = hole.Scaled((float)sw / w).Inset(FilterReach);
        }
        else if (beforeWindow is not null) beforeWindow();
        // A picture of the window's size leaves its rows of bare sky to be painted on the window: painting
        // them costs the rasteriser what copying them would, and they are not drawn twice.
        bool skyOnWindow = fxaa is not null && sw == w && sh == h;
        scene.Draw(world, sw, sh, ui, sceneHole, skyOnWindow);
        if (stageIssued is not null) stageIssued("see-through");
        if (fxaa is not null)
        {
            fxaa.End(beforeWindow, hole, scene.ClearRows, skyOnWindow ? paintSky : null);
            if (stageIssued is not null) stageIssued("edge filter");
        }
        ui.DrawScreen(h);
        if (stageIssued is not null) stageIssued("interface");
        if (debug.Enabled)
        {
            if (camera) DebugDrawer.DrawTexts(debug, camera, fonts.Default, h);
            // raylib's own frame clock stops with its end of drawing, which the window no longer calls.
            int fps = LastFrameMs > 0 ? (int)Math.Round(1000.0 / LastFrameMs) : 0;
            if (fps != shownFps || fpsText is null) { shownFps = fps; fpsText = fps + " FPS"; }
            Raylib.DrawText(fpsText, 8, 8, 20, Raylib_cs.Color.Lime);
        }
    }

    /// <summary>The last frame's duration, for the debug drawing's frame rate.</summary>
    public double LastFrameMs { get; set; }

    int shownFps = -1;
    string? fpsText;

    /// <summary>The 3D scene's current scale (1 without the edge filter, which carries the smaller picture).</summary>
    public float SceneScale => fxaa is not null ? renderScale.Scale : 1f;

    /// <summary>Feeds the last frame's duration to the render scale.</summary>
    public void ObserveFrame(double frameMs, double capMs) => renderScale.Observe(frameMs, capMs);

    public void Unload()
    {
        fxaa?.Unload();
        scene.Unload();
        fonts.Unload();
        textures.Unload();
    }
}
