using Landslide.Platform;

/// <summary>The finish area of a level's last section and the point where the leader stops.</summary>
public sealed class WinZone : Component
{
    public Node? endPosition;
}
