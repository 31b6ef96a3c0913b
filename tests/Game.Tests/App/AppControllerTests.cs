/*
 * Drives the application controller on the main scene and checks what it saves, which events it
 * raises and in what order, and where it leaves the match. A test that needs earlier progress
 * writes the save first, because Boot creates the scene and runs its first frame, the one that
 * warms up a level. It then acts through the controller, the score or the player's OnWin and
 * OnLose. Results are read both in memory, through the getters, and on disk, through ReadSave or
 * SaveText, since the two can differ when a save is missed.
 */
using Landslide.Platform;
using Vesk.Toolkit;
using Xunit;

namespace Landslide.Game.Tests.App;

/// <summary>The application controller on the shipped main scene, through the headless host.</summary>
public sealed class AppControllerTests : IDisposable
{
    /// <summary>
    /// Compared character for character, so field order and spacing count. The empty lists matter
    /// too: an item set to 0 would still appear as a key, so this text also proves that no count
    /// has been touched.
    /// </summary>
    const string FirstLaunchJson = "{\"inventory\":{\"keys\":[],\"values\":[]},\"vibrationEnabled\":true,\"audioEnabled\":false}";

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, theory rows included, so
    /// folder, log and world are not shared between cases. Disposing also resets SystemInfo, which
    /// the key test changes.
    /// </summary>
    readonly AppHost app = new();

    public void Dispose() => app.Dispose();

    /// <summary>
    /// The state expected after a boot, a quit, a reset or a level change: the level is chosen and
    /// its sections exist, but the match still waits in its warm-up state with a player that has
    /// not started.
    /// </summary>
    void AssertWarmedUpIdleAt(long index)
    {
        var core = app.Core;
        Assert.Equal(index, core.CurrentLevelIdx);
        Assert.Same(core.GS_WARMUP, core.GameStateMachine.CurrentState);
        Assert.True(core.CurrentPlayer);
        Assert.False(core.CurrentPlayer!.Started);
        Assert.NotEmpty(core.CurrentSections);
    }

    [Fact]
    public void First_launch_writes_first_launch_data_before_the_warm_up_and_opens_on_level_0_with_the_leader_idle()
    {
        // Create runs no frame, which leaves room to add listeners before the first warm-up. After
        // Boot they would come too late to see it.
        app.Create();
        string? fileAtWarmup = null;
        int exited = 0;
        // Reads the disk during the warm-up itself, so a file written later in the same frame
        // would not count. A missing file gives "(none)", which fails the comparison below instead
        // of throwing inside the listener.
        app.Core.onWarmup.Add(() => fileAtWarmup = File.Exists(app.SavePath) ? File.ReadAllText(app.SavePath) : "(none)");
        app.App.onGameExited.Add(() => exited++);

        app.Host.Step();

        // Comparing with a list of one also proves that the load is logged once.
        Assert.Equal(new[] { "Loading " + app.DataPath + "/savedData.json" }, app.Log.Infos.Where(m => m.StartsWith("Loading ")));
        Assert.Equal(FirstLaunchJson, fileAtWarmup);
        // The exit event is raised on the way to the first warm-up too, although no run came
        // before it.
        Assert.Equal(1, exited);
        AssertWarmedUpIdleAt(0);
        Assert.Equal(0, app.App.GetPlayerLevel());
        Assert.Equal(0, app.App.GetBestScore());
        Assert.Equal(0, app.App.GetCurrencies());
        Assert.True(app.Saved.SavedData.vibrationEnabled);
        Assert.False(app.Saved.SavedData.audioEnabled);
        Assert.Equal(60, app.Host.World.TargetFrameRate);

        // Thirty frames without input must not start the run by themselves.
        app.Host.RunFrames(30);
        Assert.False(app.Core.CurrentPlayer!.Started);
        Assert.Empty(app.Log.Errors);
        Assert.Empty(app.Log.Warnings);
    }

