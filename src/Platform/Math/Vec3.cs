/*
 * Supplies vector arithmetic on three public floats; each operation returns a new value and leaves
 * its operands alone. Lengths come from the squared component sum, which Normalized, Distance and
 * MoveTowards build on through Magnitude. Equality comes in two kinds: the operators accept a
 * small gap, while Equals and the hash work on exact components.
 */
namespace Landslide.Platform;

/// <summary>Float vector; world space has y up and the run along +z.</summary>
public struct Vec3 : IEquatable<Vec3>
{
    public float x, y, z;

    public Vec3(float x, float y, float z) { this.x = x; this.y = y; this.z = z; }

    public static readonly Vec3 Zero = new(0, 0, 0);
    public static readonly Vec3 One = new(1, 1, 1);
    public static readonly Vec3 Up = new(0, 1, 0);
    public static readonly Vec3 Down = new(0, -1, 0);
    public static readonly Vec3 Forward = new(0, 0, 1);
    public static readonly Vec3 Back = new(0, 0, -1);
    public static readonly Vec3 Right = new(1, 0, 0);
    public static readonly Vec3 Left = new(-1, 0, 0);

    public readonly float Magnitude => MathF.Sqrt(x * x + y * y + z * z);
    public readonly float SqrMagnitude => x * x + y * y + z * z;

    public readonly Vec3 Normalized
    {
        get
        {
            float m = Magnitude;
            // At a length of 1e-5 or less the result is Zero, not a unit vector, which avoids
            // dividing by zero; callers needing a direction must handle that.
            return m > 1e-5f ? new Vec3(x / m, y / m, z / m) : Zero;
        }
    }

    public static Vec3 operator +(Vec3 a, Vec3 b) => new(a.x + b.x, a.y + b.y, a.z + b.z);
    public static Vec3 operator -(Vec3 a, Vec3 b) => new(a.x - b.x, a.y - b.y, a.z - b.z);
    public static Vec3 operator -(Vec3 a) => new(-a.x, -a.y, -a.z);
    public static Vec3 operator *(Vec3 a, float s) => new(a.x * s, a.y * s, a.z * s);
    public static Vec3 operator *(float s, Vec3 a) => new(a.x * s, a.y * s, a.z * s);
    public static Vec3 operator /(Vec3 a, float s) => new(a.x / s, a.y / s, a.z / s);
    /// <summary>
    /// Compares squared distance, so points under about 1e-5 apart count as equal. This isn't
    /// transitive, and a NaN component makes it false.
    /// </summary>
    public static bool operator ==(Vec3 a, Vec3 b) => (a - b).SqrMagnitude < 1e-10f;
    public static bool operator !=(Vec3 a, Vec3 b) => !(a == b);

    public static float Dot(Vec3 a, Vec3 b) => a.x * b.x + a.y * b.y + a.z * b.z;
    /// <summary>
    /// Order matters: Cross(Right, Up) gives (0, 0, 1), Forward, and swapping the arguments negates
    /// it.
    /// </summary>
    public static Vec3 Cross(Vec3 a, Vec3 b) =>
        new(a.y * b.z - a.z * b.y, a.z * b.x - a.x * b.z, a.x * b.y - a.y * b.x);
    public static float Distance(Vec3 a, Vec3 b) => (a - b).Magnitude;
    public static Vec3 Scale(Vec3 a, Vec3 b) => new(a.x * b.x, a.y * b.y, a.z * b.z);
    public static Vec3 Lerp(Vec3 a, Vec3 b, float t)
    {
        t = Mathx.Clamp01(t);
        return new(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t, a.z + (b.z - a.z) * t);
    }
    /// <summary>
    /// With t = 1.5 between 0 and 10, a component reaches 15.
    /// </summary>
    public static Vec3 LerpUnclamped(Vec3 a, Vec3 b, float t) =>
        new(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t, a.z + (b.z - a.z) * t);
    public static Vec3 Min(Vec3 a, Vec3 b) => new(MathF.Min(a.x, b.x), MathF.Min(a.y, b.y), MathF.Min(a.z, b.z));
    public static Vec3 Max(Vec3 a, Vec3 b) => new(MathF.Max(a.x, b.x), MathF.Max(a.y, b.y), MathF.Max(a.z, b.z));

    /// <summary>Moves toward target by at most maxStep, never past it.</summary>
    public static Vec3 MoveTowards(Vec3 current, Vec3 target, float maxStep)
    {
        Vec3 d = target - current;
        float dist = d.Magnitude;
        // Returning target itself lands exactly, without rounding drift. The zero test matters
        // when maxStep is negative: it prevents 0 / 0 below.
        if (dist <= maxStep || dist == 0f) return target;
        return current + d / dist * maxStep;
    }

    /// <summary>
    /// Exact, so it agrees with GetHashCode for use as a dictionary key; the tolerant operator
    /// would not.
    /// </summary>
    public readonly bool Equals(Vec3 other) => x == other.x && y == other.y && z == other.z;
    public override readonly bool Equals(object? obj) => obj is Vec3 v && Equals(v);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, z);
    public override readonly string ToString() => FormattableString.Invariant($"({x:0.###}, {y:0.###}, {z:0.###})");
}
