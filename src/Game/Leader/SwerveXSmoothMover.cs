using Landslide.Platform;

/// <summary>Approaches the sideways target with critically damped smoothing under a speed limit.</summary>
public sealed class SwerveXSmoothMover : Component
{
    public float smoothTime;
    public float maxSpeed;
    public float currentXSpeed;

    /// <summary>Replaces pos.x with the smoothed sideways position of this fixed step.</summary>
    public void ApplyMove(ref Vec3 pos, float targetX, float speedRatio)
    {
        float dt = World is { } w ? w.Clock.FixedDeltaTime : 0.02f;
        pos.x = Mathx.CriticalDamp(pos.x, targetX, ref currentXSpeed, smoothTime, maxSpeed * speedRatio, dt);
    }
}
