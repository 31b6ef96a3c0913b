using Landslide.Platform;
using Vesk.Toolkit;

/// <summary>
/// The match's sounds and music, heard by listening to the signals the game already raises: members
/// joining (rising along a scale while they keep coming), trades with rivals, the crowd growing or
/// shrinking at a gate, the newspaper, a fight zone, the finish, the dance of a win, game over and
/// coins. The menu tune cross-fades into the run tune when a run starts and out when it ends.
/// </summary>
public sealed class GameSounds : Component
{
    public CoreController? core;
    public AppController? app;
    public AudioManager? audioManager;

    public AudioSource? menuMusic;
    public AudioSource? runMusic;

    /// <summary>Game seconds of a music cross-fade.</summary>
    public float musicFade = 1.2f;

    public SFX memberJoined = new();

    /// <summary>Semitone steps of the joins of one streak; the default climbs an octave and comes back.</summary>
    public int[] joinScale = SFXInstance.majorScaleMirrored;

    /// <summary>A join this long after the last one starts the scale again from the bottom.</summary>
    public float joinStreakSeconds = 0.8f;

    public SFX trade = new();
    public SFX crowdGrow = new();
    public SFX crowdShrink = new();
    public SFX newspaper = new();
    public SFX fightZone = new();
    public SFX finish = new();
    public SFX dance = new();
    public SFX gameOver = new();
    public SFX coins = new();

    // Each listening kept as the way to end it, taken when it starts, so hooking and unhooking cannot drift.
    readonly List<Action> coreHooks = new();
    readonly List<Action> leaderHooks = new();
    int joinStreak;
    float lastJoinTime = float.NegativeInfinity;

    readonly Action<int, Node> onAddSub;
    readonly Action<int> onChange;
    readonly Action<DoorDef, float> onPaper;
    readonly Action<ForceFightZone> onFight;
    readonly Action onFinish;
    readonly Action<int, Node?> onCoins;

    public GameSounds()
    {
        onAddSub = OnAddSubCrowd;
        onChange = OnChangeCrowd;
        onPaper = (_, _) => newspaper.Play(Node);
        onFight = _ => fightZone.Play(Node);
        onFinish = () => finish.Play(Node);
        onCoins = OnCoins;
    }

    protected override void Awake()
    {
        if (core)
        {
            Listen(coreHooks, core!.onWarmup, OnWarmup);
            Listen(coreHooks, core.onGameStarted, OnRunStarted);
            Listen(coreHooks, core.onRevive, OnRunStarted);
            Listen(coreHooks, core.onGameWon, OnWon);
            Listen(coreHooks, core.onGameOver, OnGameOver);
            Listen(coreHooks, core.CurrenciesController.onWinCurrencies, onCoins);
        }
        if (app) Listen(coreHooks, app!.onGameExited, OnExited);
    }

    protected override void OnDestroy()
    {
        Unhook(leaderHooks);
        Unhook(coreHooks);
    }

    // Every warm-up brings a new leader and crowd: listen to those.
    void OnWarmup()
    {
        // A destroyed leader took its signals with it; a pooled one keeps them, so they come off.
        Unhook(leaderHooks);
        var player = core ? core!.CurrentPlayer : null;
        if (!player) return;
        Listen(leaderHooks, player!.onShowNewsPaper, onPaper);
        Listen(leaderHooks, player.onWin, onFinish);
        if (player.crowd)
        {
            var crowd = player.crowd!;
            Listen(leaderHooks, crowd.onAddSubCrowd, onAddSub);
            Listen(leaderHooks, crowd.onChangeCrowd, onChange);
            if (crowd.forceFightHandler) Listen(leaderHooks, crowd.forceFightHandler!.onForceFight, onFight);
        }
        joinStreak = 0;
    }

    static void Listen(List<Action> hooks, Signal signal, Action listener)
    {
        signal.Add(listener);
        hooks.Add(() => signal.Remove(listener));
    }

    static void Listen<T>(List<Action> hooks, Signal<T> signal, Action<T> listener)
    {
        signal.Add(listener);
        hooks.Add(() => signal.Remove(listener));
    }

    static void Listen<T1, T2>(List<Action> hooks, Signal<T1, T2> signal, Action<T1, T2> listener)
    {
        signal.Add(listener);
        hooks.Add(() => signal.Remove(listener));
    }

    static void Unhook(List<Action> hooks)
    {
        foreach (var unhook in hooks) unhook();
        hooks.Clear();
    }

    void OnAddSubCrowd(int delta, Node member)
    {
        if (delta < 0)
        {
            trade.Play(Node);
            return;
        }
        float now = World!.Clock.Time;
        if (now - lastJoinTime > joinStreakSeconds) joinStreak = 0;
        lastJoinTime = now;
        var player = memberJoined.Play(Node);
        if (player) player!.RisingPitchShiftingScale(joinScale, joinStreak);
        joinStreak++;
    }

    void OnChangeCrowd(int count)
    {
        if (count > 0) crowdGrow.Play(Node);
        else if (count < 0) crowdShrink.Play(Node);
    }

    void OnCoins(int count, Node? from)
    {
        if (count > 0) coins.Play(Node);
    }

    void OnRunStarted()
    {
        if (audioManager && runMusic) audioManager!.CrossFadeMusic(runMusic, musicFade);
    }

    void OnWon()
    {
        if (audioManager) audioManager!.CrossFadeMusic(null, musicFade);
        dance.Play(Node);
    }

    void OnGameOver()
    {
        if (audioManager) audioManager!.CrossFadeMusic(null, musicFade);
        gameOver.Play(Node);
    }

    void OnExited()
    {
        if (!audioManager || !menuMusic) return;
        var current = audioManager!.currentMusicSource;
        if (current == menuMusic) return;
        audioManager.CrossFadeMusic(menuMusic, musicFade);
    }
}
