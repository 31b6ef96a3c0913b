using Landslide.Platform;
using Vesk.Toolkit;
using Vesk.Toolkit.FSM;
using Vesk.Toolkit.Pooling;

/// <summary>
/// Runs one match: builds the level under the dynamic container, creates the leader, starts the
/// run and ends it in victory or game over, with at most one revive.
/// </summary>
public sealed class CoreController : CoreBehaviour
{
    public CoreDef? def;
    public CamController? cam;
    public ScoreController? scoreController;
    public Node? dynamicCont;

    public readonly Signal onWarmup = new();
    public readonly Signal onGameStarted = new();
    public readonly Signal onGameWon = new();
    public readonly Signal onGameOver = new();
    public readonly Signal onRevive = new();
    public readonly Signal onSectionCompleted = new();
    public readonly Signal onSectionChanged = new();

    /// <summary>The section instance in play: CurrentSections[CurrentSectionIndex] while it exists.</summary>
    public Section? CurrentSection { get; private set; }

    public List<Section> CurrentSections { get; private set; } = new();
    public int CurrentSectionIndex { get; private set; }
    public long CurrentLevelIdx { get; private set; }
    public Player? CurrentPlayer { get; private set; }
    public WinZone? CurrentWinZone { get; private set; }

    /// <summary>When set, the next warm-up uses exactly these templates as the level's middle.</summary>
    [NonSerialized] public List<Section>? debugForcedLevel;

    List<Section> currentLevelPrefabs = new();
    List<DoorsCoupleDef> currentDoors = new();
    List<Section>? previousSectionsToRemove;

    readonly CoreCurrenciesController currenciesController = new();
    SeededRandom random = new();
    int currentSeed;

    public FiniteStateMachine<GameStateType> GameStateMachine { get; } = new();

    public GameStateType GS_WARMUP { get; private set; } = null!;
    public GameStateType GS_STARTED { get; private set; } = null!;
    public GameStateType GS_SECTION_ENDING { get; private set; } = null!;
    public GameStateType GS_SECTION_TRANSTION { get; private set; } = null!;
    public GameStateType GS_WON { get; private set; } = null!;
    public GameStateType GS_GAME_OVER { get; private set; } = null!;

    List<DoorsCoupleDef> DoorsTmp = new();
    readonly List<Node> cleanUpScratch = new();
    readonly List<Doors> doorsFound = new();
    readonly List<AISpawner> spawnersFound = new();
    readonly List<Runner> runnersFound = new();
    readonly List<ForceFightZone> zonesFound = new();
    SubtreeSearch? levelSearch;

    public bool ReviveDone { get; private set; }

    public IReadOnlyList<Section> CurrentLevelPrefabs => currentLevelPrefabs;
    public IReadOnlyList<DoorsCoupleDef> CurrentDoors => currentDoors;
    public CoreCurrenciesController CurrenciesController => currenciesController;
    public int CurrentSeed => currentSeed;

    /// <summary>The ticker line for the crowd's current size.</summary>
    public NewsLine curLineNews => CoreDef.GetDoorsDef().GetNewsLine(CurrentPlayer!.crowd!.runnersCount);

    /// <summary>Starting crowd size, shown by the main menu.</summary>
    public int nbrStartCrowd => CoreDef.crowd.nbrStartCrowd;

    // The editor reference and the provider's tuning are one asset; the reference wins when set.
    CoreDef OwnDef => def is not null ? def : CoreDef;

    protected override void Awake()
    {
        GS_WARMUP = new GameStateType { startAction = EnterWarmup };
        GS_STARTED = new GameStateType { startAction = EnterGame, getInputsListenerFunc = CurrentSwerveInput };
        GS_SECTION_ENDING = new GameStateType { updateAction = UpdateSectionEnding };
        GS_SECTION_TRANSTION = new GameStateType { startAction = EnterSectionTransition, updateAction = UpdateSectionTransition };
        GS_WON = new GameStateType { startAction = EnterWon };
        GS_GAME_OVER = new GameStateType { startAction = EnterGameOver };

        currenciesController.Def = OwnDef.currencies;
        currentSeed = random.Next();
    }

    protected override void Update() => GameStateMachine.Update();

    // ---- driven by the application ----

    /// <summary>
    /// Restarts the match's generator from a chosen seed, as if it had drawn that seed at creation:
    /// a first warm-up at index 0 builds from it, any other draws its seed from it (replays, bots).
    /// </summary>
    public void SetSeed(int seed)
    {
        currentSeed = seed;
        random = new SeededRandom(seed);
    }

