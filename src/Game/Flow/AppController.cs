using Landslide.Platform;
using Vesk.Toolkit.ABTests;

/// <summary>
/// Ties the match to the saved progress: chooses the level the next match plays, starts and restarts
/// matches, advances the saved level on a win, keeps the best score and the wallet, and serves the
/// debug panel's actions. Every change of the progress is saved at once.
/// </summary>
public sealed class AppController : Component, IValidated
{
    public CoreController? coreGame;
    public SavedDataController? savedDataController;

    /// <summary>A match was left (Quit), before the next warm-up.</summary>
    public readonly Signal onGameExited = new();
    public readonly Signal onCurrenciesChanged = new();
    /// <summary>The saved level changed outside a win (debug, reset).</summary>
    public readonly Signal onLevelChanged = new();
    /// <summary>A won match was saved.</summary>
    public readonly Signal onLevelCleared = new();
    public readonly Signal onBestScoreChanged = new();

    /// <summary>A restart request, served at the next frame.</summary>
    [NonSerialized] public bool needRestart;

    public readonly Signal onCohortChanged = new();

    public const int TargetFrameRate = 60;
    public const long DebugRichAmount = 100000;

    /// <summary>Highest level index a save may hold: the level shown (index + 1) still fits an int.</summary>
    public const long MaxLevelIdx = int.MaxValue - 1;

    CoreController Core => coreGame ? coreGame! : throw new InvalidOperationException("AppController.coreGame is not set");

    SavedDataController Saved => savedDataController ? savedDataController! : throw new InvalidOperationException("AppController.savedDataController is not set");

    SavedDataInventory Inventory => Saved.SavedData.inventory;

    protected override void Awake()
    {
        World!.TargetFrameRate = TargetFrameRate;
        // Moved nodes reach the physics world at its next step: our physics reads node placement at
        // every step and never syncs on the spot, so there is nothing to switch off here.
        var core = Core;
        core.onGameStarted.Add(OnGameStarted);
        core.onGameOver.Add(OnGameOver);
        core.onGameWon.Add(OnGameEnded);
        core.CurrenciesController.onWinCurrencies.Add(OnWinCurrency);
    }

    protected override void OnDestroy()
    {
        if (!coreGame) return;
        coreGame.onGameStarted.Remove(OnGameStarted);
        coreGame.onGameOver.Remove(OnGameOver);
        coreGame.onGameWon.Remove(OnGameEnded);
        coreGame.CurrenciesController.onWinCurrencies.Remove(OnWinCurrency);
    }

    // The program opens on the warmed-up level at the saved index, behind the main menu.
    protected override void Start() => Quit();

    protected override void Update()
    {
        bool editor = SystemInfo.IsEditor;
        var input = World!.Input;
        if (editor && input.GetKeyDown(Key.R)) needRestart = true;
        if (needRestart)
        {
            // Cleared first: a request made while restarting waits for the next frame, and a restart
            // that fails is not retried every frame.
            needRestart = false;
            Restart();
        }
        if (editor)
        {
            if (input.GetKeyDown(Key.Q)) Quit();
            if (input.GetKeyDown(Key.U)) DebugNextLevel();
        }
    }

    // ---- match flow ----

    /// <summary>Leaves the match under way and warms up a new one at the saved level.</summary>
    public void Quit()
    {
        onGameExited.Invoke();
        Core.Warmup(GetPlayerLevel());
    }

    public void Go() => Core.Go();

    /// <summary>A new match at the saved level that starts running at once.</summary>
    public void Restart()
    {
        Quit();
        Core.Go();
    }

    /// <summary>The saved level index; one out of range (a doctored or damaged save) is clamped, told and saved back.</summary>
    public long GetPlayerLevel()
    {
        long stored = Inventory.GetCount(SavedDataTUType.LEVEL_IDX);
        if (stored >= 0 && stored <= MaxLevelIdx) return stored;
        long clamped = Math.Clamp(stored, 0, MaxLevelIdx);
        Log.Warning($"Saved level index {stored} is out of range (0 to {MaxLevelIdx}); clamped to level index {clamped}");
        Inventory.SetCount(SavedDataTUType.LEVEL_IDX, clamped);
        Saved.SaveData();
        return clamped;
    }

    // At the last index the last level repeats: a long that wraps would send the player to a negative level.
    void AdvanceLevel() => Inventory.SetCount(SavedDataTUType.LEVEL_IDX, Math.Min(GetPlayerLevel() + 1, MaxLevelIdx));

    public long GetBestScore() => Inventory.GetCount(SavedDataTUType.BEST_SCORE_DEFAULT);

    public long GetCurrencies() => Inventory.GetCount(SavedDataTUType.CURRENCY);

    public void WinCurrencies(int count)
    {
        Inventory.AddReward(SavedDataTUType.CURRENCY, count);
        Saved.SaveData();
        onCurrenciesChanged.Invoke();
    }

    // ---- match listeners ----

    public void OnGameStarted() { }

    public void OnGameEnded()
    {
        AdvanceLevel();
        RegisterBestScore();
        Saved.SaveData();
        onLevelCleared.Invoke();
    }

    public void OnGameOver() => RegisterBestScore();

    public void OnWinCurrency(int count, Node? fromObj) => WinCurrencies(count);

    /// <summary>Saves the match score as the best when it beats it; an equal score is not better.</summary>
    public void RegisterBestScore()
    {
        var scores = Core.scoreController;
        long score = scores ? scores.Score : 0;
        if (score <= GetBestScore()) return;
        Inventory.SetCount(SavedDataTUType.BEST_SCORE_DEFAULT, score);
        Saved.SaveData();
        onBestScoreChanged.Invoke();
    }

    // ---- settings and debug ----

    public void DebugNextLevel()
    {
        AdvanceLevel();
        Saved.SaveData();
        onLevelChanged.Invoke();
        Quit();
    }

    public void DebugRich()
    {
        Inventory.AddReward(SavedDataTUType.CURRENCY, DebugRichAmount);
        Saved.SaveData();
        onCurrenciesChanged.Invoke();
    }

    public void DebugPoor()
    {
        Inventory.SetCount(SavedDataTUType.CURRENCY, 0);
        Saved.SaveData();
        onCurrenciesChanged.Invoke();
    }

    /// <summary>Back to a first launch: no cohort, empty preferences, first-launch data; then level 0 is warmed up.</summary>
    public void ResetData()
    {
        var relay = MetaRelay.Instance;
        if (relay) relay.SetPlayerCohort(null);
        try
        {
            Storage.Prefs.DeleteAll();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The store is empty in memory already; the reset of the progress still goes on.
            Log.Error("Could not write the cleared preferences: " + e.Message);
        }
        Saved.ResetData();
        onCurrenciesChanged.Invoke();
        onLevelChanged.Invoke();
        onCohortChanged.Invoke();
        Quit();
    }

    /// <summary>Puts the player in a cohort (none draws a new one at the next ask) and starts over.</summary>
    public void SetPlayerCohort(string? cohort)
    {
        var relay = MetaRelay.Instance;
        if (relay)
        {
            _ = relay.GetAbTests();
            relay.SetPlayerCohort(cohort);
        }
        var features = ABFeaturesController.Instance;
        if (features) features.ClearCache();
        onCohortChanged.Invoke();
        Quit();
    }

    public void Validate(ContentValidation at)
    {
        DefRules.Set(at, "coreGame", coreGame, "the match controller the application starts");
        DefRules.Set(at, "savedDataController", savedDataController, "the progress is saved through it");
    }
}
