using System.Numerics;
using Landslide.Platform;
using Raylib_cs;
using Camera = Landslide.Platform.Camera;
using Color = Landslide.Platform.Color;
using RenderBatch = Landslide.Platform.RenderBatch;

namespace Landslide.Desktop;

/// <summary>
/// Draws one world as its main camera sees it: the sky, the opaque meshes instanced per mesh, soft
/// shadows, then the see-through things (meshes, sprites, particles) in order, and the debug
/// drawing when it is on. Text and the interface are drawn afterwards, in screen space.
/// </summary>
public sealed class SceneRenderer
{
    readonly MeshLibrary meshes = new();
    readonly InstancedProgram program = new();
    readonly ShadowProgram shadowProgram = new();
    readonly TextureLibrary textures;
    readonly Texture2D dot;
    readonly ParticleBatch particles;
    readonly RenderInstance[] single = new RenderInstance[1];
    RenderInstance[] near = new RenderInstance[256], far = new RenderInstance[256];
    readonly Camera3D placeholder = new(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective);

    /// <summary>Copies whose bounding sphere is narrower than this on screen (pixels) are drawn in low detail.</summary>
    public const float LowDetailPixels = 36f;

    public SceneRenderer(TextureLibrary textures)
    {
        this.textures = textures;
        dot = SoftDot.Create();
        particles = new ParticleBatch(dot);
        if (!program.IsValid) Log.Warning("The instancing shader did not compile; meshes will not show");
    }

    public MeshLibrary Meshes => meshes;

    /// <summary>Benchmarks only: called after the sky and after the solid meshes are issued (see <see cref="FrameRenderer.StageIssued"/>).</summary>
    public Action<string>? StageIssued { get; set; }

    /// <summary>
    /// Draws every copy of a mesh and every shadow with a draw call of its own instead of instancing
    /// them: the same picture the plain way, for the render benchmark's baseline and the tests' check.
    /// </summary>
    public bool PerObjectDrawing
    {
        get => program.PerObject;
        set
        {
            program.PerObject = value;
            shadowProgram.PerObject = value;
        }
    }

    /// <summary>
    /// Draws the 3D part of a frame; returns the camera used (null when the world has none). Pixels of
    /// <paramref name="hole"/> (y down) are covered later by something opaque: they keep the clear colour.
    /// With <paramref name="skyPaintedLater"/> the rows of sky above <see cref="ClearRows"/> that nothing
    /// reads are left out: the caller paints them where they show with <see cref="PaintSky"/>.
    /// </summary>
    public Camera? Draw(World world, int width, int height, IWorldOverlays? overlays = null, PixelRect hole = default, bool skyPaintedLater = false)
    {
        var scene = RenderScene.Of(world);
        var camera = scene.MainCamera;
        if (!camera)
        {
            // The whole picture is bare: the sky painted on the window must be this grey, not the last camera's.
            sky = Sky.Bare(width, height);
            Raylib.ClearBackground(QuadBatch.ToRaylib(sky.Top));
            ClearRows = height;
            return null;
        }
        scene.Collect(camera);
        // A vibration on a machine without a vibrator is felt as a shake of the view.
        var shake = world.Services.Get<CameraShake>();
        Vec3 eye = camera.Node.Position;
        if (shake is not null) eye += camera.Node.Rotation * shake.Offset;
        ClearRows = FindClearRows(scene, camera, eye, height, overlays);

        Raylib.ClearBackground(QuadBatch.ToRaylib(camera.HorizonColor));
        bool masked = !hole.IsEmpty;
        if (masked) MaskDepth(hole);
        sky = Sky.Of(camera, width, height);
        // The edge filter reads a few rows above the first it filters; the rows above those only show
        // sky, which the caller paints straight onto the window instead of copying.
        DrawSky(sky, width, height, masked, skyPaintedLater ? Math.Max(0, ClearRows - SkyReadRows) : 0);

        Raylib.BeginMode3D(placeholder);
        Rlgl.SetMatrixProjection(GlMatrices.Perspective(camera.fieldOfView, (float)width / Math.Max(1, height), camera.nearClip, camera.farClip));
        Rlgl.SetMatrixModelView(GlMatrices.View(eye, camera.Node.Rotation));
        Rlgl.SetCullFace(QuadBatch.CullFront); // see GlMatrices: the view flip mirrors the winding

        program.SetFrame(scene.MainLight, camera);
        float pixelsPerUnit = height / (2f * MathF.Tan(camera.fieldOfView * 0.5f * MathF.PI / 180f));
        // Figures first, nearest first: the software rasteriser's depth test then turns away the hidden
        // parts of the crowd and the ground under it before shading them. The rest keeps its order, so
        // coplanar pieces (a disc on the road) still come out on top as they always did.
        var batches = scene.Batches;
        Vec3 eyeAt = camera.Node.Position, forward = camera.Node.Forward;
        // What the panel hides is left out before the rasteriser spends any vertex work on it.
        var cover = new CoveredArea(eye, camera.Node.Rotation, camera.fieldOfView, camera.nearClip, width, height, hole);
        CoveredInstances = 0;
        if (StageIssued is not null) StageIssued("clear and sky");
        // Opaque copies are written whole: blending them would only read back what they cover.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        foreach (var batch in batches)
            if (batch.Count > 0 && FrontToBack(batch.Mesh)) DrawOpaque(batch, eyeAt, forward, pixelsPerUnit, cover);
        foreach (var batch in batches)
            if (batch.Count > 0 && !FrontToBack(batch.Mesh)) DrawOpaque(batch, eyeAt, forward, pixelsPerUnit, cover);

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        if (StageIssued is not null) StageIssued("solid meshes");
        // The rasteriser's threads start on the solid scene while the see-through things are issued.
        GlFlush.Flush();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        shadowProgram.Draw(meshes.Get(PrimitiveMesh.Plane), Uncovered(scene.Shadows.Instances, cover));
        DrawTransparents(scene, camera, overlays, cover);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();

        if (scene.Debug.Enabled) DebugDrawer.Draw3D(scene.Debug);

        Raylib.EndMode3D();
        Rlgl.SetCullFace(QuadBatch.CullBack);
        return camera;
    }

