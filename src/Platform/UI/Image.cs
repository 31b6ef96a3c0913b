namespace Landslide.Platform;

/// <summary>A sprite (or a plain colour when none) over the rectangle, optionally filled by an amount.</summary>
public sealed class Image : Graphic
{
    /// <summary>Sprite id; empty draws the colour alone.</summary>
    public string sprite = "";
    public ImageType type;
    public FillMethod fillMethod;
    public int fillOrigin;
    public float fillAmount = 1f;
    public bool fillClockwise = true;
    public bool preserveAspect;

    /// <summary>The part shown, 0..1 (1 for simple images).</summary>
    public float VisibleFill => type == ImageType.Filled ? Mathx.Clamp01(fillAmount) : 1f;

    public override bool Draws => VisibleFill > 0f;

    /// <summary>
    /// The shown part of a rectangle for horizontal and vertical fills, with the matching part of the
    /// sprite in 0..1 texture space (v up). Radial and unfilled images show the whole rectangle.
    /// </summary>
    public Rect FilledRect(Rect full, out Rect uv)
    {
        uv = new Rect(0, 0, 1, 1);
        if (type != ImageType.Filled || fillMethod == FillMethod.Radial360) return full;
        float f = VisibleFill;
        if (fillMethod == FillMethod.Horizontal)
        {
            float w = full.width * f;
            bool fromRight = fillOrigin == 1;
            uv = new Rect(fromRight ? 1 - f : 0, 0, f, 1);
            return new Rect(fromRight ? full.xMax - w : full.x, full.y, w, full.height);
        }
        float h = full.height * f;
        bool fromTop = fillOrigin == 1;
        uv = new Rect(0, fromTop ? 1 - f : 0, 1, f);
        return new Rect(full.x, fromTop ? full.yMax - h : full.y, full.width, h);
    }

    /// <summary>
    /// The pieces drawn for the shown part (see <see cref="FilledRect"/>) and their texture parts: the
    /// shown part alone when the picture is not sliced; sliced, the shown part is a shorter copy of the
    /// whole picture, so a bar's fill keeps its round ends, shrunk when it is narrower than them.
    /// </summary>
    public int Pieces(Rect full, SpriteBorder border, int texWidth, int texHeight, Span<Rect> dst, Span<Rect> uv)
    {
        Rect r = FilledRect(full, out Rect part);
        if (border.IsZero)
        {
            if (r.width <= 0f || r.height <= 0f) return 0;
            dst[0] = r;
            uv[0] = part;
            return 1;
        }
        return NineSlice.Slice(r, border, texWidth, texHeight, dst, uv);
    }

    /// <summary>
    /// For a radial fill: the start angle (degrees, counter-clockwise from +x, y up) and the signed sweep
    /// (negative when clockwise).
    /// </summary>
    public void RadialArc(out float startDegrees, out float sweepDegrees)
    {
        startDegrees = (fillOrigin & 3) switch { 0 => 270f, 1 => 0f, 2 => 90f, _ => 180f };
        float sweep = 360f * VisibleFill;
        sweepDegrees = fillClockwise ? -sweep : sweep;
    }
}
