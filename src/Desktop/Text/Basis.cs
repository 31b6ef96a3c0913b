namespace Landslide.Desktop;

/// <summary>
/// Places a flat element on the window: its origin in window pixels (y down), and the pixels one of
/// its units spans along its x axis (XX, XY) and along its up axis (YX, YY).
/// </summary>
public readonly record struct Basis(float OriginX, float OriginY, float XX, float XY, float YX, float YY)
{
    /// <summary>Window pixel of a point in the element's units (x right, y up, from the origin).</summary>
    public (float x, float y) Map(float x, float yUp) => (OriginX + x * XX + yUp * YX, OriginY + x * XY + yUp * YY);

    /// <summary>A plain screen-aligned element: origin at a pixel, one unit = scale pixels.</summary>
    public static Basis Screen(float originX, float originY, float scale) => new(originX, originY, scale, 0f, 0f, -scale);
}