    /// <summary>Rows at the top of the last picture drawn that hold only sky (0 when the scene may reach the top).</summary>
    public int ClearRows { get; private set; }

    /// <summary>Rows of sky kept clear of the scene's highest reach, for the edge filter's neighbourhood and rounding.</summary>
    const int ClearMargin = 4;

    static int FindClearRows(RenderScene scene, Camera camera, Vec3 eye, int height, IWorldOverlays? overlays)
    {
        // The debug drawing reaches anywhere: no row is known clear, so none is looked for.
        if (scene.Debug.Enabled) return 0;
        var top = new SceneTop(eye, camera.Node.Rotation, camera.fieldOfView, camera.nearClip, height);
        foreach (var batch in scene.Batches)
            foreach (ref readonly var inst in batch.Instances) Include(ref top, batch.Mesh, inst);
        foreach (ref readonly var s in scene.Shadows.Instances) top.Include(s.position, s.scale.x * 0.71f);
        foreach (ref readonly var t in scene.Transparents)
        {
            switch (t.Kind)
            {
                case TransparentKind.Mesh:
                    Include(ref top, t.Mesh!.mesh, t.Instance);
                    break;
                case TransparentKind.Sprite:
                    top.Include(t.Instance.position, 0.71f * MathF.Max(MathF.Abs(t.Instance.scale.x), MathF.Abs(t.Instance.scale.y)));
                    break;
                case TransparentKind.Particles:
                    foreach (ref readonly var p in t.Particles!.Particles) top.Include(p.position, p.size * 0.71f);
                    break;
            }
        }
        if (overlays is not null)
            for (int i = 0; i < overlays.Count; i++) overlays.Extend(i, ref top);
        return top.ClearRows(ClearMargin);
    }

    /// <summary>Flat and box meshes by their corners (the road is long), the rest by their bounding spheres.</summary>
    static void Include(ref SceneTop top, PrimitiveMesh mesh, in RenderInstance at)
    {
        Vec3 s = at.scale * 0.5f;
        switch (mesh)
        {
            case PrimitiveMesh.Box: top.IncludeBox(at.position, at.rotation, Abs(s)); return;
            case PrimitiveMesh.Plane or PrimitiveMesh.Disc: top.IncludeBox(at.position, at.rotation, Abs(new Vec3(s.x, 0f, s.z))); return;
            case PrimitiveMesh.Quad: top.IncludeBox(at.position, at.rotation, Abs(new Vec3(s.x, s.y, 0f))); return;
        }
        PrimitiveMeshInfo.WorldBoundingSphere(mesh, at, out var c, out float r);
        top.Include(c, r);
    }

