using Landslide.Platform;

/// <summary>The leader's gate sensor, beside a trigger volume: takes the gate a contact belongs to.</summary>
public sealed class LeaderPickUpHandler : Component
{
    /// <summary>Raised after every gate contact, whether or not the gate could still be taken.</summary>
    public readonly Signal<LeaderDoorPickUp> onPickUp = new();

    protected override void OnTriggerEnter(Collider other) => Enter(other.Node);

    /// <summary>A body's node entered the sensor.</summary>
    public void Enter(Node other)
    {
        var gate = other.GetComponentInParent<LeaderDoorPickUp>();
        if (!gate) return;
        gate.Pick();
        onPickUp.Invoke(gate);
    }
}
