using Landslide.Platform;

namespace Landslide.Game.Tests.Crowd;

/// <summary>Stands in for the leader's fixed step: steps the crowd once per fixed step while on.</summary>
internal sealed class CrowdStepper : Component
{
    public CrowdRunners? crowd;
    public bool on = true;

    protected override void FixedUpdate()
    {
        if (on && crowd) crowd.ManagedFixedUpdate();
    }
}
