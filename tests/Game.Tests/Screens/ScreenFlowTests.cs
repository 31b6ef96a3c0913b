/*
 * Drives the booted game from title to run to victory or defeat by tapping buttons, then checks
 * which menu is up and what the labels and the core's state say. xUnit builds a new instance for
 * each case, so no host or save setup passes between them through the fields, and Dispose ends the
 * host. A save has to be written before the boot that reads it, and frames have to run before the
 * first tap. Wins, defeats and gate pick-ups are triggered by direct calls on the player or the
 * gate, while the buttons that answer them get real input.
 */
using Landslide.Game.Tests.App;
using Landslide.Platform;
using Xunit;

namespace Landslide.Game.Tests.Screens;

/// <summary>The shipped screens over the main scene, driven by taps through the headless host.</summary>
public class ScreenFlowTests : IDisposable
{
    readonly AppHost app = new();

    public void Dispose() => app.Dispose();

    /// <summary>
    /// Looked up again at each use, so it works only once the host has been booted or created and
    /// the world has its first root.
    /// </summary>
    UIRootController Root => app.Host.World.Roots[0].GetComponentInChildren<UIRootController>(true)!;

    /// <summary>
    /// Checks both ways: the given menu must be active and every other menu under the root
    /// inactive. The search has to include inactive nodes, or the hidden menus would go unchecked.
    /// </summary>
    void AssertOnlyShown(UIMenu menu)
    {
        foreach (var m in Root.Node.GetComponentsInChildren<UIMenu>(true))
            Assert.True(m.Node.ActiveSelf == ReferenceEquals(m, menu), $"{m.Node.Name} shown: {m.Node.ActiveSelf}");
    }

    [Theory]
    [InlineData(0, "LEVEL 1")]
    [InlineData(2, "LEVEL 3")]
    public void The_title_shows_over_the_warmed_up_level_with_its_number(long saved, string shown)
    {
        // The saved level counts from zero and the label from one: a save of 2 reads LEVEL 3.
        app.WriteSave(saved, best: 42);
        app.Boot();
        app.Host.RunFrames(2);
        var menu = Root.mainMenu!;
        AssertOnlyShown(menu);
        Assert.Equal(shown, menu.level!.text!.text);
        Assert.Equal("BEST 42", menu.bestScore!.text!.text);
        Assert.Equal(app.Core.nbrStartCrowd.ToString(), menu.VoteStart!.text!.text);
        // The player already exists behind the title, but its run must wait for PLAY.
        Assert.False(app.Core.CurrentPlayer!.Started);
    }

    [Fact]
    public void A_tap_on_play_starts_the_match_and_shows_the_run_screen()
    {
        app.WriteSave(2);
        app.Boot();
        app.Host.RunFrames(2);
        // The checks follow with no frames run between, so the tap itself has to carry the click
        // through to the started match.
        ScreenTaps.Tap(app.Host, Root.mainMenu!.playButton!);

        Assert.True(app.Core.CurrentPlayer!.Started);
        Assert.Same(app.Core.GS_STARTED, app.Core.GameStateMachine.CurrentState);
        var run = Root.coreGame!;
        AssertOnlyShown(run);
        Assert.Equal("LEVEL 3", run.levelStart!.text!.text);
        Assert.Equal(app.Core.CurrentPlayer.crowd!.runnersCount.ToString(), run.VoteStart!.text!.text);
        // The press on the button steered nothing.
        Assert.False(app.Host.World.Roots[0].GetComponentInChildren<InputController>()!.downValid);
    }

    [Fact]
    public void The_run_screen_follows_the_crowd_at_once_and_lets_go_of_it_when_hidden()
    {
        app.Boot();
        app.Host.RunFrames(2);
        ScreenTaps.Tap(app.Host, Root.mainMenu!.playButton!);
        var run = Root.coreGame!;
        var crowd = app.Core.CurrentPlayer!.crowd!;

        crowd.ChangeCount(-1, true, false, false); // no frame between: the count's signal carries it
        // Compares the counter's target and not its text, because the text rolls towards the
        // target over later frames.
        Assert.Equal(app.Core.nbrStartCrowd - 1, run.VoteStart!.targetValue);

        run.Hide();
        // Read after the hide, so only the next change of the crowd could move it. With a start of
        // n, the target stays at n - 1 while the crowd drops to n - 2.
        long shown = run.VoteStart.targetValue;
        crowd.ChangeCount(-1, true, false, false);
        Assert.Equal(shown, run.VoteStart.targetValue);
    }

