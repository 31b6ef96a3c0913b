using Landslide.Platform;

namespace Vesk.Toolkit.Pooling;

/// <summary>Returns its node to the pool (or destroys it) once a delay has run out.</summary>
public sealed class DelayedDestroy : Component, PooledObjectListener, IValidated
{
    public float delay;

    /// <summary>Counts real time instead of game time.</summary>
    public bool unscaledTime;

    float remainingDelay;

    /// <summary>Seconds left before the node is released.</summary>
    public float RemainingDelay => remainingDelay;

    // At 0 or less the copy goes back on its first frame, before anything of it shows.
    public void Validate(ContentValidation at) =>
        at.Field("delay").Require(delay > 0f, FormattableString.Invariant($"must be above 0 seconds (got {delay}): the copy would go back before it shows"));

    protected override void Start() => remainingDelay = delay;

    protected override void Update()
    {
        var clock = World!.Clock;
        remainingDelay -= unscaledTime ? clock.UnscaledDeltaTime : clock.FrameDeltaTime;
        if (remainingDelay <= 0f) PoolsManager.ReleaseObject(Node);
    }

    public void OnRelease() { }

    public void OnReset() => remainingDelay = delay;
}
