using Landslide.Platform;

/// <summary>The finish area of a level's last section and the point where the leader stops.</summary>
public sealed class WinZone : Component
{
    public Node? endPosition;

    /// <summary>Where the leader ends its run: the end point, or the zone itself when none is set.</summary>
    public Vec3 EndWorldPosition => endPosition ? endPosition.Position : Node.Position;
}