    [Fact]
    public void A_win_shows_the_victory_and_continue_warms_the_next_level_up_behind_the_title()
    {
        app.Boot();
        app.Host.RunFrames(2);
        ScreenTaps.Tap(app.Host, Root.mainMenu!.playButton!);
        // Wins on the spot with the level's own win zone, without running the track to its end.
        app.Core.CurrentPlayer!.OnWin(app.Core.CurrentWinZone!);
        app.Host.RunFrames(2);

        var victory = Root.victory!;
        AssertOnlyShown(victory);
        Assert.Equal("LEVEL 1", victory.levelCounter!.text!.text);
        Assert.Equal(app.Core.CurrentPlayer.crowd!.runnersCount.ToString(), victory.Vote!.text!.text);

        // No score: the plain continue, and no collect.
        Assert.False(victory.collectButton!.Node.ActiveInHierarchy);
        ScreenTaps.Tap(app.Host, victory.continueButton!);
        AssertOnlyShown(Root.mainMenu!);
        // The index counts from zero: the win on index 0 showed LEVEL 1, and continuing moves to
        // index 1, shown as LEVEL 2.
        Assert.Equal(1, app.Core.CurrentLevelIdx);
        Assert.False(app.Core.CurrentPlayer!.Started);
        Assert.Equal("LEVEL 2", Root.mainMenu!.level!.text!.text);
    }

    [Theory]
    // seconds from the release on CONTINUE to the press on PLAY, whether the press and release of each
    // tap come in one frame, and whether the next level starts
    [InlineData(0.15f, false, false)]  // a double click on CONTINUE: its second half stays on the victory
    [InlineData(0.15f, true, false)]
    [InlineData(0.05f, false, false)]
    [InlineData(0.5f, false, true)]    // a deliberate tap on PLAY a beat later starts the level
    [InlineData(0.5f, true, true)]     // also a click quicker than a frame
    public void A_double_click_on_continue_leaves_the_next_level_on_its_title(float gap, bool quick, bool starts)
    {
        app.Boot();
        app.Host.RunFrames(2);
        ScreenTaps.Tap(app.Host, Root.mainMenu!.playButton!);
        // Keeps the tap on PLAY half a second away from the click on CONTINUE, a gap that the rows
        // above count as deliberate, so the two don't read as one double click.
        app.Host.RunSeconds(0.5f);
        app.Core.CurrentPlayer!.OnWin(app.Core.CurrentWinZone!);
        app.Host.RunFrames(2);
        Assert.NotNull(UIEventSystem.For(app.Host.World)!.def); // the interval comes from the content's tuning
        var input = app.Host.Input;
        var continueAt = ScreenTaps.Centre(Root.victory!.continueButton!);
        // Measured while the title is still hidden behind the victory, since both clicks are
        // queued before any further frame runs.
        var playAt = ScreenTaps.Centre(Root.mainMenu!.playButton!);

        if (quick) input.Click(0, continueAt, input.Now);
        else input.Tap(0, continueAt, input.Now);
        // A quick click is released in the frame of its press, a tap one frame later. From frame
        // 100 the release falls on 100 or 101, and the gap is counted from there to the second
        // press.
        int released = input.Now + (quick ? 0 : 1);
        int pressAt = released + input.FrameAt(gap);
        if (quick) input.Click(0, playAt, pressAt);
        else input.Tap(0, playAt, pressAt);
        // Runs up to the second press and three frames past it, enough for a release on the
        // following frame to take effect.
        app.Host.RunFrames(pressAt - input.Now + 3);

        // CONTINUE is obeyed in every row; only the fate of the second click differs.
        Assert.Equal(1, app.Core.CurrentLevelIdx);
        Assert.Equal(starts, app.Core.CurrentPlayer!.Started);
        AssertOnlyShown(starts ? Root.coreGame! : Root.mainMenu!);
        if (!starts)
        {
            Assert.Equal("LEVEL 2", Root.mainMenu!.level!.text!.text);
            ScreenTaps.Tap(app.Host, Root.mainMenu!.playButton!); // the title still answers a tap of its own
            Assert.True(app.Core.CurrentPlayer!.Started);
        }
    }