    static Vec3 Abs(Vec3 v) => new(MathF.Abs(v.x), MathF.Abs(v.y), MathF.Abs(v.z));

    /// <summary>Copies of the last frame left out as wholly under an opaque panel.</summary>
    public int CoveredInstances { get; private set; }

    /// <summary>
    /// One opaque batch; copies small on screen take the mesh's low-detail form where it has one. The
    /// software rasteriser's cost follows the triangle count far more than the pixels covered, and a
    /// figure a few dozen pixels tall shows no difference between six sides and four.
    /// </summary>
    void DrawOpaque(RenderBatch batch, Vec3 eye, Vec3 forward, float pixelsPerUnit, in CoveredArea cover)
    {
        var all = batch.Instances;
        var low = meshes.GetLowDetail(batch.Mesh);
        bool sorted = FrontToBack(batch.Mesh);
        if (low is null && !sorted && !cover.Active)
        {
            program.Draw(meshes.Get(batch.Mesh), all, batch.Unlit);
            return;
        }
        Reserve(all.Length);
        int n = 0, f = 0;
        foreach (ref readonly var inst in all)
        {
            PrimitiveMeshInfo.WorldBoundingSphere(batch.Mesh, inst, out var c, out float radius);
            if (cover.Hides(c, radius)) { CoveredInstances++; continue; }
            if (low is not null && IsSmallOnScreen(c, radius, eye, forward, pixelsPerUnit)) far[f++] = inst;
            else near[n++] = inst;
        }
        if (sorted)
        {
            SortNearFirst(near.AsSpan(0, n), eye, forward);
            SortNearFirst(far.AsSpan(0, f), eye, forward);
        }
        program.Draw(meshes.Get(batch.Mesh), near.AsSpan(0, n), batch.Unlit);
        if (low is not null) program.Draw(low.Value, far.AsSpan(0, f), batch.Unlit);
    }

    void Reserve(int count)
    {
        if (near.Length >= count) return;
        near = new RenderInstance[Math.Max(count, near.Length * 2)];
        far = new RenderInstance[near.Length];
    }

    /// <summary>The shadow discs not wholly under the panel (a disc's square reaches 0.71 of its diameter out).</summary>
    ReadOnlySpan<RenderInstance> Uncovered(ReadOnlySpan<RenderInstance> discs, in CoveredArea cover)
    {
        if (!cover.Active) return discs;
        Reserve(discs.Length);
        int n = 0;
        foreach (ref readonly var d in discs)
        {
            // The disc is drawn lifted a little off the ground: a margin covers that.
            if (cover.Hides(d.position, 0.7072f * MathF.Max(MathF.Abs(d.scale.x), MathF.Abs(d.scale.z)) + 0.05f)) continue;
            near[n++] = d;
        }
        return near.AsSpan(0, n);
    }

    /// <summary>Meshes drawn before the rest and nearest first: people and their caps, which never lie flush with anything.</summary>
    public static bool FrontToBack(PrimitiveMesh mesh) => mesh is PrimitiveMesh.Figure or PrimitiveMesh.Cone;

    float[] depths = new float[256];

    /// <summary>Orders copies by their distance along the view, nearest first.</summary>
    void SortNearFirst(Span<RenderInstance> items, Vec3 eye, Vec3 forward)
    {
        if (items.Length < 2) return;
        if (depths.Length < items.Length) depths = new float[Math.Max(items.Length, depths.Length * 2)];
        var keys = depths.AsSpan(0, items.Length);
        for (int i = 0; i < items.Length; i++) keys[i] = Vec3.Dot(items[i].position - eye, forward);
        keys.Sort(items);
    }

