/*
 * Represents 3D rotations as quaternions: builds them from an axis, Euler angles or a facing
 * direction, composes and applies them, and interpolates between them. The maths assumes unit
 * length, which the constructor does not enforce; Normalized restores it. A quaternion and its
 * negation are the same rotation, so the == operator, Angle and Slerp all allow for either sign.
 * RotateTowards measures with Angle and then steps with Slerp, while LookRotationLevel is a
 * shortcut that falls back to LookRotation.
 */
namespace Landslide.Platform;

/// <summary>Rotation quaternion. Euler angles are degrees, applied z, then x, then y.</summary>
public struct Quat : IEquatable<Quat>
{
    public float x, y, z, w;

    public Quat(float x, float y, float z, float w) { this.x = x; this.y = y; this.z = z; this.w = w; }

    public static readonly Quat Identity = new(0, 0, 0, 1);

    const float Deg2Rad = MathF.PI / 180f;
    const float Rad2Deg = 180f / MathF.PI;

    /// <summary>
    /// Order matters: a * b turns by b first and then by a.
    /// </summary>
    public static Quat operator *(Quat a, Quat b) => new(
        a.w * b.x + a.x * b.w + a.y * b.z - a.z * b.y,
        a.w * b.y + a.y * b.w + a.z * b.x - a.x * b.z,
        a.w * b.z + a.z * b.w + a.x * b.y - a.y * b.x,
        a.w * b.w - a.x * b.x - a.y * b.y - a.z * b.z);

    /// <summary>
    /// Needs a unit quaternion, because nothing here divides by its length. The t values hold
    /// 2(q×v), computed once and used in both remaining terms.
    /// </summary>
    public static Vec3 operator *(Quat q, Vec3 v)
    {
        // v' = v + 2w(q×v) + 2 q×(q×v)
        float tx = 2f * (q.y * v.z - q.z * v.y);
        float ty = 2f * (q.z * v.x - q.x * v.z);
        float tz = 2f * (q.x * v.y - q.y * v.x);
        return new Vec3(
            v.x + q.w * tx + (q.y * tz - q.z * ty),
            v.y + q.w * ty + (q.z * tx - q.x * tz),
            v.z + q.w * tz + (q.x * ty - q.y * tx));
    }

    /// <summary>
    /// Compares rotations, not components: q and -q have a dot product of -1 and count as equal, as
    /// do unit quaternions less than about 0.16 degrees apart.
    /// </summary>
    public static bool operator ==(Quat a, Quat b) => MathF.Abs(Dot(a, b)) > 1f - 1e-6f;
    public static bool operator !=(Quat a, Quat b) => !(a == b);

    public static float Dot(Quat a, Quat b) => a.x * b.x + a.y * b.y + a.z * b.z + a.w * b.w;

    /// <summary>
    /// Negating the vector part inverts a rotation only at unit length; other lengths would also
    /// need dividing by the squared length.
    /// </summary>
    public readonly Quat Inverse => new(-x, -y, -z, w);

    public readonly Quat Normalized
    {
        get
        {
            float m = MathF.Sqrt(x * x + y * y + z * z + w * w);
            // A length near zero has no direction to keep, so it becomes no rotation instead of
            // dividing by almost nothing.
            return m > 1e-8f ? new Quat(x / m, y / m, z / m, w / m) : Identity;
        }
    }

    public static Quat AngleAxis(float degrees, Vec3 axis)
    {
        Vec3 n = axis.Normalized;
        // Quaternions store the half angle: 90 degrees about (0, 1, 0) gives (0, 0.7071, 0,
        // 0.7071).
        float h = degrees * Deg2Rad * 0.5f;
        float s = MathF.Sin(h);
        return new Quat(n.x * s, n.y * s, n.z * s, MathF.Cos(h));
    }

