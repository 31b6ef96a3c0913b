namespace Landslide.Platform;

/// <summary>
/// The live canvases and 3D texts of one world, so hit tests and drawing never search the scene.
/// Kept in the world's services.
/// </summary>
internal sealed class UIRegistry
{
    readonly List<Canvas> canvases = new();
    readonly List<Text3D> texts = new();
    readonly List<Canvas> sorted = new();
    readonly List<float> depths = new();

    public IReadOnlyList<Text3D> Texts => texts;

    public static UIRegistry For(World world)
    {
        var r = world.Services.Get<UIRegistry>();
        if (r is null)
        {
            r = new UIRegistry();
            world.Services.Set(r);
        }
        return r;
    }

    public void Add(Canvas c) { if (!canvases.Contains(c)) canvases.Add(c); }
    public void Remove(Canvas c) => canvases.Remove(c);
    public void Add(Text3D t) { if (!texts.Contains(t)) texts.Add(t); }
    public void Remove(Text3D t) => texts.Remove(t);

    /// <summary>
    /// Root canvases in drawing order: world-space ones first (they sit in the 3D view, far before near),
    /// then screen-space ones over them; within each, by sortingOrder, then creation order.
    /// </summary>
    public List<Canvas> SortedRoots(IWorldToScreen? camera)
    {
        sorted.Clear();
        depths.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.IsActiveAndEnabled || !c.IsRootCanvas) continue;
            float depth = 0f;
            if (c.renderMode == CanvasRenderMode.WorldSpace && camera is not null)
                depth = camera.WorldToScreenPoint(c.Node.Position).z;
            // Insertion keeps the list sorted; canvases are few and mostly already in order.
            int at = sorted.Count;
            while (at > 0 && Before(c, depth, sorted[at - 1], depths[at - 1])) at--;
            sorted.Insert(at, c);
            depths.Insert(at, depth);
        }
        return sorted;
    }

    static bool Before(Canvas a, float depthA, Canvas b, float depthB)
    {
        bool worldA = a.renderMode == CanvasRenderMode.WorldSpace, worldB = b.renderMode == CanvasRenderMode.WorldSpace;
        if (worldA != worldB) return worldA;
        if (a.sortingOrder != b.sortingOrder) return a.sortingOrder < b.sortingOrder;
        if (worldA && depthA != depthB) return depthA > depthB;
        return a.InstanceId < b.InstanceId;
    }
}