    /// <summary>
    /// Whether a copy's bounding sphere is narrower than <see cref="LowDetailPixels"/> on screen;
    /// <paramref name="pixelsPerUnit"/> is the screen height over twice the tangent of half the field of view.
    /// </summary>
    public static bool IsSmallOnScreen(PrimitiveMesh mesh, in RenderInstance at, Vec3 eye, Vec3 forward, float pixelsPerUnit)
    {
        PrimitiveMeshInfo.WorldBoundingSphere(mesh, at, out var c, out float radius);
        return IsSmallOnScreen(c, radius, eye, forward, pixelsPerUnit);
    }

    static bool IsSmallOnScreen(Vec3 center, float radius, Vec3 eye, Vec3 forward, float pixelsPerUnit)
    {
        float depth = Vec3.Dot(center - eye, forward);
        return depth > 0f && 2f * radius * pixelsPerUnit < LowDetailPixels * depth;
    }

    /// <summary>Rows above the first filtered one that the edge filter may read (its reach along an edge, and rounding).</summary>
    const int SkyReadRows = 8;

    Sky sky;

    /// <summary>The background of a frame: a solid colour, or a gradient from the top of the screen to the horizon colour at the horizon line, that colour below.</summary>
    readonly record struct Sky(bool Solid, Color Top, Color Horizon, int HorizonRow, int Width)
    {
        static readonly Color NoCamera = new(24 / 255f, 26 / 255f, 32 / 255f);

        /// <summary>The flat grey of a frame without a camera.</summary>
        public static Sky Bare(int width, int height) => new(true, NoCamera, NoCamera, height, width);

        public static Sky Of(Camera camera, int width, int height)
        {
            if (camera.backgroundGradientColor.a <= 0f) return new Sky(true, camera.backgroundColor, camera.backgroundColor, height, width);
            Vec3 f = camera.Node.Forward;
            var flat = new Vec3(f.x, 0f, f.z);
            int horizon = height;
            if (flat.SqrMagnitude > 1e-6f)
            {
                Vec3 far = camera.Node.Position + flat.Normalized * (camera.farClip * 0.5f);
                Vec3 s = camera.WorldToScreenPoint(far);
                horizon = s.z > 0f ? (int)MathF.Round(height - s.y) : height;
            }
            return new Sky(false, camera.backgroundColor, camera.HorizonColor, Math.Min(horizon, height), width);
        }
    }

    /// <summary>The sky over the cleared picture, from row <paramref name="fromRow"/> down.</summary>
    static void DrawSky(in Sky sky, int width, int height, bool masked, int fromRow)
    {
        if (sky.Solid && !masked)
        {
            Raylib.ClearBackground(QuadBatch.ToRaylib(sky.Top));
            return;
        }
        int rows = sky.Solid ? height : sky.HorizonRow;
        if (rows <= fromRow) return;
        if (fromRow > 0) Raylib.BeginScissorMode(0, fromRow, width, height - fromRow);
        if (masked) DepthTested(0, 0, width, rows, sky.Top, sky.Horizon);
        else Raylib.DrawRectangleGradientV(0, 0, width, rows, QuadBatch.ToRaylib(sky.Top), QuadBatch.ToRaylib(sky.Horizon));
        if (fromRow > 0) Raylib.EndScissorMode();
    }

    /// <summary>
    /// Paints the last picture's sky over r (window pixels, y down, of a window the picture's size), the
    /// pixels it would have there: the same gradient cut to r, and the horizon colour below it.
    /// </summary>
    public void PaintSky(PixelRect r)
    {
        if (r.IsEmpty) return;
        // The same rectangles as on the picture, cut by the scissor: the same pixels wherever r lies.
        Raylib.BeginScissorMode(r.X0, r.Y0, r.Width, r.Height);
        if (sky.Solid) Raylib.DrawRectangle(0, 0, sky.Width, r.Y1, QuadBatch.ToRaylib(sky.Top));
        else
        {
            if (sky.HorizonRow > 0) Raylib.DrawRectangleGradientV(0, 0, sky.Width, sky.HorizonRow, QuadBatch.ToRaylib(sky.Top), QuadBatch.ToRaylib(sky.Horizon));
            int below = Math.Max(0, sky.HorizonRow);
            if (below < r.Y1) Raylib.DrawRectangle(0, below, sky.Width, r.Y1 - below, QuadBatch.ToRaylib(sky.Horizon));
        }
        Raylib.EndScissorMode();
    }

