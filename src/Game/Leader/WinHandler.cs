using Landslide.Platform;

/// <summary>
/// The leader's finish sensor, beside a trigger volume: reports the finish area it meets until the
/// leader confirms the win, and nothing after that.
/// </summary>
public sealed class WinHandler : Component
{
    public bool Won { get; private set; }
    public WinZone? LastWinZone { get; private set; }

    public readonly Signal<WinZone> onWinZone = new();

    protected override void OnTriggerEnter(Collider other) => Enter(other.Node);

    /// <summary>A body's node entered the sensor.</summary>
    public void Enter(Node other)
    {
        if (Won) return;
        var zone = other.GetComponentInParent<WinZone>(true);
        if (!zone) return;
        LastWinZone = zone;
        onWinZone.Invoke(zone);
    }

    /// <summary>Confirms the win once a zone was met; the leader calls it inside its win handling.</summary>
    public void WinZone()
    {
        if (LastWinZone) Won = true;
    }
}
