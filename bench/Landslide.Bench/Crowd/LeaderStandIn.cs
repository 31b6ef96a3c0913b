using Landslide.Platform;

namespace Landslide.Bench.Crowd;

/// <summary>Moves forward each fixed step, then steps its crowd: the leader → crowd order of the game.</summary>
public sealed class LeaderStandIn : Component
{
    public CrowdRunners? crowd;
    public float speed;
    public bool running = true;

    protected internal override void FixedUpdate()
    {
        if (running) Node.Position += new Vec3(0f, 0f, speed * World!.Clock.FixedDeltaTime);
        crowd!.ManagedFixedUpdate();
    }
}
