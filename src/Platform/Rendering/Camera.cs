namespace Landslide.Platform;

/// <summary>
/// A perspective camera looking along its node's forward axis (+z), y up. Viewport points run from
/// (0, 0) at the bottom left to (1, 1) at the top right, with z the depth in front of the camera in
/// world units; screen points are the same in pixels (see <see cref="InputState"/>).
/// </summary>
public sealed class Camera : Component, IWorldToScreen
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    public float nearClip = 0.3f;
    public float farClip = 1000f;

    /// <summary>Clear colour; the top of the sky when a gradient colour is set.</summary>
    public Color backgroundColor = new(0.53f, 0.75f, 0.95f);

    /// <summary>Bottom of a vertical sky gradient; fully transparent means a flat background.</summary>
    public Color backgroundGradientColor = Color.Clear;

    /// <summary>Distance fog toward the horizon colour from fogStart to fogEnd (world units); equal values turn it off.</summary>
    public float fogStart;
    public float fogEnd;

    /// <summary>The colour far things fade into: the bottom of the sky gradient, or the flat background.</summary>
    public Color HorizonColor => backgroundGradientColor.a > 0f ? backgroundGradientColor : backgroundColor;

    /// <summary>The first enabled camera of the current world, or null.</summary>
    public static Camera? Main => World.Current is { } w ? GetMain(w) : null;

    /// <summary>The first enabled camera of a world, in the order they were enabled.</summary>
    public static Camera? GetMain(World world) => RenderScene.Of(world).MainCamera;

    public int PixelWidth => World is { } w ? Math.Max(1, w.Input.ScreenWidth) : 1080;
    public int PixelHeight => World is { } w ? Math.Max(1, w.Input.ScreenHeight) : 1920;

    /// <summary>Width over height of the screen.</summary>
    public float Aspect => (float)PixelWidth / PixelHeight;

    /// <summary>Tangent of half the vertical field of view: the slope of the top edge of the view.</summary>
    internal float TanHalfFov => MathF.Tan(fieldOfView * 0.5f * MathF.PI / 180f);

    /// <summary>A world point in the camera's own frame: x right, y up, z forward.</summary>
    public Vec3 WorldToCameraPoint(Vec3 world) => Node.Rotation.Inverse * (world - Node.Position);

    public Vec3 CameraToWorldPoint(Vec3 local) => Node.Position + Node.Rotation * local;

    public Vec3 WorldToViewportPoint(Vec3 world)
    {
        Vec3 v = WorldToCameraPoint(world);
        float t = TanHalfFov;
        // At the camera's own plane the point has no projection; keep it finite and let z say "not in front".
        float z = MathF.Abs(v.z) < 1e-6f ? 1e-6f : v.z;
        float nx = v.x / (z * t * Aspect);
        float ny = v.y / (z * t);
        return new Vec3(nx * 0.5f + 0.5f, ny * 0.5f + 0.5f, v.z);
    }

    public Vec3 ViewportToWorldPoint(Vec3 viewport)
    {
        float t = TanHalfFov;
        float z = viewport.z;
        var local = new Vec3((viewport.x * 2f - 1f) * z * t * Aspect, (viewport.y * 2f - 1f) * z * t, z);
        return CameraToWorldPoint(local);
    }

    public Vec3 WorldToScreenPoint(Vec3 world)
    {
        Vec3 v = WorldToViewportPoint(world);
        return new Vec3(v.x * PixelWidth, v.y * PixelHeight, v.z);
    }

    public Vec3 ScreenToWorldPoint(Vec3 screen) =>
        ViewportToWorldPoint(new Vec3(screen.x / PixelWidth, screen.y / PixelHeight, screen.z));

    /// <summary>The ray from the near plane through a viewport point.</summary>
    public Ray ViewportPointToRay(Vec2 viewport)
    {
        Vec3 near = ViewportToWorldPoint(new Vec3(viewport.x, viewport.y, nearClip));
        Vec3 far = ViewportToWorldPoint(new Vec3(viewport.x, viewport.y, nearClip + 1f));
        return new Ray(near, far - near);
    }

    /// <summary>The ray from the near plane through a screen point (pixels, origin bottom left).</summary>
    public Ray ScreenPointToRay(Vec2 screen) =>
        ViewportPointToRay(new Vec2(screen.x / PixelWidth, screen.y / PixelHeight));

    /// <summary>Whether a sphere is at least partly inside the view volume.</summary>
    public bool SeesSphere(Vec3 center, float radius) => new ViewVolume(this).Sees(center, radius);

    // The main camera also serves world-space canvases and 3D texts as the world's projection.
    protected internal override void OnEnable()
    {
        var scene = RenderScene.Of(World!);
        scene.Add(this);
        PublishMain(World!, scene);
    }

    protected internal override void OnDisable()
    {
        var scene = RenderScene.Of(World!);
        scene.Remove(this);
        PublishMain(World!, scene);
    }

    static void PublishMain(World world, RenderScene scene)
    {
        var main = scene.MainCamera;
        if (main is not null) world.Services.Set<IWorldToScreen>(main);
        else if (world.Services.Get<IWorldToScreen>() is Camera) world.Services.Remove<IWorldToScreen>();
    }
}
