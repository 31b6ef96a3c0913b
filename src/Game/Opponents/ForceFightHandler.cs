using Landslide.Platform;

/// <summary>The crowd's sensor for forced-fight zones: it reports each zone once, when it first meets it.</summary>
public sealed class ForceFightHandler : Component
{
    public readonly Signal<ForceFightZone> onForceFight = new();

    protected override void OnTriggerEnter(Collider other)
    {
        var zone = RunnerTriggerPickupHangler.BodyNode(other).GetComponentInParent<ForceFightZone>();
        if (zone is null) zone = other.Node.GetComponentInParent<ForceFightZone>();
        if (!zone || zone!.haveFight) return;
        zone.haveFight = true;
        onForceFight.Invoke(zone);
    }
}
