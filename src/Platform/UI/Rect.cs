/*
 * Holds a rectangle as one corner plus a size and derives its edges, corners and centre from those
 * four fields on each read, so a changed field shows up everywhere at once. Nothing normalises the
 * size: with a zero or negative width or height, Contains is false for every point.
 */
namespace Landslide.Platform;

/// <summary>An axis-aligned rectangle: x, y is the bottom-left corner (y up).</summary>
public struct Rect : IEquatable<Rect>
{
    public float x, y, width, height;

    public Rect(float x, float y, float width, float height) { this.x = x; this.y = y; this.width = width; this.height = height; }

    /// <summary>
    /// Expects min to be the lower-left corner; swapped corners are not sorted and give a negative
    /// size. (2, 3) and (10, 7) give width 8, height 4.
    /// </summary>
    public static Rect FromMinMax(Vec2 min, Vec2 max) => new(min.x, min.y, max.x - min.x, max.y - min.y);

    public readonly float xMin => x;
    public readonly float yMin => y;
    public readonly float xMax => x + width;
    public readonly float yMax => y + height;
    public readonly Vec2 Min => new(x, y);
    public readonly Vec2 Max => new(x + width, y + height);
    public readonly Vec2 Size => new(width, height);
    public readonly Vec2 Center => new(x + width * 0.5f, y + height * 0.5f);

    /// <summary>Half-open on the far edges, so two rectangles sharing an edge never both contain a point.</summary>
    public readonly bool Contains(Vec2 p) => p.x >= x && p.x < x + width && p.y >= y && p.y < y + height;

    /// <summary>
    /// Compares exactly, without tolerance, so rounding differences make rectangles unequal.
    /// </summary>
    public readonly bool Equals(Rect o) => x == o.x && y == o.y && width == o.width && height == o.height;
    public override readonly bool Equals(object? obj) => obj is Rect r && Equals(r);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, width, height);
    public static bool operator ==(Rect a, Rect b) => a.Equals(b);
    public static bool operator !=(Rect a, Rect b) => !a.Equals(b);
    public override readonly string ToString() => FormattableString.Invariant($"(x {x:0.###}, y {y:0.###}, w {width:0.###}, h {height:0.###})");
}
