namespace Landslide.Platform;

/// <summary>
/// One graphic to draw, with everything the renderer needs worked out: where it lands, its colour
/// after tints and canvas groups, and the scale from its own units to pixels (or world units).
/// </summary>
public struct UIDrawItem
{
    public Graphic Graphic;
    public Canvas Canvas;
    public bool WorldSpace;

    /// <summary>Corners on the screen (bottom-left, top-left, top-right, bottom-right); valid when OnScreen.</summary>
    public Vec2 BottomLeft, TopLeft, TopRight, BottomRight;
    public bool OnScreen;
    /// <summary>Axis-aligned screen bounds of the corners.</summary>
    public Rect ScreenRect;

    /// <summary>Corners in world space; for screen-space canvases these are pixels with the node's z.</summary>
    public Vec3 WorldBottomLeft, WorldTopLeft, WorldTopRight, WorldBottomRight;

    /// <summary>The rectangle in the graphic's own units, relative to its pivot.</summary>
    public Rect LocalRect;
    /// <summary>Own units to screen pixels (screen-space) or to world units (world-space): font sizes scale by it.</summary>
    public float PixelScale;
    /// <summary>Rotation of the node about the screen's normal, degrees counter-clockwise.</summary>
    public float Rotation;

    /// <summary>Colour × tint × canvas-group alpha.</summary>
    public Color Color;
    /// <summary>Tint with the group alpha folded into its alpha: what tagged text colours are multiplied by.</summary>
    public Color Multiplier;

    public readonly Image? Image => Graphic as Image;
    public readonly TextGraphic? Text => Graphic as TextGraphic;

    /// <summary>The colour to draw a text run in: its tag colour faded like the label, else the label's.</summary>
    public readonly Color RunColor(in TextRun run)
    {
        if (!run.HasColor) return Color;
        var c = run.Color * Multiplier;
        c.a *= Graphic.color.a;
        return c;
    }
}
