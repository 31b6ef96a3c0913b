namespace Landslide.Platform;

/// <summary>Scalar helpers shared by the game: clamps, move-toward and critically damped smoothing.</summary>
public static class Mathx
{
    public const float Deg2Rad = 0.017453292f;
    public const float Rad2Deg = 57.29578f;

    public static float Clamp(float v, float min, float max) => v < min ? min : v > max ? max : v;
    public static int Clamp(int v, int min, int max) => v < min ? min : v > max ? max : v;
    public static float Clamp01(float v) => v < 0f ? 0f : v > 1f ? 1f : v;
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;
    public static float InverseLerp(float a, float b, float v) => a == b ? 0f : Clamp01((v - a) / (b - a));
    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), 1e-6f);

    /// <summary>Moves current toward target by at most maxDelta, never past it.</summary>
    public static float MoveTowards(float current, float target, float maxDelta)
    {
        if (MathF.Abs(target - current) <= maxDelta) return target;
        return current + MathF.Sign(target - current) * maxDelta;
    }

    /// <summary>Critically damped smoothing toward target; velocity is carried between calls.</summary>
    public static float CriticalDamp(float current, float target, ref float velocity, float smoothTime, float maxSpeed, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float e = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float to = target;
        float maxChange = maxSpeed * smoothTime;
        change = Clamp(change, -maxChange, maxChange);
        float goal = current - change;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * e;
        float output = goal + (change + temp) * e;
        if (to - current > 0f == output > to)
        {
            output = to;
            velocity = 0f;
        }
        return output;
    }

    /// <summary>Vector form: the change is limited by its length, the overshoot tested along the motion.</summary>
    public static Vec3 CriticalDamp(Vec3 current, Vec3 target, ref Vec3 velocity, float smoothTime, float maxSpeed, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float e = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        Vec3 change = current - target;
        Vec3 to = target;
        float maxChange = maxSpeed * smoothTime;
        if (!float.IsPositiveInfinity(maxSpeed))
        {
            float len = change.Magnitude;
            if (len > maxChange && len > 0f) change = change / len * maxChange;
        }
        Vec3 goal = current - change;
        Vec3 temp = (velocity + change * omega) * dt;
        velocity = (velocity - temp * omega) * e;
        Vec3 output = goal + (change + temp) * e;
        if (Vec3.Dot(to - current, output - to) > 0f)
        {
            output = to;
            velocity = Vec3.Zero;
        }
        return output;
    }

    public static Vec3 CriticalDamp(Vec3 current, Vec3 target, ref Vec3 velocity, float smoothTime, float dt) =>
        CriticalDamp(current, target, ref velocity, smoothTime, float.PositiveInfinity, dt);
}
