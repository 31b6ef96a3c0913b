namespace Landslide.Platform;

/// <summary>
/// The root of a tree of UI elements. A screen-space canvas covers the window: its node is driven to
/// the screen centre with the scale factor as its scale, so world positions under it are screen pixels.
/// A world-space canvas is a flat panel placed by its own node; its UIRect gives its size.
/// A canvas under another canvas is laid out as a plain rectangle of the outer one.
/// </summary>
public sealed class Canvas : Component
{
    public CanvasRenderMode renderMode;
    public int sortingOrder;
    /// <summary>Canvas units to pixels when no CanvasScaler sits on the node.</summary>
    public float scaleFactor = 1f;

    protected internal override void Awake()
    {
        if (Node.GetComponent<UIRect>() is null) Node.AddComponent<UIRect>();
    }

    protected internal override void OnEnable()
    {
        UIRegistry.For(World!).Add(this);
        if (IsRootCanvas) DriveRoot();
    }

    protected internal override void OnDisable()
    {
        if (World is not null) UIRegistry.For(World).Remove(this);
    }

    // Keeps positions read by the game's late code and the renderer in step with the window.
    protected internal override void LateUpdate()
    {
        if (IsRootCanvas) ApplyLayout();
    }

    /// <summary>No enabled canvas above this one.</summary>
    public bool IsRootCanvas
    {
        get
        {
            if (!Enabled) return false;
            for (Node? n = Node.Parent; n is not null; n = n.Parent)
            {
                var c = n.GetComponent<Canvas>();
                if (c is not null && c.Enabled) return false;
            }
            return true;
        }
    }

    /// <summary>The root canvas on this node, if it carries one.</summary>
    internal static Canvas? RootCanvasOn(Node n)
    {
        var c = n.GetComponent<Canvas>();
        return c is not null && c.IsRootCanvas ? c : null;
    }

    /// <summary>The outermost enabled canvas at or above a node.</summary>
    public static Canvas? RootOf(Node node)
    {
        Canvas? found = null;
        for (Node? n = node; n is not null; n = n.Parent)
        {
            var c = n.GetComponent<Canvas>();
            if (c is not null && c.Enabled) found = c;
        }
        return found;
    }

    public Vec2 ScreenSize => UILayout.ScreenSize(World);

    /// <summary>Canvas units to screen pixels for the current window (1 for world-space canvases).</summary>
    public float ScaleFactor
    {
        get
        {
            if (renderMode == CanvasRenderMode.WorldSpace) return 1f;
            var scaler = Node.GetComponent<CanvasScaler>();
            float s = scaler is not null && scaler.Enabled ? scaler.ScaleFor(ScreenSize) : scaleFactor;
            return s > 0f ? s : 1f;
        }
    }

    /// <summary>Size in canvas units: the window over the scale factor, or a world canvas's own rectangle.</summary>
    public Vec2 Size
    {
        get
        {
            var rect = Node.GetComponent<UIRect>();
            if (renderMode == CanvasRenderMode.ScreenSpace && IsRootCanvas) return ScreenSize / ScaleFactor;
            if (!IsRootCanvas && Node.Parent is not null) return rect is null ? UILayout.SizeOf(Node.Parent) : rect.Size;
            return rect is null ? new Vec2(100, 100) : rect.sizeDelta;
        }
    }

    /// <summary>Lays the whole canvas out now.</summary>
    public void ApplyLayout()
    {
        if (!IsRootCanvas) { var r = Node.GetComponent<UIRect>(); if (r is not null) r.ApplyLayout(); return; }
        DriveRoot();
        Layout(Node, Size, UILayout.PivotOf(Node));
    }

    static void Layout(Node parent, Vec2 size, Vec2 pivot)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (!child.ActiveInHierarchy) continue;
            UILayout.Sync(child, size, pivot, out var s, out var p);
            Layout(child, s, p);
        }
    }

    /// <summary>Places a screen-space root canvas over the window; a world-space canvas stays where its node is.</summary>
    internal void DriveRoot()
    {
        if (renderMode != CanvasRenderMode.ScreenSpace) return;
        var rect = Node.GetComponent<UIRect>();
        Vec2 screen = ScreenSize;
        float s = ScaleFactor;
        if (rect is not null)
        {
            rect.anchorMin = rect.anchorMax = Vec2.Zero;
            rect.pivot = UILayout.Half;
            rect.sizeDelta = screen / s;
            rect.anchoredPosition = screen * 0.5f;
        }
        Vec3 centre = new(screen.x * 0.5f, screen.y * 0.5f, 0f);
        var parent = Node.Parent;
        if (parent is null)
        {
            Vec3 lp = Node.LocalPosition;
            if (lp.x != centre.x || lp.y != centre.y) Node.LocalPosition = new Vec3(centre.x, centre.y, lp.z);
            Vec3 ls = Node.LocalScale;
            if (ls.x != s || ls.y != s || ls.z != s) Node.LocalScale = new Vec3(s, s, s);
        }
        else
        {
            Vec3 wp = Node.Position;
            if (wp.x != centre.x || wp.y != centre.y) Node.Position = new Vec3(centre.x, centre.y, wp.z);
            Vec3 ps = parent.LossyScale, ws = Node.LossyScale;
            if (ws.x != s || ws.y != s)
                Node.LocalScale = new Vec3(ps.x == 0 ? s : s / ps.x, ps.y == 0 ? s : s / ps.y, ps.z == 0 ? s : s / ps.z);
        }
        if (rect is not null) rect.MarkDriven();
    }

    /// <summary>A screen point in canvas units relative to the canvas centre; screen-space canvases only.</summary>
    public bool TryScreenToCanvas(Vec2 screen, out Vec2 canvasPoint)
    {
        canvasPoint = default;
        if (renderMode != CanvasRenderMode.ScreenSpace) return false;
        Vec3 p = Node.InverseTransformPoint(new Vec3(screen.x, screen.y, Node.Position.z));
        canvasPoint = new Vec2(p.x, p.y);
        return true;
    }

    /// <summary>A point in canvas units (relative to the canvas pivot) on the screen; world-space canvases need a camera.</summary>
    public bool TryCanvasToScreen(Vec2 canvasPoint, out Vec2 screen, IWorldToScreen? camera = null)
    {
        Vec3 w = Node.TransformPoint(new Vec3(canvasPoint.x, canvasPoint.y, 0));
        screen = new Vec2(w.x, w.y);
        if (renderMode == CanvasRenderMode.ScreenSpace) return true;
        var cam = UIProjection.CameraFor(World, camera);
        if (cam is null) return false;
        Vec3 s = cam.WorldToScreenPoint(w);
        screen = new Vec2(s.x, s.y);
        return s.z > 0f;
    }
}
