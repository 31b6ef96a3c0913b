/// <summary>How the autoplay bot picks a gate of each couple.</summary>
public enum BotMode
{
    /// <summary>The gate that leaves the biggest crowd.</summary>
    Greedy,

    /// <summary>Any gate, with even odds.</summary>
    Random,
}
