using Landslide.Platform;

namespace Landslide.Desktop;

/// <summary>
/// The highest picture row that anything of the scene can reach this frame, from bounding spheres:
/// above it the picture is only sky, which the edge filter would leave as it is. Errs high (toward
/// row 0), never low.
/// </summary>
public struct SceneTop
{
    readonly Vec3 eye;
    readonly Quat toCamera;
    readonly float near, halfHeight, pixelsPerSlope;

    /// <summary>The row reached so far (picture pixels, y down); the picture's height while empty.</summary>
    public float Row { get; private set; }

    public SceneTop(Vec3 eye, Quat rotation, float fieldOfView, float nearClip, int height)
    {
        this.eye = eye;
        toCamera = rotation.Inverse;
        near = nearClip;
        halfHeight = height * 0.5f;
        pixelsPerSlope = halfHeight / MathF.Tan(fieldOfView * 0.5f * MathF.PI / 180f);
        Row = height;
    }

    /// <summary>Takes in a sphere of the scene.</summary>
    public void Include(Vec3 center, float radius)
    {
        if (Row <= 0f) return;
        Vec3 v = toCamera * (center - eye);
        float front = v.z - radius;
        if (front <= near) { Row = 0f; return; } // reaches the camera: it may cover any row
        // The sphere's top seen from the eye, rounded up: its height over the nearest depth it has.
        float top = halfHeight - (v.y + radius) / front * pixelsPerSlope;
        if (v.y + radius < 0f) top = halfHeight - (v.y + radius) / (v.z + radius) * pixelsPerSlope;
        if (top < Row) Row = MathF.Max(0f, top);
    }

    /// <summary>
    /// Takes in a box (a flat one for planes): its corners in front of the near plane and the points
    /// where its edges cross that plane, so a long road that runs past the camera counts only as far
    /// as it can be seen.
    /// </summary>
    public void IncludeBox(Vec3 center, Quat rotation, Vec3 half)
    {
        if (Row <= 0f) return;
        Span<Vec3> c = stackalloc Vec3[8];
        for (int i = 0; i < 8; i++)
        {
            var local = new Vec3((i & 1) != 0 ? half.x : -half.x, (i & 2) != 0 ? half.y : -half.y, (i & 4) != 0 ? half.z : -half.z);
            c[i] = toCamera * (center + rotation * local - eye);
        }
        float best = float.NegativeInfinity;
        bool any = false;
        for (int i = 0; i < 8; i++)
        {
            if (c[i].z >= near) { best = MathF.Max(best, c[i].y / c[i].z); any = true; }
            for (int axis = 1; axis < 8; axis <<= 1)
            {
                int j = i | axis;
                if (j == i) continue;
                Vec3 a = c[i], b = c[j];
                if ((a.z < near) == (b.z < near)) continue;
                float t = (near - a.z) / (b.z - a.z);
                best = MathF.Max(best, (a.y + (b.y - a.y) * t) / near);
                any = true;
            }
        }
        if (!any) return; // wholly behind the camera
        float top = halfHeight - best * pixelsPerSlope;
        if (top < Row) Row = MathF.Max(0f, top);
    }

    /// <summary>Whole rows above everything, less a margin of <paramref name="margin"/> rows.</summary>
    public int ClearRows(int margin) => Math.Max(0, (int)MathF.Floor(Row) - margin);
}
