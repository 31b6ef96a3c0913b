namespace Landslide.Desktop;

/// <summary>A rectangle of whole pixels, x0..x1 by y0..y1 (ends excluded), y down as on the window.</summary>
public readonly record struct PixelRect(int X0, int Y0, int X1, int Y1)
{
    public bool IsEmpty => X1 <= X0 || Y1 <= Y0;
    public int Width => X1 - X0;
    public int Height => Y1 - Y0;

    /// <summary>The pixels wholly inside a rectangle given in window units with y up.</summary>
    public static PixelRect InsideOf(float x0, float y0Up, float x1, float y1Up, int windowHeight) => new(
        (int)MathF.Ceiling(x0), (int)MathF.Ceiling(windowHeight - y1Up),
        (int)MathF.Floor(x1), (int)MathF.Floor(windowHeight - y0Up));

    /// <summary>This rectangle pulled in by n pixels on every side.</summary>
    public PixelRect Inset(int n) => new(X0 + n, Y0 + n, X1 - n, Y1 - n);

    /// <summary>The pixels of a picture <paramref name="scale"/> times the size that lie wholly inside this rectangle.</summary>
    public PixelRect Scaled(float scale) => new(
        (int)MathF.Ceiling(X0 * scale), (int)MathF.Ceiling(Y0 * scale),
        (int)MathF.Floor(X1 * scale), (int)MathF.Floor(Y1 * scale));

    /// <summary>
    /// The area 0..width by 0..height but for this hole, as at most four rectangles that do not
    /// overlap (bands above and below, then the two sides); returns how many.
    /// </summary>
    public int Around(int width, int height, Span<PixelRect> pieces)
    {
        int hx0 = Math.Clamp(X0, 0, width), hx1 = Math.Clamp(X1, 0, width);
        int hy0 = Math.Clamp(Y0, 0, height), hy1 = Math.Clamp(Y1, 0, height);
        int n = 0;
        if (hx1 <= hx0 || hy1 <= hy0)
        {
            if (width > 0 && height > 0) pieces[n++] = new PixelRect(0, 0, width, height);
            return n;
        }
        Add(pieces, ref n, new PixelRect(0, 0, width, hy0));
        Add(pieces, ref n, new PixelRect(0, hy1, width, height));
        Add(pieces, ref n, new PixelRect(0, hy0, hx0, hy1));
        Add(pieces, ref n, new PixelRect(hx1, hy0, width, hy1));
        return n;
    }

    static void Add(Span<PixelRect> pieces, ref int n, PixelRect r)
    {
        if (!r.IsEmpty) pieces[n++] = r;
    }
}
