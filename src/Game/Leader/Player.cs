using Landslide.Platform;
using Vesk.Toolkit.Vibration;

/// <summary>
/// The leader at the head of the crowd: turns match events into its state (started, waiting, won,
/// dead), drives its animation, steps its crowd, and tells the match and the screens about the win,
/// the defeat and the newspaper of a gate.
/// </summary>
public sealed class Player : CoreBehaviour
{
    public MovePlayer? movePlayer;
    public WinHandler? winHandler;
    public LeaderPickUpHandler? leaderPickUpHandler;
    public Animator? animator;
    public CrowdRunners? crowd;
    public PositionsDef? winPositions;

    public bool Started { get; private set; }
    public bool isDie { get; private set; }
    public bool Win { get; private set; }
    public bool isWaiting { get; private set; }

    public readonly Signal onWin = new();
    public readonly Signal onLose = new();
    public readonly Signal<DoorDef, float> onShowNewsPaper = new();

    public LeaderDoorPickUp? curDoor;
    public float timerAnimeAdd;

    static readonly int SpeedId = Animator.StringToHash("Speed");
    static readonly int WinId = Animator.StringToHash("Win");
    static readonly int LoseId = Animator.StringToHash("Lose");
    static readonly int AddId = Animator.StringToHash("Add");
    static readonly int ReviveId = Animator.StringToHash("Revive");

    protected override void Awake()
    {
        if (winHandler) winHandler.onWinZone.Add(OnWin);
        if (movePlayer) movePlayer.Setup(this);
    }

    /// <summary>Gives the crowd its starting members and hooks the defeat to its death.</summary>
    public void Setup()
    {
        if (!crowd) return;
        crowd.ChangeCount(CoreDef.crowd.nbrStartCrowd, false, true, false);
        crowd.OnDie.Add(OnLose);
    }

    public void Go()
    {
        if (movePlayer) movePlayer.Go();
        if (crowd) crowd.Started(true);
        Started = true;
        if (!crowd) return;
        var runners = crowd.runners;
        for (int i = 0; i < runners.Count; i++) runners[i].SetRunning(true);
    }

    public void OnWin(WinZone zone)
    {
        Win = true;
        if (winHandler) winHandler.WinZone();
        if (crowd) crowd.Started(false);
        SetSpeed(0f);
        Trigger(WinId);
        // The end point is in place before the crowd lines up around it and before the match hears.
        if (movePlayer) movePlayer.winPos = zone ? zone.EndWorldPosition : Node.Position;
        if (crowd && winPositions) crowd.SetPositionWin(winPositions!);
        onWin.Invoke();
        VibrationManager.Vibrate(VibrationManager.VibrationType.BIG);
    }

    public void OnLose()
    {
        // A won match stays won: rivals that catch the last members on the way to the finish point end nothing.
        if (Win) return;
        isDie = true;
        SetSpeed(0f);
        Trigger(LoseId);
        if (crowd) crowd.Started(false);
        onLose.Invoke();
        VibrationManager.Vibrate(VibrationManager.VibrationType.BIG);
    }

    /// <summary>Back on its feet after a lost run, with a fresh crowd of <paramref name="crowdCount"/> where it fell.</summary>
    public void Revive(int crowdCount)
    {
        if (!isDie) return;
        isDie = false;
        Trigger(ReviveId);
        if (!crowd) return;
        int missing = crowdCount - crowd.runnersCount;
        if (missing > 0) crowd.ChangeCount(missing, Started, true, false);
        crowd.Started(Started);
    }

    public void SetSpeed(float speed)
    {
        if (animator) animator.SetFloat(SpeedId, speed);
    }

    public void SetTriggerAnim(string id)
    {
        if (animator) animator.SetTrigger(id);
    }

    void Trigger(int id)
    {
        if (animator) animator.SetTrigger(id);
    }

    /// <summary>Holds (or releases) the leader and its crowd.</summary>
    public void WaitRunning(bool wait)
    {
        isWaiting = wait;
        if (crowd) crowd.WaitPlayer(wait);
    }

    /// <summary>Remembers the gate and asks for its newspaper; returns how long it stays up.</summary>
    public float TakeDoor(DoorDef doorDef, LeaderDoorPickUp door)
    {
        curDoor = door;
        float t = CoreDef.player.timeAppearNewsPaper;
        onShowNewsPaper.Invoke(doorDef, t);
        return t;
    }

    /// <summary>The newspaper was closed: the last gate applies its effect now. Nothing without one.</summary>
    public void SkipNewsPaper()
    {
        if (curDoor) curDoor.EndPaperNews();
    }

    /// <summary>Members joined: the "Add" animation, at most once per cool-down and only while running.</summary>
    public void AddCrowd()
    {
        if (timerAnimeAdd > 0f || !Started) return;
        timerAnimeAdd = CoreDef.player.timeBetweenAnimAdd;
        Trigger(AddId);
    }

    /// <summary>A member fell to an opponent: the leader slows when the tuning asks for it.</summary>
    public void FightAI()
    {
        var def = CoreDef.player;
        if (!def.slowWhenAttack) return;
        if (crowd) crowd.SlowCrowd();
        if (movePlayer) movePlayer.curSpeed = def.RunningSpeedSlow;
    }

    protected override void Update()
    {
        if (Started && timerAnimeAdd > 0f) timerAnimeAdd -= World!.Clock.FrameDeltaTime;
    }

    protected override void FixedUpdate()
    {
        if (!crowd) return;
        var c = crowd!;
        if (!Started)
        {
            var runners = c.runners;
            for (int i = 0; i < runners.Count; i++) runners[i].SetRunning(false);
        }
        else if (!isDie) c.ManagedFixedUpdate();
    }
}
