using Landslide.Platform;

/// <summary>The leader's gate sensor. For now only its signal, which free runners recognise it by.</summary>
public sealed class LeaderPickUpHandler : Component
{
    public readonly Signal<LeaderDoorPickUp> onPickUp = new();
}
