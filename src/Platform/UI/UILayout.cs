namespace Landslide.Platform;

/// <summary>
/// Rectangle layout shared by the rects, canvases and walks. Sizes and positions are in the units of the
/// parent's rectangle; a node under a canvas without a UIRect fills its parent (stretched, centred pivot).
/// </summary>
internal static class UILayout
{
    public static readonly Vec2 Half = new(0.5f, 0.5f);
    public static readonly Vec2 DefaultScreen = new(1080, 1920);

    public static Vec2 ScreenSize(World? world)
    {
        if (world is null) return DefaultScreen;
        return new Vec2(MathF.Max(1, world.Input.ScreenWidth), MathF.Max(1, world.Input.ScreenHeight));
    }

    /// <summary>Size of a node's rectangle in its own units.</summary>
    public static Vec2 SizeOf(Node n)
    {
        var canvas = Canvas.RootCanvasOn(n);
        if (canvas is not null) return canvas.Size;
        var r = n.GetComponent<UIRect>();
        Vec2 parentSize = n.Parent is null ? Vec2.Zero : SizeOf(n.Parent);
        if (r is null) return parentSize;
        return Vec2.Scale(parentSize, r.anchorMax - r.anchorMin) + r.sizeDelta;
    }

    public static Vec2 PivotOf(Node n)
    {
        var r = n.GetComponent<UIRect>();
        return r is null ? Half : r.pivot;
    }

    public static Vec2 SizeIn(Vec2 parentSize, Vec2 anchorMin, Vec2 anchorMax, Vec2 sizeDelta) =>
        Vec2.Scale(parentSize, anchorMax - anchorMin) + sizeDelta;

    /// <summary>Where the pivot sits, relative to the parent's pivot, when anchoredPosition is zero.</summary>
    public static Vec2 AnchorReference(Vec2 anchorMin, Vec2 anchorMax, Vec2 pivot, Vec2 parentSize, Vec2 parentPivot)
    {
        Vec2 parentMin = -Vec2.Scale(parentPivot, parentSize);
        Vec2 lo = parentMin + Vec2.Scale(parentSize, anchorMin);
        Vec2 hi = parentMin + Vec2.Scale(parentSize, anchorMax);
        return lo + Vec2.Scale(hi - lo, pivot);
    }

    /// <summary>Lays one node out in its parent; returns its size and pivot for its children.</summary>
    public static void Sync(Node n, Vec2 parentSize, Vec2 parentPivot, out Vec2 size, out Vec2 pivot)
    {
        var r = n.GetComponent<UIRect>();
        if (r is not null)
        {
            r.Sync(parentSize, parentPivot);
            size = SizeIn(parentSize, r.anchorMin, r.anchorMax, r.sizeDelta);
            pivot = r.pivot;
            return;
        }
        // Stretched over the parent with a centred pivot.
        Vec2 at = AnchorReference(Vec2.Zero, Vec2.One, Half, parentSize, parentPivot);
        Vec3 lp = n.LocalPosition;
        if (lp.x != at.x || lp.y != at.y) n.LocalPosition = new Vec3(at.x, at.y, lp.z);
        size = parentSize;
        pivot = Half;
    }

    public static Rect LocalRect(Vec2 size, Vec2 pivot) => new(-pivot.x * size.x, -pivot.y * size.y, size.x, size.y);

    /// <summary>World corners of a local rectangle: bottom-left, top-left, top-right, bottom-right.</summary>
    public static void WorldCorners(Node n, Rect r, out Vec3 bl, out Vec3 tl, out Vec3 tr, out Vec3 br)
    {
        bl = n.TransformPoint(new Vec3(r.xMin, r.yMin, 0));
        tl = n.TransformPoint(new Vec3(r.xMin, r.yMax, 0));
        tr = n.TransformPoint(new Vec3(r.xMax, r.yMax, 0));
        br = n.TransformPoint(new Vec3(r.xMax, r.yMin, 0));
    }

    public static bool HasZeroScale(Node n)
    {
        Vec3 s = n.LossyScale;
        return s.x == 0f || s.y == 0f;
    }

    /// <summary>Point inside a convex quad given in order around its edge (either winding), edges included.</summary>
    public static bool InQuad(Vec2 p, Vec2 a, Vec2 b, Vec2 c, Vec2 d)
    {
        float c0 = Cross(b - a, p - a), c1 = Cross(c - b, p - b), c2 = Cross(d - c, p - c), c3 = Cross(a - d, p - d);
        bool neg = c0 < 0 || c1 < 0 || c2 < 0 || c3 < 0;
        bool pos = c0 > 0 || c1 > 0 || c2 > 0 || c3 > 0;
        if (neg && pos) return false;
        // A collapsed quad (all crosses zero) has no inside.
        return neg || pos;
    }

    static float Cross(Vec2 u, Vec2 v) => u.x * v.y - u.y * v.x;
}
