using Landslide.Platform;

/// <summary>Lays out an opponent group in its section at warm-up.</summary>
public sealed class AISpawner : Component
{
    public void Spawn(Node dynamicCont, CrowdRunners crowd) { }
}
