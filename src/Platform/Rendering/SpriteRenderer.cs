namespace Landslide.Platform;

/// <summary>
/// Draws a picture (content/sprites/&lt;sprite&gt;.png) on a quad in its node's xy plane, tinted by
/// <see cref="color"/> and seen from both sides.
/// </summary>
public sealed class SpriteRenderer : Component, IColorTarget
{
    /// <summary>Sprite id; empty shows a plain quad of the colour.</summary>
    public string sprite = "";
    public Color color = Color.White;

    /// <summary>Width and height in local units before the node's scale.</summary>
    public Vec2 size = Vec2.One;

    /// <summary>Order among see-through things; higher draws later (on top).</summary>
    public int sortingOrder;

    public bool visible = true;

    internal int sceneSlot = -1;

    public Color Color { get => color; set => color = value; }

    protected internal override void OnEnable() => RenderScene.Of(World!).Add(this);
    protected internal override void OnDisable() => RenderScene.Of(World!).Remove(this);
}