    [Fact]
    public void The_boot_loads_the_content_folder_and_opens_on_the_saved_level()
    {
        // Here the AppHost lends only its data folder and save. Its constructor has pointed
        // Storage at that folder, so the separate host booted below finds the file.
        app.WriteSave(level: 4, best: 12, coins: 300);
        var before = File.ReadAllBytes(app.SavePath);
        var host = new HeadlessHost();
        var controller = GameBoot.Boot(Fixtures.ShippedContent.Folder, host.World);
        // The AppHost never created a world in this test, so its Dispose has none to clear. This
        // world must be cleared here, even when an assertion fails.
        try
        {
            host.Step();
            Assert.Equal(4, controller.coreGame!.CurrentLevelIdx);
            Assert.False(controller.coreGame.CurrentPlayer!.Started);
            Assert.Equal(12, controller.GetBestScore());
            Assert.Equal(300, controller.GetCurrencies());
            Assert.Equal(before, File.ReadAllBytes(app.SavePath)); // reading never writes
        }
        finally { host.World.Clear(); }
    }

    [Fact]
    public void The_first_won_level_collected_with_a_score_of_0_gives_the_documented_file()
    {
        app.Boot();
        app.PlayAndWin();
        // The win stores level index 1 (type 11) and the collection then stores currency 0 (type
        // 0), hence the order of the keys. There is no best score item, because a score of 0 does
        // not beat a best of 0.
        app.Core.WinCurrencies();

        Assert.Equal(
            "{\"inventory\":{\"keys\":[{\"type\":11,\"id\":\"\"},{\"type\":0,\"id\":\"\"}],\"values\":[1,0]},\"vibrationEnabled\":true,\"audioEnabled\":false}"u8.ToArray(),
            File.ReadAllBytes(app.SavePath));
    }

    [Fact]
    public void A_win_saves_the_next_index_before_the_victory_listeners_run_and_the_next_quit_warms_it_up()
    {
        app.Boot();
        long seenIndex = -1;
        string? seenFile = null;
        int bestChanged = 0;
        // Captures memory and file at the moment of the event. If the save came after the
        // listeners ran, the file text would still lack the new index.
        app.App.onLevelCleared.Add(() => { seenIndex = app.App.GetPlayerLevel(); seenFile = app.SaveText; });
        app.App.onBestScoreChanged.Add(() => bestChanged++);
        int seedBefore = app.Core.CurrentSeed;

        app.PlayAndWin();

        Assert.Equal(1, seenIndex);
        Assert.Equal(1, SavedDataJson.FromJson<SavedData>(seenFile!).inventory.GetCount(SavedDataTUType.LEVEL_IDX));
        // Score 0 against best 0: equal is not better.
        Assert.Equal(0, bestChanged);
        Assert.False(app.Inventory.ContainsKey(SavedDataTUType.BEST_SCORE_DEFAULT));

        app.App.Quit();
        app.Host.Step();
        AssertWarmedUpIdleAt(1);
        // The new warm-up has to draw another seed, not reuse that of the level just won.
        Assert.NotEqual(seedBefore, app.Core.CurrentSeed);
    }

    [Fact]
    public void A_game_over_above_the_best_saves_the_new_best_and_the_same_level_returns()
    {
        app.WriteSave(level: 2, best: 5);
        app.Boot();
        int bestChanged = 0;
        app.App.onBestScoreChanged.Add(() => bestChanged++);

        // 8 beats the stored 5, so the event fires once and 8 is written, while the level index
        // stays at 2.
        app.PlayAndLose(score: 8);
        Assert.Equal(1, bestChanged);
        Assert.Equal(8, app.ReadSave().inventory.GetCount(SavedDataTUType.BEST_SCORE_DEFAULT));
        Assert.Equal(2, app.ReadSave().inventory.GetCount(SavedDataTUType.LEVEL_IDX));

        app.App.Quit();
        app.Host.Step();
        AssertWarmedUpIdleAt(2);

        // A second run to 8 only equals the best, so the event count stays at 1. This also shows
        // that the score starts from 0 again: carried over, it would reach 16 and become a new
        // best.
        app.PlayAndLose(score: 8);
        Assert.Equal(1, bestChanged);
        Assert.Equal(8, app.App.GetBestScore());
    }

    [Fact]
    public void A_win_above_the_best_saves_both_the_level_and_the_best()
    {
        app.Boot();
        app.App.Go();
        // Three billion is above the int limit of 2,147,483,647, so a score narrowed to 32 bits
        // anywhere between the controller and the file would come back wrong.
        app.Core.scoreController!.IncScore(3_000_000_000L, null, ScoreType.DEFAULT_SCORE);
        // No frame runs between the start, the win and the read below, so both values must be
        // written within this call.
        app.Core.CurrentPlayer!.OnWin(app.Core.CurrentWinZone!);

        var saved = app.ReadSave().inventory;
        Assert.Equal(1, saved.GetCount(SavedDataTUType.LEVEL_IDX));
        Assert.Equal(3_000_000_000L, saved.GetCount(SavedDataTUType.BEST_SCORE_DEFAULT));
    }

