namespace Landslide.Platform;

/// <summary>
/// The rectangle of a UI node. Its corners follow anchorMin/anchorMax inside the parent's rectangle
/// plus sizeDelta; the pivot sits at anchoredPosition from the anchors' reference point. The node's
/// local scale and rotation apply around the pivot.
/// Layout writes the node's local x and y. A node moved directly (an animation clip, a helper) keeps
/// its new place: the next layout pass turns the move into anchoredPosition. Before the first pass
/// anchoredPosition rules, so code placing a fresh copy should call <see cref="SetLocalPosition"/>.
/// </summary>
public sealed class UIRect : Component, IValidated
{
    public Vec2 anchorMin = new(0.5f, 0.5f);
    public Vec2 anchorMax = new(0.5f, 0.5f);
    public Vec2 pivot = new(0.5f, 0.5f);
    public Vec2 anchoredPosition;
    public Vec2 sizeDelta = new(100, 100);

    bool laidOut;
    Vec2 lastLocal, lastAnchored;

    // Anchors are fractions of the parent's rectangle: one past its edges, or a minimum past the
    // maximum, puts the element outside the screen or turns it inside out at some window sizes only.
    public void Validate(ContentValidation at)
    {
        Anchor(at.Field("anchorMin"), anchorMin);
        Anchor(at.Field("anchorMax"), anchorMax);
        at.Field("anchorMin").Require(anchorMin.x <= anchorMax.x && anchorMin.y <= anchorMax.y,
            FormattableString.Invariant($"[{anchorMin.x}, {anchorMin.y}] is past anchorMax [{anchorMax.x}, {anchorMax.y}]"));
    }

    static void Anchor(ContentValidation at, Vec2 a) =>
        at.Require(a.x >= 0f && a.x <= 1f && a.y >= 0f && a.y <= 1f,
            FormattableString.Invariant($"[{a.x}, {a.y}] must lie within the parent, 0 to 1 on each axis"));

    /// <summary>Size in the node's own units (before its scale).</summary>
    public Vec2 Size => UILayout.SizeOf(Node);

    /// <summary>The rectangle relative to the pivot, in the node's own units.</summary>
    public Rect LocalRect => UILayout.LocalRect(Size, pivot);

    /// <summary>The outermost canvas this rect belongs to.</summary>
    public Canvas? Canvas => Canvas.RootOf(Node);

    /// <summary>Changes sizeDelta so the rectangle has this size with the current anchors.</summary>
    public void SetSize(Vec2 size) => sizeDelta = size - Vec2.Scale(ParentSize, anchorMax - anchorMin);

    public Vec2 ParentSize => Node.Parent is null ? Vec2.Zero : UILayout.SizeOf(Node.Parent);

    /// <summary>Places the pivot at a local position (relative to the parent's pivot) and keeps anchoredPosition in step.</summary>
    public void SetLocalPosition(Vec3 local)
    {
        Node.LocalPosition = local;
        var parent = Node.Parent;
        Vec2 parentPivot = parent is null ? UILayout.Half : UILayout.PivotOf(parent);
        anchoredPosition = new Vec2(local.x, local.y) - UILayout.AnchorReference(anchorMin, anchorMax, pivot, ParentSize, parentPivot);
        lastLocal = new Vec2(local.x, local.y);
        lastAnchored = anchoredPosition;
        laidOut = true;
    }

    /// <summary>Brings this rect's node position up to date with its anchors now.</summary>
    public void ApplyLayout()
    {
        var canvas = Canvas.RootCanvasOn(Node);
        if (canvas is not null) { canvas.DriveRoot(); return; }
        var parent = Node.Parent;
        if (parent is null) { Sync(Vec2.Zero, UILayout.Half); return; }
        Sync(UILayout.SizeOf(parent), UILayout.PivotOf(parent));
    }

    internal void Sync(Vec2 parentSize, Vec2 parentPivot)
    {
        Vec2 reference = UILayout.AnchorReference(anchorMin, anchorMax, pivot, parentSize, parentPivot);
        Vec3 lp = Node.LocalPosition;
        Vec2 current = new(lp.x, lp.y);
        if (laidOut && current != lastLocal && anchoredPosition == lastAnchored)
        {
            anchoredPosition = current - reference;
            lastLocal = current;
            lastAnchored = anchoredPosition;
            return;
        }
        Vec2 want = reference + anchoredPosition;
        if (want != current) Node.LocalPosition = new Vec3(want.x, want.y, lp.z);
        lastLocal = want;
        lastAnchored = anchoredPosition;
        laidOut = true;
    }

    // Not laid out yet, as a new copy: its first pass places it by anchoredPosition, not by where the last life left it.
    internal override void OnRestored()
    {
        laidOut = false;
        lastLocal = lastAnchored = default;
    }

    /// <summary>Marks a rect whose node the canvas drives, so later passes do not read it as moved.</summary>
    internal void MarkDriven()
    {
        Vec3 lp = Node.LocalPosition;
        lastLocal = new Vec2(lp.x, lp.y);
        lastAnchored = anchoredPosition;
        laidOut = true;
    }

    /// <summary>
    /// The screen positions of the corners (bottom-left, top-left, top-right, bottom-right), from the
    /// current node placement. False on a world-space canvas without a camera or behind it.
    /// </summary>
    public bool TryGetScreenCorners(Span<Vec2> corners, IWorldToScreen? camera = null)
    {
        if (corners.Length < 4) throw new ArgumentException("four corners needed", nameof(corners));
        UILayout.WorldCorners(Node, LocalRect, out var bl, out var tl, out var tr, out var br);
        return UIProjection.ToScreen(Canvas, World, camera, bl, tl, tr, br, corners);
    }

    /// <summary>The axis-aligned screen bounds of the rectangle.</summary>
    public bool TryGetScreenRect(out Rect rect, IWorldToScreen? camera = null)
    {
        Span<Vec2> c = stackalloc Vec2[4];
        if (!TryGetScreenCorners(c, camera)) { rect = default; return false; }
        rect = UIProjection.Bounds(c);
        return true;
    }

    /// <summary>A screen point in this rect's local units (relative to the pivot); screen-space canvases only.</summary>
    public bool TryScreenToLocal(Vec2 screen, out Vec2 local)
    {
        local = default;
        var canvas = Canvas;
        if (canvas is null || canvas.renderMode != CanvasRenderMode.ScreenSpace || UILayout.HasZeroScale(Node)) return false;
        Vec3 p = Node.InverseTransformPoint(new Vec3(screen.x, screen.y, Node.Position.z));
        local = new Vec2(p.x, p.y);
        return true;
    }

    /// <summary>Whether a screen point falls inside the rectangle.</summary>
    public bool ContainsScreenPoint(Vec2 screen, IWorldToScreen? camera = null) =>
        UIProjection.Contains(Node, LocalRect, Canvas, screen, camera);
}
