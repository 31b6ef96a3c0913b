namespace Landslide.Platform;

/// <summary>
/// Which UI graphics lie under a screen point. Results come in drawing order, so the last one is the
/// topmost. A graphic counts when its node is active, it is enabled, it is a raycast target, its scale
/// is not zero and the point is on its rectangle, and the canvas groups above it block raycasts.
/// Transparency does not matter: an invisible element is still hit. World-space canvases need a camera
/// (given, or the world's IWorldToScreen service).
/// </summary>
public static class UIHitTest
{
    public static void Raycast(World world, Vec2 screenPoint, List<Graphic> results, IWorldToScreen? camera = null)
    {
        results.Clear();
        var cam = UIProjection.CameraFor(world, camera);
        var v = new Collector { point = screenPoint, camera = cam, results = results };
        UIWalker.Walk(world, ref v, cam);
    }

    /// <summary>The graphic drawn last under the point, or null.</summary>
    public static Graphic? Topmost(World world, Vec2 screenPoint, IWorldToScreen? camera = null)
    {
        var cam = UIProjection.CameraFor(world, camera);
        var v = new Collector { point = screenPoint, camera = cam };
        UIWalker.Walk(world, ref v, cam);
        return v.top;
    }

    public static bool IsOverUI(World world, Vec2 screenPoint, IWorldToScreen? camera = null) =>
        Topmost(world, screenPoint, camera) is not null;

    struct Collector : IUIVisitor
    {
        public Vec2 point;
        public IWorldToScreen? camera;
        public List<Graphic>? results;
        public Graphic? top;

        public void Visit(Graphic graphic, Canvas canvas, CanvasGroupState groups, Rect localRect)
        {
            if (!graphic.raycastTarget) return;
            if (!graphic.AcceptsHitFromGroups(groups.BlocksRaycasts)) return;
            if (!UIProjection.Contains(graphic.Node, localRect, canvas, point, camera)) return;
            results?.Add(graphic);
            top = graphic;
        }
    }
}
