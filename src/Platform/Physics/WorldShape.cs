namespace Landslide.Platform;

/// <summary>A collider's shape in world space for one step: a rounded segment (sphere, capsule) or an oriented box.</summary>
internal struct WorldShape
{
    public bool isBox;

    /// <summary>A rounded shape whose segment is a single point: a sphere.</summary>
    public bool isPoint;

    // Rounded: the core segment p0..p1 (equal for a sphere) grown by radius. Box: p0 is the centre.
    public Vec3 p0, p1;
    public float radius;

    // Box only: unit axes and half extents along them.
    public Vec3 axisX, axisY, axisZ;
    public Vec3 half;

    public Vec3 min, max;

    public void SetRounded(Vec3 a, Vec3 b, float r)
    {
        isBox = false;
        isPoint = a.x == b.x && a.y == b.y && a.z == b.z;
        p0 = a;
        p1 = b;
        radius = r;
        min = new Vec3(MathF.Min(a.x, b.x) - r, MathF.Min(a.y, b.y) - r, MathF.Min(a.z, b.z) - r);
        max = new Vec3(MathF.Max(a.x, b.x) + r, MathF.Max(a.y, b.y) + r, MathF.Max(a.z, b.z) + r);
    }

    public void SetBox(Vec3 center, Quat rotation, Vec3 halfExtents)
    {
        isBox = true;
        isPoint = false;
        p0 = p1 = center;
        radius = 0f;
        axisX = rotation * Vec3.Right;
        axisY = rotation * Vec3.Up;
        axisZ = rotation * Vec3.Forward;
        half = halfExtents;
        float ex = MathF.Abs(axisX.x) * half.x + MathF.Abs(axisY.x) * half.y + MathF.Abs(axisZ.x) * half.z;
        float ey = MathF.Abs(axisX.y) * half.x + MathF.Abs(axisY.y) * half.y + MathF.Abs(axisZ.y) * half.z;
        float ez = MathF.Abs(axisX.z) * half.x + MathF.Abs(axisY.z) * half.y + MathF.Abs(axisZ.z) * half.z;
        min = new Vec3(center.x - ex, center.y - ey, center.z - ez);
        max = new Vec3(center.x + ex, center.y + ey, center.z + ez);
    }

    /// <summary>A point in the box's own frame (box only).</summary>
    public readonly Vec3 ToBoxLocal(Vec3 p)
    {
        Vec3 d = p - p0;
        return new Vec3(Vec3.Dot(d, axisX), Vec3.Dot(d, axisY), Vec3.Dot(d, axisZ));
    }
}
