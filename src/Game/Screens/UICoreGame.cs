using Landslide.Platform;
using Vesk.Toolkit.Localization;
using Vesk.Toolkit.Pooling;
using Vesk.Toolkit.UI;

/// <summary>
/// The screen of a run: level and score, the progress to the finish, the section strip, the crowd's
/// size and its change popups, the news ticker, the newspaper of every gate, and leaving the run
/// behind a confirmation. Back brings up the pause card.
/// </summary>
public sealed class UICoreGame : UIMenu
{
    public UIIncrementableCounter? level;
    public UIIncrementableCounter? score;
    public UILevelSectionsProgression? sectionsProgression;
    public UIIncrementableGauge? progressionGauge;
    public UIIncrementableCounter? levelStart;
    public UIIncrementableCounter? VoteStart;
    public UIConfirmPopup? quitConfirmPopup;
    public UIIncrementableCounter? poppingGainPrefab;
    public UIIncrementableCounter? poppingLosePrefab;
    public UIIncrementableCounter? poppingGainLowPrefab;
    public UIIncrementableCounter? poppingLoseLowPrefab;
    public Node? spawnCont;
    public NewsPaperUI? newsPaperUI;
    public Ticker? breakingNews;
    public bool ShowAddOneCrowd = true;
    public bool ShowSubOneCrowd = true;
    public bool ignoreAxeYForDoorPop;
    public bool ignoreAxeYForLowPop;
    public Button? quitButton;
    public UIPauseMenu? pauseMenu;
    [LocaleKey] public string quitQuestion = "quit.run";

    [NonSerialized] public NewsLine? curLineNews;
    [NonSerialized] public UIIncrementableCounter? poppingSizeUp;
    [NonSerialized] public UIIncrementableCounter? poppingSizeDown;

    // The leader and crowd listened to; a revive shows the menu again over the same ones.
    Player? listened;
    CrowdRunners? listenedCrowd;
    // A leader made new again for the next level is the same object with a new identity.
    int listenedId;
    ScoreController? scores;
    // The listeners, made with the menu: a method named at each show and hide would be a new delegate each time.
    readonly Action<int> onCount;
    readonly Action<DoorDef, float> onPaper;
    readonly Action<int> onChange;
    readonly Action<int, Node> onAddSub;

    readonly RunTimeHold time;

    public UICoreGame()
    {
        time = new RunTimeHold(this, QuitNow);
        onCount = ShowCount;
        onPaper = OnShowNewsPaper;
        onChange = OnChangeCrowd;
        onAddSub = OnAddSubCrowd;
    }

    protected override void Awake()
    {
        if (quitButton) quitButton!.onClick.Add(TryQuit);
        // Space or Enter closes the newspaper, as a tap on it does.
        if (!mainButton && newsPaperUI && newsPaperUI!.button) mainButton = newsPaperUI.button;
    }

    public override void OnSetup()
    {
        var core = Core;
        if (core && core!.scoreController)
        {
            scores = core.scoreController;
            scores!.onScore.Add(OnScore);
        }
        if (sectionsProgression) sectionsProgression!.Setup(appController!);
    }

    public override void Show()
    {
        base.Show();
        CleanUI();
        var core = Core;
        if (!core) return;
        long shownLevel = core!.CurrentLevelIdx + 1;
        if (level) level!.SetTargetValue(shownLevel);
        if (score) score!.Init(0);
        if (levelStart) levelStart!.Init(shownLevel);
        var crowd = Crowd;
        if (VoteStart && crowd) VoteStart!.Init(crowd!.runnersCount);
        if (breakingNews && crowd)
        {
            curLineNews = core.curLineNews;
            breakingNews.Setup(curLineNews);
        }
        if (progressionGauge) progressionGauge!.QuickResetToLevel(0, 0f);
        Listen(core.CurrentPlayer);
        if (sectionsProgression) sectionsProgression!.InitSections();
    }

    public override void Hide()
    {
        base.Hide();
        Listen(null);
    }

    protected override void OnDestroy()
    {
        Listen(null);
        if (scores) scores!.onScore.Remove(OnScore);
    }

    // One subscription per leader, however often the menu is shown.
    void Listen(Player? player)
    {
        if (ReferenceEquals(listened, player) && (!player || (player!.InstanceId == listenedId && ReferenceEquals(listenedCrowd, player.crowd)))) return;
        if (listened) listened!.onShowNewsPaper.Remove(onPaper);
        if (listenedCrowd)
        {
            listenedCrowd!.onChangeCrowd.Remove(onChange);
            listenedCrowd.onAddSubCrowd.Remove(onAddSub);
            listenedCrowd.onCountChanged.Remove(onCount);
        }
        listened = player ? player : null;
        listenedId = listened ? listened!.InstanceId : 0;
        listenedCrowd = listened && listened!.crowd ? listened.crowd : null;
        if (listened) listened!.onShowNewsPaper.Add(onPaper);
        if (listenedCrowd)
        {
            listenedCrowd!.onChangeCrowd.Add(onChange);
            listenedCrowd.onAddSubCrowd.Add(onAddSub);
            listenedCrowd.onCountChanged.Add(onCount);
        }
    }