    // A QUIT whose confirmation opens over it: a quick second click, even one that slid onto YES,
    // belongs to the screen under the question and must not answer it.
    // which QUIT: the pause card's or the run screen's own
    [Theory]
    [InlineData("pause", false)]
    [InlineData("pause", true)]
    [InlineData("run", false)]
    [InlineData("run", true)]
    public void A_double_click_on_quit_leaves_the_question_up_and_the_run_stopped(string from, bool quick)
    {
        app.Boot();
        app.Host.RunFrames(2);
        ScreenTaps.Tap(app.Host, Root.mainMenu!.playButton!);
        app.Host.RunSeconds(0.5f);
        Button quit;
        if (from == "pause")
        {
            // The card is hidden during a run, so the search has to include inactive nodes.
            var pause = Root.Node.GetComponentInChildren<UIPauseMenu>(true)!;
            pause.Show();
            app.Host.RunFrames(2);
            quit = pause.quitButton!;
        }
        else quit = Root.coreGame!.quitButton!;
        var popup = Root.Node.GetComponentInChildren<UIConfirmPopup>(true)!;
        var input = app.Host.Input;
        var leader = app.Core.CurrentPlayer!;

        // The first click on QUIT, the second 0.1 s later where YES has come up.
        for (int i = 0; i < 2; i++)
        {
            // Now has moved on by the second pass. If the first click is at frame 100, two frames
            // run, and the second is due at 102 plus the frames in 0.1 s.
            int when = input.Now + (i == 0 ? 0 : input.FrameAt(0.1f));
            // The centre of YES is taken only in the second pass, when the first click has already
            // opened the popup.
            var at = ScreenTaps.Centre(i == 0 ? quit : popup.confirmButton!);
            if (quick) input.Click(0, at, when);
            else input.Tap(0, at, when);
            app.Host.RunFrames(when - input.Now + 2);
        }
        app.Host.RunFrames(3);

        Assert.True(popup.Node.ActiveSelf, "the question was answered by the second half of the double click");
        Assert.Equal(0f, app.Host.World.Clock.TimeScale);
        // Still in the started state, so the quit was not carried out behind the popup.
        Assert.Same(app.Core.GS_STARTED, app.Core.GameStateMachine.CurrentState);
        // The zero time scale is also checked by its effect: half a second of frames must not move
        // the leader along the track.
        float z = leader.Node.Position.z;
        app.Host.RunSeconds(0.5f);
        Assert.Equal(z, leader.Node.Position.z);
        ScreenTaps.Tap(app.Host, popup.cancelButton!); // a deliberate NO a beat later is heard
        Assert.False(popup.Node.ActiveSelf);
    }

    [Fact]
    public void A_defeat_shows_game_over_and_retry_warms_the_same_level_up()
    {
        // Starts from index 1, so a retry that fell back to the first level or moved on to the
        // next would show up in the index and the label.
        app.WriteSave(1);
        app.Boot();
        app.Host.RunFrames(2);
        ScreenTaps.Tap(app.Host, Root.mainMenu!.playButton!);
        app.Core.CurrentPlayer!.OnLose();
        app.Host.RunFrames(2);

        var over = Root.gameOver!;
        AssertOnlyShown(over);
        Assert.Equal("LEVEL 2", over.levelCounter!.text!.text);

        ScreenTaps.Tap(app.Host, over.retryButton!);
        AssertOnlyShown(Root.mainMenu!);
        Assert.Equal(1, app.Core.CurrentLevelIdx);
        Assert.Equal("LEVEL 2", Root.mainMenu!.level!.text!.text);
    }

