using Landslide.Platform;

/// <summary>
/// The leader at the head of the crowd. For now only what the match needs: its mover, its crowd,
/// the start of the run and the win and lose signals.
/// </summary>
public sealed class Player : CoreBehaviour
{
    public MovePlayer? movePlayer;
    public CrowdRunners? crowd;

    /// <summary>Formation the crowd takes at the finish.</summary>
    public PositionsDef? winPositions;

    public bool Started { get; private set; }
    public bool isDie { get; private set; }
    public bool Win { get; private set; }
    public bool isWaiting { get; private set; }

    public readonly Signal onWin = new();
    public readonly Signal onLose = new();

    /// <summary>Gives the crowd its starting members.</summary>
    public void Setup()
    {
        if (crowd) crowd!.ChangeCount(CoreDef.crowd.nbrStartCrowd, false, true, false);
    }

    public void Go()
    {
        if (movePlayer) movePlayer!.Go();
        Started = true;
    }

    public void OnWin()
    {
        Win = true;
        onWin.Invoke();
    }

    public void OnLose()
    {
        isDie = true;
        onLose.Invoke();
    }

    /// <summary>Holds the leader and its crowd still, or lets them go.</summary>
    public void WaitRunning(bool wait)
    {
        isWaiting = wait;
        if (crowd) crowd!.WaitPlayer(wait);
    }

    /// <summary>Members were added (the leader's "Add" animation comes later).</summary>
    public void AddCrowd()
    {
    }

    /// <summary>A member was lost in a fight (the slow-down comes later).</summary>
    public void FightAI()
    {
    }

    /// <summary>Closes the newspaper of the gate taken last; nothing without one.</summary>
    public void SkipNewsPaper()
    {
    }
}