    public static Quat Euler(float xDeg, float yDeg, float zDeg)
    {
        // (y about up) * (x about right) * (z about forward), multiplied out: animators call this per bone per frame.
        var (sx, cx) = MathF.SinCos(xDeg * Deg2Rad * 0.5f);
        var (sy, cy) = MathF.SinCos(yDeg * Deg2Rad * 0.5f);
        var (sz, cz) = MathF.SinCos(zDeg * Deg2Rad * 0.5f);
        // The product of the y and x turns; the next line multiplies it by the z turn, whose x and
        // y parts are zero.
        float mx = cy * sx, my = sy * cx, mz = -sy * sx, mw = cy * cx;
        return new Quat(mx * cz + my * sz, my * cz - mx * sz, mw * sz + mz * cz, mw * cz - mz * sz);
    }

    public static Quat Euler(Vec3 e) => Euler(e.x, e.y, e.z);

    /// <summary>Euler angles in degrees, each in [0, 360).</summary>
    public readonly Vec3 EulerAngles
    {
        get
        {
            Quat q = Normalized;
            float sinX = 2f * (q.w * q.x - q.y * q.z);
            float ex, ey, ez;
            // Near straight up or down (beyond about 89.2 degrees) the y and z turns share one
            // axis and cannot be told apart. Pitch snaps to 90, z becomes 0 and y takes the
            // combined turn: Euler(90, 30, 10) reads back as about (90, 20, 0). The test also
            // keeps Asin within its domain.
            if (MathF.Abs(sinX) > 0.9999f)
            {
                ex = MathF.CopySign(MathF.PI / 2f, sinX);
                ey = 2f * MathF.Atan2(q.y, q.w);
                ez = 0f;
            }
            else
            {
                ex = MathF.Asin(sinX);
                ey = MathF.Atan2(2f * (q.w * q.y + q.x * q.z), 1f - 2f * (q.x * q.x + q.y * q.y));
                ez = MathF.Atan2(2f * (q.w * q.z + q.x * q.y), 1f - 2f * (q.x * q.x + q.z * q.z));
            }
            return new Vec3(Wrap(ex * Rad2Deg), Wrap(ey * Rad2Deg), Wrap(ez * Rad2Deg));
        }
    }

    static float Wrap(float deg)
    {
        // The remainder keeps the sign of its input, so -90 stays -90 here and becomes 270 below.
        deg %= 360f;
        if (deg < 0) deg += 360f;
        // Rounding noise such as -0.0001 would otherwise read as 359.9999, or round up to 360
        // itself.
        return deg >= 359.9995f ? 0f : deg;
    }

    /// <summary>The rotation whose forward axis points along <paramref name="forward"/>, with up as up.</summary>
    public static Quat LookRotation(Vec3 forward, Vec3 up)
    {
        Vec3 f = forward.Normalized;
        // A zero direction gives no facing, so the result is no rotation.
        if (f.SqrMagnitude < 1e-10f) return Identity;
        Vec3 r = Vec3.Cross(up, f);
        if (r.SqrMagnitude < 1e-10f) r = Vec3.Cross(Vec3.Forward, f); // looking straight up or down
        r = r.Normalized;
        // Already unit length, since f and r are perpendicular unit vectors; up itself need be
        // neither unit nor perpendicular to forward.
        Vec3 u = Vec3.Cross(f, r);
        // Columns r, u, f form the rotation matrix.
        float m00 = r.x, m01 = u.x, m02 = f.x;
        float m10 = r.y, m11 = u.y, m12 = f.y;
        float m20 = r.z, m21 = u.z, m22 = f.z;
        // The trace is 4w² - 1, so a positive one means w is above one half. Otherwise the largest
        // diagonal entry picks the largest of x, y and z. In each branch s is four times the
        // chosen component and thus about 2 or more, which keeps the divisions stable. Facing (0,
        // 0, -1) with up (0, 1, 0) has trace -1 and takes the m11 branch, giving (0, 1, 0, 0).
        float trace = m00 + m11 + m22;
        Quat q;
        if (trace > 0f)
        {
            float s = MathF.Sqrt(trace + 1f) * 2f;
            q = new Quat((m21 - m12) / s, (m02 - m20) / s, (m10 - m01) / s, 0.25f * s);
        }
        else if (m00 > m11 && m00 > m22)
        {
            float s = MathF.Sqrt(1f + m00 - m11 - m22) * 2f;
            q = new Quat(0.25f * s, (m01 + m10) / s, (m02 + m20) / s, (m21 - m12) / s);
        }
        else if (m11 > m22)
        {
            float s = MathF.Sqrt(1f + m11 - m00 - m22) * 2f;
            q = new Quat((m01 + m10) / s, 0.25f * s, (m12 + m21) / s, (m02 - m20) / s);
        }
        else
        {
            float s = MathF.Sqrt(1f + m22 - m00 - m11) * 2f;
            q = new Quat((m02 + m20) / s, (m12 + m21) / s, 0.25f * s, (m10 - m01) / s);
        }
        return q.Normalized;
    }