    [Fact]
    public void Winning_0_currency_still_creates_the_item_saves_and_announces_it()
    {
        app.Boot();
        int changed = 0;
        app.App.onCurrenciesChanged.Add(() => changed++);

        // Adding 0 changes no amount, yet the item must appear with count 0, the event must fire
        // and the file must be written. An early return for 0 would break all three checks.
        app.App.WinCurrencies(0);

        Assert.Equal(1, changed);
        Assert.True(app.Inventory.ContainsKey(SavedDataTUType.CURRENCY));
        Assert.Equal("{\"inventory\":{\"keys\":[{\"type\":0,\"id\":\"\"}],\"values\":[0]},\"vibrationEnabled\":true,\"audioEnabled\":false}", app.SaveText);
    }

    [Fact]
    public void Match_winnings_reach_the_wallet_including_a_negative_multiplication()
    {
        app.WriteSave(level: 0, coins: 100);
        app.Boot();
        var currencies = app.Core.CurrenciesController;
        currencies.WinCurrency(20, null);
        Assert.Equal(120, app.App.GetCurrencies());
        // The match has won 20 so far. A multiplier of 0 turns that into 0, so the wallet receives
        // the difference of -20 and goes from 120 back to 100.
        currencies.Def = new CoreCurrenciesDef { currencyMultiplier = 0 };
        currencies.MultiplyCurrencies(null);
        Assert.Equal(100, app.ReadSave().inventory.GetCount(SavedDataTUType.CURRENCY));
    }

    [Fact]
    public void Poor_after_rich_leaves_0()
    {
        app.WriteSave(level: 0, coins: 42);
        app.Boot();
        // Rich adds 100000 to the 42 already there, whereas poor brings the total to 0 whatever it
        // was.
        app.App.DebugRich();
        Assert.Equal(100042, app.ReadSave().inventory.GetCount(SavedDataTUType.CURRENCY));
        app.App.DebugPoor();
        Assert.Equal(0, app.App.GetCurrencies());
        Assert.Equal(0, app.ReadSave().inventory.GetCount(SavedDataTUType.CURRENCY));
    }

    [Fact]
    public void Next_level_from_the_debug_panel_saves_announces_and_warms_up_the_next_level()
    {
        app.Boot();
        var order = new List<string>();
        app.App.onLevelChanged.Add(() => order.Add("level"));
        app.App.onGameExited.Add(() => order.Add("exited"));

        // The checks follow without stepping the host, so saving, both events and the new warm-up
        // must be complete when this call returns.
        app.App.DebugNextLevel();

        Assert.Equal(new[] { "level", "exited" }, order);
        Assert.Equal(1, app.ReadSave().inventory.GetCount(SavedDataTUType.LEVEL_IDX));
        AssertWarmedUpIdleAt(1);
    }

    [Fact]
    public void Reset_returns_to_first_launch_data_and_preferences_then_warms_up_level_0()
    {
        app.WriteSave(level: 6, best: 50, coins: 900);
        app.Boot();
        var relay = MetaRelay.Instance!;
        relay.SetPlayerCohort("B");
        // An unrelated preference, planted to show that the reset empties the whole store and not
        // just the cohort key.
        Storage.Prefs.SetInt("other", 3);
        var order = new List<string>();
        app.App.onCurrenciesChanged.Add(() => order.Add("currencies"));
        app.App.onLevelChanged.Add(() => order.Add("level"));
        app.App.onCohortChanged.Add(() => order.Add("cohort"));
        app.App.onGameExited.Add(() => order.Add("exited"));

        app.App.ResetData();

        // The four listeners share one list, so this checks their relative order and also that
        // none of them fires twice.
        Assert.Equal(new[] { "currencies", "level", "cohort", "exited" }, order);
        Assert.Equal(FirstLaunchJson, app.SaveText);
        Assert.Equal(0, Storage.Prefs.Count);
        // No cohort is left: the next ask draws a new one and stores it.
        string drawn = relay.GetPlayerCohort();
        Assert.Contains(drawn, relay.GetAbTests());
        // Getting "B" back would mean that the relay still held the old cohort after the stored
        // one was gone.
        Assert.NotEqual("B", drawn);
        Assert.Equal(drawn, Storage.Prefs.GetString(MetaRelay.CURRENT_COHORT_SAVE_KEY));
        Assert.Equal(0, app.App.GetPlayerLevel());
        AssertWarmedUpIdleAt(0);
        app.Host.RunFrames(2);
        Assert.Empty(app.Log.Errors);
    }