    /// <summary>Takes every popup away at once.</summary>
    public void CleanUI()
    {
        TakeAway(poppingSizeUp);
        TakeAway(poppingSizeDown);
        poppingSizeUp = poppingSizeDown = null;
        if (!spawnCont) return;
        for (int i = spawnCont!.ChildCount - 1; i >= 0; i--) TakeAway(spawnCont.GetChild(i));
    }

    public void SetLevel(UIIncrementableCounter levelText, long value) => levelText.Init(value);

    public void OnScore(int s, Node? obj, ScoreType type)
    {
        if (score && scores) score!.SetTargetValue(scores!.Score);
    }

    /// <summary>Stops the game behind the quit question: no sets it going again, yes leaves the run
    /// behind the interstitial with the run still stopped.</summary>
    public void TryQuit()
    {
        time.Hold();
        if (!quitConfirmPopup)
        {
            time.Release();
            return;
        }
        quitConfirmPopup!.Show(LocalizationManager.Text(quitQuestion), time.LeaveBehindInterstitial, time.Release);
    }

    void QuitNow()
    {
        if (appController) appController!.Quit();
    }

    /// <summary>Back during a run: the pause card.</summary>
    public override bool OnBack()
    {
        if (!pauseMenu) return false;
        pauseMenu!.Show();
        return true;
    }

    public void OnShowNewsPaper(DoorDef door, float time)
    {
        var core = Core;
        if (newsPaperUI && core) newsPaperUI!.Show(door, time, core!);
    }

    protected override void Update()
    {
        var core = Core;
        if (core) UpdateProgress(core!);
    }

    // The count and the ticker's line follow the crowd's count signal instead of a poll each frame.
    void ShowCount(int count)
    {
        if (VoteStart) VoteStart!.SetTargetValue(count);
        var core = Core;
        if (!breakingNews || !core) return;
        var line = core!.curLineNews;
        if (!ReferenceEquals(line, curLineNews))
        {
            curLineNews = line;
            breakingNews.changeLineNews(line);
        }
    }

    void UpdateProgress(CoreController core)
    {
        if (!progressionGauge || !core.CurrentWinZone || !core.CurrentPlayer) return;
        float w = core.CurrentWinZone!.Node.Position.z;
        var mover = core.CurrentPlayer!.movePlayer;
        var moved = mover && mover!.toMove ? mover.toMove! : core.CurrentPlayer.Node;
        progressionGauge!.SetTargetValue(Progress(w, moved.Position.z), 0);
    }

    /// <summary>Share of the way from the start (z = 0) to the finish at z = w, within 0 and 1.</summary>
    public static float Progress(float w, float p)
    {
        if (w <= 0f) return p >= w ? 1f : 0f;
        return 1f - Math.Clamp(w - p, 0f, w) / w;
    }

    public void OnAddSubCrowd(int value, Node spawn)
    {
        UIIncrementableCounter? prefab;
        if (value > 0)
        {
            if (!ShowAddOneCrowd) return;
            prefab = poppingGainLowPrefab;
        }
        else if (value < 0)
        {
            if (!ShowSubOneCrowd) return;
            prefab = poppingLoseLowPrefab;
            value = -value;
        }
        else return;
        if (!prefab || !spawnCont) return;
        var pop = PoolsManager.InstantiatePrefab(prefab!, spawnCont, Vec3.Zero, Quat.Identity, true);
        // Shown at once: a roll from 0 to 1 reads "-0" until it lands.
        pop.Init(value);
        Place(pop, spawn, ignoreAxeYForLowPop);
    }

    public void OnChangeCrowd(int value)
    {
        if (value == 0 || !spawnCont) return;
        UIIncrementableCounter? pop;
        if (value > 0)
        {
            TakeAway(poppingSizeUp);
            poppingSizeUp = pop = poppingGainPrefab ? PoolsManager.InstantiatePrefab(poppingGainPrefab!, spawnCont, Vec3.Zero, Quat.Identity, true) : null;
        }
        else
        {
            TakeAway(poppingSizeDown);
            poppingSizeDown = pop = poppingLosePrefab ? PoolsManager.InstantiatePrefab(poppingLosePrefab!, spawnCont, Vec3.Zero, Quat.Identity, true) : null;
            value = -value;
        }
        if (!pop) return;
        var leader = Core ? Core!.CurrentPlayer : null;
        var anchor = leader && leader!.movePlayer && leader.movePlayer!.toMove ? leader.movePlayer.toMove : leader ? leader!.Node : null;
        if (anchor) Place(pop!, anchor!, ignoreAxeYForDoorPop);
        pop!.SetTargetValue(value);
    }

    // The last pop-up goes at once: back to its pool while still out (its delay may have put it back already), else destroyed.
    static void TakeAway(UIIncrementableCounter? pop)
    {
        if (pop) TakeAway(pop!.Node);
    }

    static void TakeAway(Node node)
    {
        var pooled = node.GetComponent<PooledObject>();
        if (pooled && pooled!.PoolId != -1)
        {
            if (pooled.Used) PoolsManager.ReleasePooledObject(pooled);
            return;
        }
        EngineObject.DestroyImmediate(node);
    }

    static void Place(UIIncrementableCounter pop, Node over, bool flatY)
    {
        var rect = pop.Node.GetComponent<UIRect>();
        UIUtils.AlignToWorldObject(over, rect);
        if (flatY && rect)
        {
            var p = pop.Node.LocalPosition;
            rect!.SetLocalPosition(new Vec3(p.x, 0f, p.z));
        }
    }
}
