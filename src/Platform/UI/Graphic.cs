namespace Landslide.Platform;

/// <summary>
/// A drawable UI element: a colour and whether it takes part in hit tests. What is drawn is the colour
/// times the runtime tint (button states, a toggle's mark) times the alpha of the canvas groups above.
/// </summary>
public abstract class Graphic : Component, IColorTarget
{
    public Color color = Color.White;
    public bool raycastTarget = true;

    /// <summary>Runtime multiplier set by transitions; not authored.</summary>
    public Color Tint { get; set; } = Color.White;

    public Color Color
    {
        get => color;
        set => color = value;
    }

    public UIRect? Rect => Node.GetComponent<UIRect>();

    /// <summary>The outermost canvas this graphic belongs to.</summary>
    public Canvas? Canvas => Canvas.RootOf(Node);

    /// <summary>Whether the renderer has anything to draw (touch areas and empty texts draw nothing).</summary>
    public virtual bool Draws => true;

    /// <summary>Whether a hit that reaches this graphic counts; by default only where the groups above let hits through.</summary>
    protected virtual bool AcceptsHit(bool allowedByGroups) => allowedByGroups;

    internal bool AcceptsHitFromGroups(bool allowedByGroups) => AcceptsHit(allowedByGroups);

    protected internal override void Awake()
    {
        if (Node.GetComponent<UIRect>() is null) Node.AddComponent<UIRect>();
    }

    /// <summary>Whether a screen point falls on this graphic's rectangle (its activity and filters aside).</summary>
    public bool ContainsScreenPoint(Vec2 screen, IWorldToScreen? camera = null)
    {
        var rect = Rect;
        Rect local = rect is null ? UILayout.LocalRect(UILayout.SizeOf(Node), UILayout.Half) : rect.LocalRect;
        return UIProjection.Contains(Node, local, Canvas, screen, camera);
    }
}
