namespace Landslide.Platform;

/// <summary>
/// The main camera's <see cref="ViewVolume"/>, taken once per frame and again when the camera moves, for
/// the animators that skip their pose out of view (one per world: worlds run on their own threads).
/// </summary>
internal sealed class ViewCulling
{
    int frame = -1, cameraVersion;
    bool hasView;
    Camera? camera;
    ViewVolume view;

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
    public bool SeesAsTaken(Vec3 center, float radius) => !hasView || view.Sees(center, radius);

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
        cameraVersion = cam!.Node.WorldVersion;
        view = new ViewVolume(cam);
    }
}