    [Fact]
    public void A_cohort_change_is_stored_for_later_launches_announced_and_starts_over()
    {
        app.Boot();
        var order = new List<string>();
        app.App.onCohortChanged.Add(() => order.Add("cohort"));
        app.App.onGameExited.Add(() => order.Add("exited"));

        app.App.SetPlayerCohort("Control");
        // A new Preferences on the same path reads what is on disk, as a later launch would, not
        // what the running store holds in memory.
        Assert.Equal("Control", new Preferences(Storage.Prefs.FilePath).GetString(MetaRelay.CURRENT_COHORT_SAVE_KEY));
        app.App.SetPlayerCohort(null);

        // Clearing the cohort counts as a change like setting one: each call announces the cohort
        // first and then exits the game.
        Assert.Equal(new[] { "cohort", "exited", "cohort", "exited" }, order);
        Assert.Equal("", new Preferences(Storage.Prefs.FilePath).GetString(MetaRelay.CURRENT_COHORT_SAVE_KEY));
        // None means a new draw at the next ask.
        Assert.Contains(MetaRelay.Instance!.GetPlayerCohort(), MetaRelay.Instance.GetAbTests());
    }

    [Fact]
    public void A_restart_asked_twice_before_a_frame_restarts_once_and_the_run_starts()
    {
        app.Boot();
        int exited = 0, started = 0;
        app.App.onGameExited.Add(() => exited++);
        app.Core.onGameStarted.Add(() => started++);

        // The request is a flag, not a counter, so setting it twice before a frame leaves one
        // restart to do. The extra frames would reveal a second one, and the flag must be down
        // again afterwards.
        app.App.needRestart = true;
        app.App.needRestart = true;
        app.Host.RunFrames(3);

        Assert.Equal(1, exited);
        Assert.Equal(1, started);
        Assert.False(app.App.needRestart);
        Assert.Same(app.Core.GS_STARTED, app.Core.GameStateMachine.CurrentState);
        Assert.True(app.Core.CurrentPlayer!.Started);
    }

    /// <summary>
    /// Each key appears with dev mode on and off. The last value is matched against the word that
    /// the test derives from its counts, so the two sets of words must stay in step.
    /// </summary>
    public static TheoryData<Key, bool, string> AuthoringKeys => new()
    {
        { Key.R, true, "restarted" },
        { Key.Q, true, "quit" },
        { Key.U, true, "next level" },
        { Key.R, false, "nothing" },
        { Key.Q, false, "nothing" },
        { Key.U, false, "nothing" },
    };

    [Theory]
    [MemberData(nameof(AuthoringKeys))]
    public void The_authoring_keys_work_only_in_dev_mode(Key key, bool dev, string expected)
    {
        // What --dev does: the running platform reads as the editor.
        SystemInfo.RunningPlatform = dev ? RuntimePlatform.LinuxEditor : RuntimePlatform.LinuxPlayer;
        // The platform has to be set after the AppHost is built, since its constructor resets
        // SystemInfo, and before the scene exists, so that code reading it during creation sees
        // the right value.
        app.Boot();
        int exited = 0, started = 0;
        app.App.onGameExited.Add(() => exited++);
        app.Core.onGameStarted.Add(() => started++);

        app.Host.Input.KeyPress(key, app.Host.Input.Now);
        app.Host.RunFrames(5);

        // Names the action from its traces: a restart exits and starts, a quit only exits, and the
        // next level exits with the index at 1. Any other mix becomes its own text, such as "(2,
        // 1, 0)", so a failed test shows the counts.
        string happened = (exited, started, app.App.GetPlayerLevel()) switch
        {
            (1, 1, 0) => "restarted",
            (1, 0, 0) => "quit",
            (1, 0, 1) => "next level",
            (0, 0, 0) => "nothing",
            var other => other.ToString(),
        };
        Assert.Equal(expected, happened);
    }
}
