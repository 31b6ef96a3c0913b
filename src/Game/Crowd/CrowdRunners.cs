using Landslide.Platform;

/// <summary>The crowd that follows the leader; its count is the player's votes.</summary>
public sealed class CrowdRunners : CoreBehaviour
{
    public Node? runnersContainer;
    public bool useDynamicContForRunner;

    /// <summary>Logical member count; may exceed the members shown.</summary>
    public int runnersCount;

    public Node? dynamicCont { get; private set; }
    public Player? player { get; private set; }

    /// <summary>Hands the crowd the match's container and its leader.</summary>
    public void Setup(Node dynamicC, Player p)
    {
        dynamicCont = dynamicC;
        player = p;
        if (useDynamicContForRunner) runnersContainer = dynamicC;
    }

    public void ChangeCount(int count) => runnersCount = Math.Max(0, runnersCount + count);
}
