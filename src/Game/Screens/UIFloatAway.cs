using Landslide.Platform;

/// <summary>A popup that rises and fades while it lives (its DelayedDestroy takes it away).</summary>
public sealed class UIFloatAway : Component
{
    /// <summary>Canvas units per second upward.</summary>
    public float riseSpeed = 160f;
    public float fadeAfter = 0.5f;
    public float fadeDuration = 0.4f;

    float age;

    protected override void OnEnable() => age = 0f;

    protected override void Update()
    {
        float dt = World!.Clock.FrameDeltaTime;
        age += dt;
        var p = Node.LocalPosition;
        Node.LocalPosition = new Vec3(p.x, p.y + riseSpeed * dt, p.z);
        var group = Node.GetComponent<CanvasGroup>();
        if (group) group!.alpha = fadeDuration > 0f ? Math.Clamp(1f - (age - fadeAfter) / fadeDuration, 0f, 1f) : 1f;
    }
}