    /// <summary>A sky rectangle that leaves the masked pixels alone (depth tested against the mask, depth not written).</summary>
    static void DepthTested(int x, int y, int w, int h, Color top, Color bottom)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin(QuadBatch.Quads);
        Corner(x, y, top);
        Corner(x, y + h, bottom);
        Corner(x + w, y + h, bottom);
        Corner(x + w, y, top);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
    }

    /// <summary>A sky corner, at a depth well inside the far end of the 2D projection.</summary>
    static void Corner(float x, float y, Color c)
    {
        Rlgl.Color4ub(QuadBatch.Byte(c.r), QuadBatch.Byte(c.g), QuadBatch.Byte(c.b), QuadBatch.Byte(c.a));
        Rlgl.Vertex3f(x, y, -0.999f);
    }

    /// <summary>
    /// Writes the nearest depth over the hole, colour untouched: every later fragment there fails the
    /// depth test, which the software rasteriser makes before shading it.
    /// </summary>
    static void MaskDepth(PixelRect r)
    {
        const float Near = -0.001f; // eye z in the 2D projection (0 near, -1 far): a depth of 0.001
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin(QuadBatch.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.Vertex3f(r.X0, r.Y0, Near);
        Rlgl.Vertex3f(r.X0, r.Y1, Near);
        Rlgl.Vertex3f(r.X1, r.Y1, Near);
        Rlgl.Vertex3f(r.X1, r.Y0, Near);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rlgl.ColorMask(true, true, true, true);
    }

    void DrawTransparents(RenderScene scene, Camera camera, IWorldOverlays? overlays, in CoveredArea cover)
    {
        Vec3 right = camera.Node.Rotation * Vec3.Right, up = camera.Node.Rotation * Vec3.Up;
        var items = scene.Transparents;
        int overlayCount = overlays?.Count ?? 0;
        int i = 0, k = 0;
        // Both lists run by sorting order, then far to near; merge them so each lands in its place.
        while (i < items.Length || k < overlayCount)
        {
            bool overlayNext = k < overlayCount &&
                (i >= items.Length || DrawsBefore(overlays!.SortingOrder(k), overlays.Depth(k), items[i].SortingOrder, items[i].Depth));
            if (overlayNext)
            {
                particles.Flush();
                overlays!.Draw(k++, camera);
                continue;
            }
            ref readonly var t = ref items[i++];
            // Systems in a row go out together; anything else between them draws in its place.
            if (t.Kind != TransparentKind.Particles) particles.Flush();
            switch (t.Kind)
            {
                case TransparentKind.Mesh:
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.EnableBackfaceCulling();
                    single[0] = t.Instance;
                    program.Draw(meshes.Get(t.Mesh!.mesh), single, t.Mesh.Unlit);
                    Rlgl.DisableBackfaceCulling();
                    break;
                case TransparentKind.Sprite:
                    DrawSprite(t.Sprite!, t.Instance);
                    break;
                case TransparentKind.Particles:
                    particles.Add(t.Particles!.Particles, right, up, cover);
                    break;
            }
        }
        particles.Flush();
    }

    /// <summary>Order of see-through things: by sorting order, then far before near; ties keep the first list first.</summary>
    public static bool DrawsBefore(int order, float depth, int otherOrder, float otherDepth) =>
        order < otherOrder || (order == otherOrder && depth > otherDepth);

    void DrawSprite(SpriteRenderer sprite, in RenderInstance at)
    {
        var tex = textures.Get(sprite.sprite);
        Vec3 hx = at.rotation * new Vec3(at.scale.x * 0.5f, 0f, 0f);
        Vec3 hy = at.rotation * new Vec3(0f, at.scale.y * 0.5f, 0f);
        Vec3 p = at.position;
        QuadBatch.Begin(tex, 1);
        QuadBatch.Quad(V(p - hx - hy), V(p + hx - hy), V(p + hx + hy), V(p - hx + hy), at.color);
        QuadBatch.End();
    }

    static Vector3 V(Vec3 v) => new(v.x, v.y, v.z);

    public void Unload()
    {
        particles.Unload();
        meshes.Unload();
        program.Unload();
        shadowProgram.Unload();
        Raylib.UnloadTexture(dot);
    }
}