    /// <summary>Chooses the seed of the level at that index and builds it.</summary>
    public void Warmup(long levelIdx)
    {
        var progression = OwnDef.GetProgression();
        if (levelIdx != CurrentLevelIdx)
        {
            previousSectionsToRemove = progression.removePreviousSectionsForNextGame && currentLevelPrefabs.Count > 0
                ? new List<Section>(currentLevelPrefabs)
                : null;
            currentSeed = random.Next();
        }
        else if (!progression.replaySameLevelsAfterGameOver)
        {
            currentSeed = random.Next();
        }
        random = new SeededRandom(currentSeed);
        CurrentLevelIdx = levelIdx;
        GameStateMachine.SetState(GS_WARMUP);
    }

    /// <summary>Starts the run; listeners of onGameStarted run while the previous state is still current.</summary>
    public void Go()
    {
        CurrentPlayer!.Go();
        onGameStarted.Invoke();
        GameStateMachine.SetState(GS_STARTED);
    }

    // ---- driven by the leader ----

    public void Win()
    {
        if (cam) cam.Win();
        GameStateMachine.SetState(GS_WON);
    }

    public void GameOver()
    {
        if (cam) cam.GameOver();
        GameStateMachine.SetState(GS_GAME_OVER);
    }

    // ---- driven by screens ----

    public bool CanRevive() => !ReviveDone;

    /// <summary>The one revive of the match: the leader stands up with a starting crowd and the run goes on.</summary>
    public void Revive()
    {
        ReviveDone = true;
        if (CurrentPlayer) CurrentPlayer.Revive(CoreDef.crowd.nbrStartCrowd);
        GameStateMachine.SetState(GS_STARTED);
        onRevive.Invoke();
    }

    public void WinCurrencies()
    {
        long score = scoreController ? scoreController.Score : 0;
        currenciesController.WinCurrency(unchecked((int)score), PlayerNode);
    }

    public void WinCurrenciesRaw(int rawValue) => currenciesController.WinCurrency(rawValue, PlayerNode);

    public void SkipNewsPaper()
    {
        if (CurrentPlayer) CurrentPlayer.SkipNewsPaper();
    }

    public IInputsListener? GetCurrentInputsListener()
    {
        var state = GameStateMachine.CurrentState;
        if (state is null || state.getInputsListenerFunc is null) return null;
        return state.getInputsListenerFunc();
    }

    // ---- section flow ----

    public void EndSection()
    {
        GameStateMachine.SetState(GS_SECTION_ENDING);
        onSectionCompleted.Invoke();
    }

    public void NextSection() => GameStateMachine.SetState(GS_SECTION_TRANSTION);

    /// <summary>A score target of the current section was hit; the section ends with its last target.</summary>
    public void OnHitTarget(SampleTarget target)
    {
        if (scoreController) scoreController.IncScore(1, target.Node, ScoreType.DEFAULT_SCORE);
        currenciesController.WinCurrency(1, target.Node);
        int targets = CurrentSection ? CurrentSection.Node.GetComponentsInChildren<SampleTarget>().Count : 0;
        if (targets <= 1) EndSection();
    }

    Node? PlayerNode => CurrentPlayer ? CurrentPlayer.Node : null;

    IInputsListener? CurrentSwerveInput()
    {
        if (!CurrentPlayer) return null;
        var mover = CurrentPlayer.movePlayer;
        if (!mover) return null;
        return mover.swerveInput ? mover.swerveInput : null;
    }

    // ---- states ----

    // The free runners placed can all join: the crowd and every fight get room for them now, not in the run.
    // The runners and zones were found with the gates, before the spawners ran: the spawners add their
    // figures under the container itself, so those are read at its top level only.
    void ReserveForTheRun(Node container, int placedBefore, CrowdRunners crowd)
    {
        int joiners = 0;
        foreach (var runner in runnersFound)
            if (runner.runnerTriggerPickupHangler) joiners++;
        var kids = container.Children;
        for (int i = placedBefore; i < kids.Count; i++)
        {
            var runner = kids[i].ActiveSelf ? kids[i].GetComponent<Runner>() : null;
            if (runner && runner.runnerTriggerPickupHangler) joiners++;
        }
        int room = crowd.ReserveJoiners(joiners);
        foreach (var zone in zonesFound) zone.ReserveTables(room);
    }

    void EnterWarmup()
    {
        ReviveDone = false;
        CleanUp();

        var coreDef = CoreDef;
        var templates = LevelGenerator.GenerateLevel(coreDef, CurrentLevelIdx, random, debugForcedLevel, previousSectionsToRemove);
        var couples = LevelGenerator.GenerateDoors(coreDef, random, templates);
        CurrentSectionIndex = 0;
        debugForcedLevel = null;
        currentLevelPrefabs = templates;
        currentDoors = couples;

        CreateSections(coreDef);
        CreatePlayer(coreDef);

        var container = dynamicCont!;
        // One walk over the level as built, for the gates, the spawners, and the runners and fight zones the run must make room for.
        ClearFound();
        levelSearch ??= new SubtreeSearch().Find(doorsFound, false).Find(spawnersFound, false).Find(runnersFound, false).Find(zonesFound, true);
        levelSearch.Run(container);
        long shape = World!.StructureVersion;
        foreach (var doors in doorsFound) doors.InitCrowd(CurrentPlayer!.crowd!);
        if (World.StructureVersion != shape)
        {
            // Arming the gates changed the tree: the spawners are searched for again, as the level stands now.
            spawnersFound.Clear();
            SubtreeSearch.Collect(container, false, spawnersFound);
        }
        int placedBefore = container.ChildCount;
        foreach (var spawner in spawnersFound) spawner.Spawn(container, CurrentPlayer!.crowd!);
        ReserveForTheRun(container, placedBefore, CurrentPlayer!.crowd!);
        ClearFound();

        if (cam) cam.Warmup();
        onWarmup.Invoke();
    }

