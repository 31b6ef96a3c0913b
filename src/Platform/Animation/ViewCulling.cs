namespace Landslide.Platform;

/// <summary>
/// The main camera's view volume as planes in world space, taken once per frame for the animators
/// that skip their pose out of view (one per world: worlds run on their own threads).
/// </summary>
internal sealed class ViewCulling
{
    int frame = -1, cameraVersion;
    bool hasView;
    Camera? camera;
    Vec3 eye, forward;
    float near, far;
    // Outward normals of the four side planes, which all pass through the eye.
    Vec3 top, bottom, right, left;

    /// <summary>Whether a sphere may be seen by the world's main camera; always true without one,
    /// always false when the world draws nothing.</summary>
    public bool Sees(World world, Vec3 center, float radius)
    {
        if (world.NothingDrawn) return false;
        Refresh(world);
        return SeesAsTaken(center, radius);
    }

    /// <summary>Takes the view again if the camera moved or went since (by a hook later in the frame, or
    /// between calls outside a frame), or on a new frame.</summary>
    public void Refresh(World world)
    {
        if (frame != world.Clock.FrameCount || (hasView && Moved())) Capture(world);
    }

    /// <summary>The test of <see cref="Sees"/> against the view as last taken, for a run of figures in which
    /// nothing moves the camera (refreshed after anything that might).</summary>
    public bool SeesAsTaken(Vec3 center, float radius)
    {
        if (!hasView) return true;
        Vec3 d = center - eye;
        float z = Vec3.Dot(d, forward);
        if (z + radius < near || z - radius > far) return false;
        return Vec3.Dot(d, top) <= radius && Vec3.Dot(d, bottom) <= radius &&
               Vec3.Dot(d, right) <= radius && Vec3.Dot(d, left) <= radius;
    }

    bool Moved()
    {
        var cam = camera;
        // The version moves with every change of the camera's placement; a change back to the same place
        // takes the same view again.
        return !cam || cam!.Node.WorldVersion != cameraVersion;
    }

    void Capture(World world)
    {
        frame = world.Clock.FrameCount;
        var cam = camera = RenderScene.Of(world).MainCamera;
        hasView = cam ? true : false;
        if (!hasView) return;
        var n = cam!.Node;
        cameraVersion = n.WorldVersion;
        eye = n.Position;
        Quat r = n.Rotation;
        forward = r * Vec3.Forward;
        near = cam.nearClip;
        far = cam.farClip;
        float ty = MathF.Tan(cam.fieldOfView * 0.5f * MathF.PI / 180f), tx = ty * cam.Aspect;
        float invY = 1f / MathF.Sqrt(1f + ty * ty), invX = 1f / MathF.Sqrt(1f + tx * tx);
        top = r * new Vec3(0f, invY, -ty * invY);
        bottom = r * new Vec3(0f, -invY, -ty * invY);
        right = r * new Vec3(invX, 0f, -tx * invX);
        left = r * new Vec3(-invX, 0f, -tx * invX);
    }
}
