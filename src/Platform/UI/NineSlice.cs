namespace Landslide.Platform;

/// <summary>
/// Cuts a sliced image's rectangle and its picture into matching pieces. A border texel is one unit of
/// the canvas, so corners scale with the canvas like everything else; a rectangle too small for the
/// borders shrinks all of them by one factor, so a pill's caps stay round instead of squashing.
/// </summary>
public static class NineSlice
{
    /// <summary>Canvas units per border texel: 1 unless the rectangle is too small for its borders.</summary>
    public static float Factor(Rect rect, SpriteBorder border)
    {
        float k = 1f;
        int across = border.Left + border.Right, up = border.Bottom + border.Top;
        if (across > rect.width) k = MathF.Min(k, rect.width / across);
        if (up > rect.height) k = MathF.Min(k, rect.height / up);
        return MathF.Max(k, 0f);
    }

    /// <summary>
    /// Writes up to nine destination rectangles (in rect's space) and their texture parts (0..1, v up),
    /// row by row from the bottom-left, leaving out the empty ones; returns how many.
    /// </summary>
    public static int Slice(Rect rect, SpriteBorder border, int texWidth, int texHeight, Span<Rect> dst, Span<Rect> uv)
    {
        if (rect.width <= 0f || rect.height <= 0f || texWidth <= 0 || texHeight <= 0) return 0;
        float l = border.Left, r = border.Right, b = border.Bottom, t = border.Top;
        float k = Factor(rect, border);
        Span<float> xs = stackalloc float[] { rect.x, rect.x + l * k, rect.xMax - r * k, rect.xMax };
        Span<float> ys = stackalloc float[] { rect.y, rect.y + b * k, rect.yMax - t * k, rect.yMax };
        Span<float> us = stackalloc float[] { 0f, l / texWidth, 1f - r / texWidth, 1f };
        Span<float> vs = stackalloc float[] { 0f, b / texHeight, 1f - t / texHeight, 1f };
        int n = 0;
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
            {
                float w = xs[col + 1] - xs[col], h = ys[row + 1] - ys[row];
                if (w <= 0f || h <= 0f) continue;
                dst[n] = new Rect(xs[col], ys[row], w, h);
                uv[n] = new Rect(us[col], vs[row], us[col + 1] - us[col], vs[row + 1] - vs[row]);
                n++;
            }
        return n;
    }
}