    void ClearFound()
    {
        doorsFound.Clear();
        spawnersFound.Clear();
        runnersFound.Clear();
        zonesFound.Clear();
    }

    void CleanUp()
    {
        if (scoreController) scoreController.Reset();
        currenciesController.CurrenciesMultiplied = false;
        currenciesController.CurrenciesWon = 0;
        CurrentSections = new List<Section>();
        CurrentSection = null;
        CurrentWinZone = null;
        CurrentPlayer = null;

        var container = dynamicCont!;
        PoolsManager.ReleaseAllPooledChildren(container);
        var shelf = CopyShelf.Of(World!);
        var children = cleanUpScratch;
        children.AddRange(container.Children);
        foreach (var child in children)
        {
            // Sections and the leader come back as new at the next warm-up instead of being copied again.
            if (shelf.Put(child)) continue;
            PoolsManager.ReleaseObject(child);
            // A destroyed child lingers until the end of the frame; switched off, the searches of
            // this warm-up cannot arm its gates or spawn its opponents a second time.
            if (child && ReferenceEquals(child.Parent, container)) child.SetActive(false);
        }
        children.Clear();
    }

    void CreateSections(CoreDef coreDef)
    {
        DoorsTmp = new List<DoorsCoupleDef>(currentDoors);
        Node? anchor = null;
        for (int i = 0; i < currentLevelPrefabs.Count; i++)
        {
            var section = CreateSection(coreDef, currentLevelPrefabs[i], anchor);
            if (i == currentLevelPrefabs.Count - 1)
            {
                var zone = section.Node.GetComponentInChildren<WinZone>();
                if (zone) CurrentWinZone = zone;
            }
            anchor = section.endLevel;
        }
        CurrentSection = CurrentSections.Count > 0 ? CurrentSections[0] : null;
    }

    Section CreateSection(CoreDef coreDef, Section template, Node? anchor)
    {
        var section = CopyShelf.Of(World!).Take(template, dynamicCont!);
        foreach (var slot in section.doors)
        {
            // Same skip as the generator, so slots and drawn couples stay in step.
            if (!slot) continue;
            slot.InitDoors(DoorsTmp[0]);
            DoorsTmp.RemoveAt(0);
        }
        section.Setup(coreDef, null);
        if (anchor)
        {
            section.Node.Position = anchor.Position;
            section.Node.Rotation = anchor.Rotation;
        }
        CurrentSections.Add(section);
        return section;
    }

    void CreatePlayer(CoreDef coreDef)
    {
        var template = coreDef.player.prefab;
        if (!template) throw new InvalidOperationException("CoreDef.player.prefab is not set: the match has no leader to create");
        var player = CopyShelf.Of(World!).Take(template!, dynamicCont!);
        CurrentPlayer = player;
        if (player.crowd) player.crowd.Setup(dynamicCont!, player);
        player.Node.Position = Vec3.Zero;
        player.onWin.Add(Win);
        player.onLose.Add(GameOver);
        player.Setup();
        if (cam) cam.SetTarget(player);
    }

    void EnterGame()
    {
        if (cam) cam.Go();
        Log.Info("Enter Game");
    }

    void UpdateSectionEnding()
    {
        if (GameStateMachine.GetCurrentStateDuration() > CoreDef.sectionEndingDuration) NextSection();
    }

    void EnterSectionTransition()
    {
        CurrentSectionIndex += 1;
        onSectionChanged.Invoke();
        if (CurrentSectionIndex >= currentLevelPrefabs.Count)
        {
            Win();
            return;
        }
        // Every section already stands from warm-up: a transition only hands play to the next one.
        CurrentSection = CurrentSectionIndex < CurrentSections.Count ? CurrentSections[CurrentSectionIndex] : null;
    }

    void UpdateSectionTransition()
    {
        if (GameStateMachine.GetCurrentStateDuration() > CoreDef.sectionTransitionDuration)
            GameStateMachine.SetState(GS_STARTED);
    }

    void EnterWon()
    {
        Log.Info("VICTORY");
        onGameWon.Invoke();
    }

    void EnterGameOver()
    {
        Log.Info("GAME OVER");
        onGameOver.Invoke();
    }
}