    public static Quat LookRotation(Vec3 forward) => LookRotation(forward, Vec3.Up);

    /// <summary>
    /// The turn about the vertical that faces a level direction: the rotation <see cref="LookRotation(Vec3)"/>
    /// gives (to rounding), from two square roots instead of a matrix. Other directions take the general path.
    /// </summary>
    public static Quat LookRotationLevel(Vec3 forward)
    {
        float len = MathF.Sqrt(forward.x * forward.x + forward.z * forward.z);
        // The negated comparison also sends a NaN length to the general path.
        if (forward.y != 0f || !(len > 1e-5f)) return LookRotation(forward, Vec3.Up);
        float c = forward.z / len;
        // Half-angle formulas: c is the cosine of the turn, w the cosine of its half and y the
        // sine. Facing (1, 0, 0) gives c = 0 and both 0.7071, a 90 degree turn; a negative x turns
        // the other way. Max guards the root against c rounding just past ±1.
        float w = MathF.Sqrt(MathF.Max(0f, (1f + c) * 0.5f));
        float y = MathF.Sqrt(MathF.Max(0f, (1f - c) * 0.5f));
        return new Quat(0f, forward.x < 0f ? -y : y, 0f, w);
    }

    public static Quat Slerp(Quat a, Quat b, float t)
    {
        t = Mathx.Clamp01(t);
        float d = Dot(a, b);
        // Negating b keeps its rotation but makes the blend take the shorter way round.
        if (d < 0f) { b = new Quat(-b.x, -b.y, -b.z, -b.w); d = -d; }
        // Nearly equal rotations make sin(theta) approach zero, so they blend linearly and are
        // renormalized.
        if (d > 0.9995f)
            return new Quat(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t, a.z + (b.z - a.z) * t, a.w + (b.w - a.w) * t).Normalized;
        float theta = MathF.Acos(d);
        float sa = MathF.Sin((1 - t) * theta) / MathF.Sin(theta);
        float sb = MathF.Sin(t * theta) / MathF.Sin(theta);
        return new Quat(a.x * sa + b.x * sb, a.y * sa + b.y * sb, a.z * sa + b.z * sb, a.w * sa + b.w * sb);
    }

    /// <summary>Rotates from toward to by at most maxDegrees.</summary>
    public static Quat RotateTowards(Quat from, Quat to, float maxDegrees)
    {
        float angle = Angle(from, to);
        // The zero test keeps the division below valid when maxDegrees is negative. For larger
        // angles a negative limit clamps to t = 0 and stays at from.
        if (angle <= maxDegrees || angle == 0f) return to;
        return Slerp(from, to, maxDegrees / angle);
    }

    public static float Angle(Quat a, Quat b)
    {
        // Capped at 1 because rounding can push the dot product past it, where Acos returns NaN.
        float d = MathF.Min(MathF.Abs(Dot(a, b)), 1f);
        // Acos gives half the turn, hence the doubling. Angles under about 0.16 degrees read as 0,
        // so RotateTowards finishes there.
        return d > 1f - 1e-6f ? 0f : MathF.Acos(d) * 2f * Rad2Deg;
    }

    /// <summary>
    /// Exact comparison, matching GetHashCode: q and -q differ here although the == operator treats
    /// them as equal.
    /// </summary>
    public readonly bool Equals(Quat o) => x == o.x && y == o.y && z == o.z && w == o.w;
    public override readonly bool Equals(object? obj) => obj is Quat q && Equals(q);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, z, w);
    public override readonly string ToString() => FormattableString.Invariant($"({x:0.####}, {y:0.####}, {z:0.####}, {w:0.####})");
}
