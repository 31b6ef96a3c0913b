/// <summary>A couple of gates still ahead of the leader, as the bot sees it.</summary>
public sealed class BotCouple
{
    /// <summary>Stays the same for one couple all match long, so a choice sticks to its couple.</summary>
    public int Id;

    /// <summary>Depth of the couple along the run (world z).</summary>
    public float Z;

    /// <summary>The gates still open, left to right.</summary>
    public readonly List<BotGate> Gates = new();
}
