using Landslide.Platform;

/// <summary>The crowd's sensor for forced-fight zones: reports each zone once, the first time it meets it.</summary>
public sealed class ForceFightHandler : Component
{
    public readonly Signal<ForceFightZone> onForceFight = new();

    protected override void OnTriggerEnter(Collider other)
    {
        var zone = other.Node.GetComponentInParent<ForceFightZone>();
        if (!zone || zone.haveFight) return;
        zone.haveFight = true;
        onForceFight.Invoke(zone);
    }
}
