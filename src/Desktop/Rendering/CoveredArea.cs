using Landslide.Platform;

namespace Landslide.Desktop;

/// <summary>
/// The part of the picture an opaque panel covers (its depth is masked, so nothing drawn there shows):
/// tells whether a sphere of the scene falls wholly inside it and need not be sent to the rasteriser
/// at all, which would otherwise shade and bin every one of its vertices only to reject its pixels.
/// Errs toward drawing: a sphere is hidden only when a box around it projects inside the area.
/// </summary>
public readonly struct CoveredArea
{
    /// <summary>Pixels kept between a hidden sphere's reach and the area's edge, for rounding.</summary>
    const float Margin = 1f;

    readonly Vec3 eye;
    readonly Quat toCamera;
    readonly float near, halfWidth, halfHeight, pixelsPerSlope;
    readonly float x0, y0, x1, y1;

    /// <summary>False when there is no covered area: nothing is ever hidden.</summary>
    public bool Active { get; }

    /// <param name="area">The covered pixels of the picture (y down), as masked.</param>
    public CoveredArea(Vec3 eye, Quat rotation, float fieldOfView, float nearClip, int width, int height, PixelRect area)
    {
        this.eye = eye;
        toCamera = rotation.Inverse;
        near = nearClip;
        halfWidth = width * 0.5f;
        halfHeight = height * 0.5f;
        pixelsPerSlope = halfHeight / MathF.Tan(fieldOfView * 0.5f * MathF.PI / 180f);
        x0 = Math.Max(area.X0, 0) + Margin;
        y0 = Math.Max(area.Y0, 0) + Margin;
        x1 = Math.Min(area.X1, width) - Margin;
        y1 = Math.Min(area.Y1, height) - Margin;
        Active = !area.IsEmpty && x1 > x0 && y1 > y0;
    }

    /// <summary>Whether every pixel a sphere can reach lies inside the covered area.</summary>
    public bool Hides(Vec3 center, float radius)
    {
        if (!Active) return false;
        Vec3 v = toCamera * (center - eye);
        float front = v.z - radius, back = v.z + radius;
        if (front <= near) return false;
        // Slopes (x over depth) over the camera-aligned box around the sphere peak at its corners:
        // the nearest depth for a side away from the axis, the farthest for one across it.
        float right = v.x + radius, left = v.x - radius, top = v.y + radius, bottom = v.y - radius;
        float maxX = right / (right > 0f ? front : back), minX = left / (left < 0f ? front : back);
        float maxY = top / (top > 0f ? front : back), minY = bottom / (bottom < 0f ? front : back);
        return halfWidth + minX * pixelsPerSlope >= x0 && halfWidth + maxX * pixelsPerSlope <= x1 &&
               halfHeight - maxY * pixelsPerSlope >= y0 && halfHeight - minY * pixelsPerSlope <= y1;
    }
}
