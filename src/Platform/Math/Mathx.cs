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
        float e = DampDecay(ref smoothTime, dt, out float omega);
        float maxChange = maxSpeed * smoothTime;
        float change = Clamp(current - target, -maxChange, maxChange);
        float output = DampAxis(current, change, ref velocity, omega, e, dt);
        if (target - current > 0f == output > target)
        {
            output = target;
            velocity = 0f;
        }
        return output;
    }

    /// <summary>Vector form: the change is limited by its length, the overshoot tested along the motion.</summary>
    public static Vec3 CriticalDamp(Vec3 current, Vec3 target, ref Vec3 velocity, float smoothTime, float maxSpeed, float dt)
    {
        float e = DampDecay(ref smoothTime, dt, out float omega);
        Vec3 change = current - target;
        float maxChange = maxSpeed * smoothTime;
        if (!float.IsPositiveInfinity(maxSpeed))
        {
            float len = change.Magnitude;
            if (len > maxChange && len > 0f) change = change / len * maxChange;
        }
        Vec3 output = new(
            DampAxis(current.x, change.x, ref velocity.x, omega, e, dt),
            DampAxis(current.y, change.y, ref velocity.y, omega, e, dt),
            DampAxis(current.z, change.z, ref velocity.z, omega, e, dt));
        if (Vec3.Dot(target - current, output - target) > 0f)
        {
            output = target;
            velocity = Vec3.Zero;
        }
        return output;
    }

    // The two forms limit the change and test the overshoot each its own way (they disagree at the
    // target with a velocity left), so they share the decay and the step, not the whole call.
    static float DampDecay(ref float smoothTime, float dt, out float omega)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        omega = 2f / smoothTime;
        float x = omega * dt;
        return 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
    }

    // One axis of the step once its change is limited: moves the velocity, returns where it lands.
    static float DampAxis(float current, float change, ref float velocity, float omega, float e, float dt)
    {
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * e;
        return current - change + (change + temp) * e;
    }

    public static Vec3 CriticalDamp(Vec3 current, Vec3 target, ref Vec3 velocity, float smoothTime, float dt) =>
        CriticalDamp(current, target, ref velocity, smoothTime, float.PositiveInfinity, dt);
}
