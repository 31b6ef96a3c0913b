using Landslide.Platform;

/// <summary>
/// The crowd that follows the leader; its count is the player's votes. A stand-in until the crowd
/// lands: it keeps the logical count and the signals, and shows no members.
/// </summary>
public sealed class CrowdRunners : CoreBehaviour
{
    public readonly Signal OnDie = new();

    public Node? runnersContainer;
    public bool useDynamicContForRunner;

    public List<Runner> runners = new();

    /// <summary>Logical member count; may exceed the members shown.</summary>
    public int runnersCount;

    public Node? dynamicCont { get; private set; }
    public bool isStarted { get; private set; }
    public bool isWaiting { get; private set; }

    public readonly Signal<int> onChangeCrowd = new();

    public Player? player { get; private set; }

    /// <summary>Hands the crowd the match's container and its leader.</summary>
    public void Setup(Node dynamicC, Player p)
    {
        dynamicCont = dynamicC;
        player = p;
        if (useDynamicContForRunner) runnersContainer = dynamicC;
    }

    public void Started(bool active) => isStarted = active;

    public void WaitPlayer(bool wait)
    {
        isWaiting = wait;
        foreach (var r in runners) r.SetRunning(!wait);
    }

    public int GetCount() => runnersCount;

    public Vec2 GetMinMaxOffset() => Vec2.Zero;

    public void ChangeCount(int count, bool isRunning, bool forceSpawn, bool showOnUI)
    {
        if (showOnUI) onChangeCrowd.Invoke(count);
        if (count > 0)
        {
            runnersCount = Math.Max(0, runnersCount + count);
            if (!forceSpawn && player) player!.AddCrowd();
        }
        else if (count < 0)
        {
            runnersCount = Math.Max(0, runnersCount + count);
            if (runnersCount == 0) OnDie.Invoke();
        }
    }

    public void SlowCrowd() { }

    public void SetPositionWin(PositionsDef winPositions) { }

    public void ManagedFixedUpdate() { }
}
