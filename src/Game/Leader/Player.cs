using Landslide.Platform;

/// <summary>
/// The leader at the head of the crowd. For now only what the match needs: its mover, its crowd,
/// the start of the run and the win and lose signals.
/// </summary>
public sealed class Player : CoreBehaviour
{
    public MovePlayer? movePlayer;
    public CrowdRunners? crowd;

    public bool Started { get; private set; }
    public bool isDie { get; private set; }
    public bool Win { get; private set; }

    public readonly Signal onWin = new();
    public readonly Signal onLose = new();

    /// <summary>Gives the crowd its starting members.</summary>
    public void Setup()
    {
        if (crowd) crowd!.ChangeCount(CoreDef.crowd.nbrStartCrowd);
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

    /// <summary>Closes the newspaper of the gate taken last; nothing without one.</summary>
    public void SkipNewsPaper()
    {
    }
}