    /// <summary>Starts a fixed level and returns its nearest gate that leaves the crowd alive.</summary>
    LeaderDoorPickUp StartAndFindGate(int seed, Func<LeaderDoorPickUp, bool>? also = null)
    {
        app.Create(randomSeed: seed);
        app.Core.SetSeed(seed);
        app.Host.RunFrames(3);
        ScreenTaps.Tap(app.Host, Root.mainMenu!.playButton!);
        int n = app.Core.CurrentPlayer!.crowd!.runnersCount;
        // Change gives a signed difference, so n plus it is the crowd after the gate: with n = 10,
        // a change of -9 leaves 1 and passes, -10 leaves 0 and is dropped. The smallest z is the
        // nearest gate, and First throws if no gate qualifies.
        return app.Core.dynamicCont!.GetComponentsInChildren<LeaderDoorPickUp>()
            .Where(g => g.isActive && n + LeaderDoorPickUp.Change(g.doorDef!.mode, g.doorDef.weight, n) > 0 && (also is null || also(g)))
            .OrderBy(g => g.Node.Position.z).First();
    }

    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    public void A_gate_shows_its_newspaper_and_a_tap_on_it_applies_the_gate_at_once(int seed)
    {
        var gate = StartAndFindGate(seed);
        var leader = app.Core.CurrentPlayer!;
        var crowd = leader.crowd!;
        var door = gate.doorDef!;
        int before = crowd.runnersCount;
        // Worked out before the pick, because the change depends on the size of the crowd that
        // meets the gate.
        int expected = before + LeaderDoorPickUp.Change(door.mode, door.weight, before);

        gate.Pick();
        app.Host.RunFrames(2);
        var paper = Root.coreGame!.newsPaperUI!;
        Assert.True(paper.isShow);
        Assert.True(paper.button!.Node.ActiveInHierarchy);
        Assert.StartsWith("gate.", door.TitlePopup);
        // TitlePopup holds a localization key and not the text, so the title is compared with what
        // the key resolves to.
        Assert.Equal(Vesk.Toolkit.Localization.LocalizationManager.Instance!.Localize(door.TitlePopup), paper.title!.text);
        Assert.DoesNotContain("#", paper.title.text);
        // Multiply and Add count as good; any other mode must show the negative picture, and never
        // both at once.
        bool good = door.mode is LeaderDoorPickUp.Mode.Multiply or LeaderDoorPickUp.Mode.Add;
        Assert.Equal(good, paper.RendererPositif!.ActiveSelf);
        Assert.Equal(!good, paper.RendererNegatif!.ActiveSelf);
        // While the paper is up the leader waits and the crowd keeps its old size; the change
        // comes only when the paper is closed.
        Assert.True(leader.isWaiting);
        Assert.Equal(before, crowd.runnersCount);

        ScreenTaps.Tap(app.Host, paper.button!);
        Assert.False(paper.isShow);
        Assert.False(paper.button.Node.ActiveInHierarchy);
        Assert.False(leader.isWaiting);
        Assert.False(gate.isActive);
        // Growth spreads the newcomers over a short time; the count on screen follows.
        Assert.True(app.Host.RunUntil(() => crowd.runnersCount == expected, 120), $"crowd {crowd.runnersCount}, expected {expected}");
        // The count on screen rolls to the new size.
        Assert.True(app.Host.RunUntil(() => Root.coreGame.VoteStart!.text!.text == expected.ToString(), 30), Root.coreGame.VoteStart!.text!.text);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    public void Left_alone_the_newspaper_closes_when_the_gate_applies_its_change(int seed)
    {
        var gate = StartAndFindGate(seed);
        gate.Pick();
        app.Host.RunFrames(2);
        var paper = Root.coreGame!.newsPaperUI!;
        Assert.True(paper.isShow);
        // Nothing is tapped: the wait is the tuned display time plus a tenth of a second of
        // margin.
        app.Host.RunSeconds(app.Core.CoreDef.player.timeAppearNewsPaper + 0.1f);
        Assert.False(app.Core.CurrentPlayer!.isWaiting);
        Assert.False(paper.isShow);
    }

    [Fact]
    public void A_paper_left_up_by_a_defeat_opens_again_at_the_next_run()
    {
        var gate = StartAndFindGate(3);
        gate.Pick();
        app.Host.RunFrames(2);
        // Loses while the paper is still open and the leader waiting, so neither a tap nor the
        // timer has closed it.
        app.Core.CurrentPlayer!.OnLose();
        app.Host.RunFrames(2);
        ScreenTaps.Tap(app.Host, Root.gameOver!.retryButton!);
        ScreenTaps.Tap(app.Host, Root.mainMenu!.playButton!);

        var paper = Root.coreGame!.newsPaperUI!;
        Assert.False(paper.isShow);
        // Gates are looked up again because the retry sets the level up anew. No check on the
        // crowd's survival is needed, as only the paper's opening is tested.
        var next = app.Core.dynamicCont!.GetComponentsInChildren<LeaderDoorPickUp>().Where(g => g.isActive).OrderBy(g => g.Node.Position.z).First();
        next.Pick();
        app.Host.RunFrames(2);
        Assert.True(paper.isShow);
        Assert.True(paper.button!.Node.ActiveInHierarchy);
    }
}
