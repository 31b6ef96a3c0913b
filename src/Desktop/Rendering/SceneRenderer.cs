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
    readonly RenderInstance[] single = new RenderInstance[1];
    RenderInstance[] near = new RenderInstance[256], far = new RenderInstance[256];
    readonly Camera3D placeholder = new(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective);

    /// <summary>Copies whose bounding sphere is narrower than this on screen (pixels) are drawn in low detail.</summary>
    public const float LowDetailPixels = 36f;

    public SceneRenderer(TextureLibrary textures)
    {
        this.textures = textures;
        dot = SoftDot.Create();
        if (!program.IsValid) Log.Warning("The instancing shader did not compile; meshes will not show");
    }

    public MeshLibrary Meshes => meshes;

    /// <summary>Draws the 3D part of a frame; returns the camera used (null when the world has none).</summary>
    public Camera? Draw(World world, int width, int height, IWorldOverlays? overlays = null)
    {
        var scene = RenderScene.Of(world);
        var camera = scene.MainCamera;
        if (!camera)
        {
            Raylib.ClearBackground(new Raylib_cs.Color(24, 26, 32, 255));
            return null;
        }
        scene.Collect(camera);

        DrawSky(camera, width, height);

        Raylib.BeginMode3D(placeholder);
        Rlgl.SetMatrixProjection(GlMatrices.Perspective(camera.fieldOfView, (float)width / Math.Max(1, height), camera.nearClip, camera.farClip));
        // A vibration on a machine without a vibrator is felt as a shake of the view.
        var shake = world.Services.Get<CameraShake>();
        Vec3 eye = camera.Node.Position;
        if (shake is not null) eye += camera.Node.Rotation * shake.Offset;
        Rlgl.SetMatrixModelView(GlMatrices.View(eye, camera.Node.Rotation));
        Rlgl.SetCullFace(QuadBatch.CullFront); // see GlMatrices: the view flip mirrors the winding

        program.SetFrame(scene.MainLight, camera);
        float pixelsPerUnit = height / (2f * MathF.Tan(camera.fieldOfView * 0.5f * MathF.PI / 180f));
        foreach (var batch in scene.Batches)
            if (batch.Count > 0) DrawOpaque(batch, camera.Node.Position, camera.Node.Forward, pixelsPerUnit);

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        shadowProgram.Draw(meshes.Get(PrimitiveMesh.Plane), scene.Shadows.Instances);
        DrawTransparents(scene, camera, overlays);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();

        if (scene.Debug.Enabled) DebugDrawer.Draw3D(scene.Debug);

        Raylib.EndMode3D();
        Rlgl.SetCullFace(QuadBatch.CullBack);
        return camera;
    }

    /// <summary>
    /// One opaque batch; copies small on screen take the mesh's low-detail form where it has one. The
    /// software rasteriser's cost follows the triangle count far more than the pixels covered, and a
    /// figure a few dozen pixels tall shows no difference between six sides and four.
    /// </summary>
    void DrawOpaque(RenderBatch batch, Vec3 eye, Vec3 forward, float pixelsPerUnit)
    {
        var all = batch.Instances;
        if (meshes.GetLowDetail(batch.Mesh) is not { } low)
        {
            program.Draw(meshes.Get(batch.Mesh), all, batch.Unlit);
            return;
        }
        if (near.Length < all.Length)
        {
            near = new RenderInstance[Math.Max(all.Length, near.Length * 2)];
            far = new RenderInstance[near.Length];
        }
        int n = 0, f = 0;
        foreach (ref readonly var inst in all)
        {
            if (IsSmallOnScreen(batch.Mesh, inst, eye, forward, pixelsPerUnit)) far[f++] = inst;
            else near[n++] = inst;
        }
        program.Draw(meshes.Get(batch.Mesh), near.AsSpan(0, n), batch.Unlit);
        program.Draw(low, far.AsSpan(0, f), batch.Unlit);
    }

    /// <summary>
    /// Whether a copy's bounding sphere is narrower than <see cref="LowDetailPixels"/> on screen;
    /// <paramref name="pixelsPerUnit"/> is the screen height over twice the tangent of half the field of view.
    /// </summary>
    public static bool IsSmallOnScreen(PrimitiveMesh mesh, in RenderInstance at, Vec3 eye, Vec3 forward, float pixelsPerUnit)
    {
        PrimitiveMeshInfo.WorldBoundingSphere(mesh, at, out var c, out float radius);
        float depth = Vec3.Dot(c - eye, forward);
        return depth > 0f && 2f * radius * pixelsPerUnit < LowDetailPixels * depth;
    }

    /// <summary>The background: with a gradient, the sky fades from the top of the screen to the horizon colour at the horizon line.</summary>
    static void DrawSky(Camera camera, int width, int height)
    {
        Raylib.ClearBackground(QuadBatch.ToRaylib(camera.HorizonColor));
        if (camera.backgroundGradientColor.a <= 0f)
        {
            Raylib.ClearBackground(QuadBatch.ToRaylib(camera.backgroundColor));
            return;
        }
        Vec3 f = camera.Node.Forward;
        var flat = new Vec3(f.x, 0f, f.z);
        int horizon = height;
        if (flat.SqrMagnitude > 1e-6f)
        {
            Vec3 far = camera.Node.Position + flat.Normalized * (camera.farClip * 0.5f);
            Vec3 s = camera.WorldToScreenPoint(far);
            horizon = s.z > 0f ? (int)MathF.Round(height - s.y) : height;
        }
        if (horizon <= 0) return;
        Raylib.DrawRectangleGradientV(0, 0, width, Math.Min(horizon, height), QuadBatch.ToRaylib(camera.backgroundColor), QuadBatch.ToRaylib(camera.HorizonColor));
    }

    void DrawTransparents(RenderScene scene, Camera camera, IWorldOverlays? overlays)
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
                overlays!.Draw(k++, camera);
                continue;
            }
            ref readonly var t = ref items[i++];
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
                    DrawParticles(t.Particles!, right, up);
                    break;
            }
        }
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

    void DrawParticles(ParticleSystem system, Vec3 right, Vec3 up)
    {
        var particles = system.Particles;
        if (particles.Length == 0) return;
        QuadBatch.Begin(dot, particles.Length);
        for (int i = 0; i < particles.Length; i++)
        {
            if (i > 0 && i % 4096 == 0) { QuadBatch.End(); QuadBatch.Begin(dot, particles.Length - i); }
            ref readonly var p = ref particles[i];
            float h = p.size * 0.5f;
            Vec3 hx = right * h, hy = up * h;
            QuadBatch.Quad(V(p.position - hx - hy), V(p.position + hx - hy), V(p.position + hx + hy), V(p.position - hx + hy), p.color);
        }
        QuadBatch.End();
    }

    static Vector3 V(Vec3 v) => new(v.x, v.y, v.z);

    public void Unload()
    {
        meshes.Unload();
        program.Unload();
        shadowProgram.Unload();
        Raylib.UnloadTexture(dot);
    }
}
