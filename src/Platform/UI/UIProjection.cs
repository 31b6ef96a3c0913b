/*
 * Maps a node's world corners to screen positions and tests screen points against its rectangle.
 * Both paths branch on the canvas: without one, or in screen space, world x and y already are
 * pixels and no camera is needed, while a world-space canvas projects its four corners through the
 * camera CameraFor picks. With no live camera, world-space queries return false.
 */
namespace Landslide.Platform;

/// <summary>From node space to the screen, for either kind of canvas.</summary>
internal static class UIProjection
{
    /// <summary>The camera given, else the world's; a destroyed camera component counts as none.</summary>
    public static IWorldToScreen? CameraFor(World? world, IWorldToScreen? given)
    {
        if (Live(given)) return given;
        if (world is null) return null;
        var fromWorld = world.Services.Get<IWorldToScreen>();
        return Live(fromWorld) ? fromWorld : null;
    }

    /// <summary>
    /// A camera that is not an EngineObject has no lifetime to check, so being non-null is enough.
    /// </summary>
    static bool Live(IWorldToScreen? cam) => cam is not null && (cam is not EngineObject o || EngineObject.IsAlive(o));

    public static bool ToScreen(Canvas? canvas, World? world, IWorldToScreen? camera, Vec3 bl, Vec3 tl, Vec3 tr, Vec3 br, Span<Vec2> corners)
    {
        if (canvas is null || canvas.renderMode == CanvasRenderMode.ScreenSpace)
        {
            corners[0] = new(bl.x, bl.y); corners[1] = new(tl.x, tl.y); corners[2] = new(tr.x, tr.y); corners[3] = new(br.x, br.y);
            return true;
        }
        var cam = CameraFor(world, camera);
        if (cam is null) return false;
        // The single & runs all four projections, so each corner is written even when an earlier
        // one fails; one failure makes the whole result false.
        return Project(cam, bl, out corners[0]) & Project(cam, tl, out corners[1]) & Project(cam, tr, out corners[2]) & Project(cam, br, out corners[3]);
    }

    static bool Project(IWorldToScreen cam, Vec3 world, out Vec2 screen)
    {
        Vec3 s = cam.WorldToScreenPoint(world);
        screen = new Vec2(s.x, s.y);
        // Depth must be positive: a corner level with the camera or behind it fails.
        return s.z > 0f;
    }

    public static Rect Bounds(ReadOnlySpan<Vec2> c)
    {
        // Seeding from the first corner requires a non-empty span. Corners (10,20), (10,60),
        // (50,60), (50,20) give x 10, y 20, width 40, height 40.
        float x0 = c[0].x, x1 = c[0].x, y0 = c[0].y, y1 = c[0].y;
        for (int i = 1; i < c.Length; i++)
        {
            x0 = MathF.Min(x0, c[i].x); x1 = MathF.Max(x1, c[i].x);
            y0 = MathF.Min(y0, c[i].y); y1 = MathF.Max(y1, c[i].y);
        }
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>
    /// Screen-space: the point is taken into the node's space and tested against the half-open local
    /// rectangle, exact under scale and rotation. World-space: tested against the projected quad.
    /// </summary>
    public static bool Contains(Node n, Rect local, Canvas? canvas, Vec2 screen, IWorldToScreen? camera)
    {
        if (UILayout.HasZeroScale(n) || local.width <= 0 || local.height <= 0) return false;
        if (canvas is null || canvas.renderMode == CanvasRenderMode.ScreenSpace)
        {
            // Uses the node's own z because the screen point has no depth.
            Vec3 p = n.InverseTransformPoint(new Vec3(screen.x, screen.y, n.Position.z));
            return local.Contains(new Vec2(p.x, p.y));
        }
        var cam = CameraFor(n.World, camera);
        if (cam is null) return false;
        UILayout.WorldCorners(n, local, out var bl, out var tl, out var tr, out var br);
        if (!Project(cam, bl, out var a) | !Project(cam, tl, out var b) | !Project(cam, tr, out var c) | !Project(cam, br, out var d)) return false;
        return UILayout.InQuad(screen, a, b, c, d);
    }
}
