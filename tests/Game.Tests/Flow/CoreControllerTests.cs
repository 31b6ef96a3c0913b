/*
 * Plays matches on a MatchScene through its CoreController and checks the state machine, the
 * signals and the level built. The usual path is Warmup, which builds sections and leader from the
 * definition, then Go, then an end by the leader or by running out of sections. The level tests
 * rest on the seed: the same seed with the same order of draws gives the same sections and
 * couples. Timers and end-of-frame destruction need Frames to move on, whereas state changes made
 * by direct calls show at once.
 */
using Landslide.Game.Tests.Fixtures;
using Landslide.Platform;
using Vesk.Toolkit;
using Vesk.Toolkit.Pooling;
using Xunit;

namespace Landslide.Game.Tests.Flow;

public class CoreControllerTests
{
    // Start and finish sections around three drawn sections with two slots each; 12 couples.
    static CoreDef Match(bool replaySame = true, bool removePrevious = false, int catalogueSize = 8)
    {
        var progression = new ProgressionDef
        {
            replaySameLevelsAfterGameOver = replaySame,
            removePreviousSectionsForNextGame = removePrevious,
            initialSection = Defs.Section("Start", 0, slots: 1, length: 20),
            finalSection = Defs.Section("Finish", 0, slots: 1, length: 30),
        };
        // The zone sits on the finish template, so the last section of a built level brings its
        // own copy.
        var zone = new Node("Zone", progression.finalSection.Node).AddComponent<WinZone>();
        zone.endPosition = zone.Node;
        // The lengths differ, 10, 11, 12 and so on, so sections placed by a fixed distance would
        // not meet. Difficulty 1 matches the pool below, which makes the whole catalogue eligible.
        for (int i = 0; i < catalogueSize; i++) progression.sections.Add(Defs.Section("S" + i, 1, slots: 2, length: 10 + i));
        // The five sections include start and finish, which leaves three to draw. Their slots come
        // to 1 + 3 × 2 + 1 = 8, against twelve couples.
        progression.levels.Add(Defs.Level(1, 5, Defs.Pool((1, 1))));
        var doors = new DoorsDef();
        for (int i = 0; i < 12; i++) doors.doors.Add(Defs.Couple("C" + i));
        doors.newsByVote.Add(0, new NewsLine { news = { "nobody" } });
        // Defs.Core starts the crowd with 5, so this is the line a fresh match should show.
        doors.newsByVote.Add(5, new NewsLine { news = { "five" } });
        return Defs.Core(progression, doors, Defs.Leader());
    }

    [Fact]
    public void The_first_warm_up_at_index_zero_uses_the_seed_drawn_at_creation()
    {
        using var scene = new MatchScene(Match());
        // Read before the warm-up, while the controller still holds the seed drawn when it was
        // created.
        int created = scene.Core.CurrentSeed;
        scene.Core.Warmup(0);
        Assert.Equal(created, scene.Core.CurrentSeed);
        Assert.Same(scene.Core.GS_WARMUP, scene.Core.GameStateMachine.CurrentState);
    }

    [Fact]
    public void A_first_warm_up_at_another_index_draws_a_fresh_seed_from_the_creation_generator()
    {
        using var scene = new MatchScene(Match());
        int created = scene.Core.CurrentSeed;
        // The index is the one difference from the test above: nothing has been played, yet the
        // creation seed is passed over.
        scene.Core.Warmup(3);
        Assert.NotEqual(created, scene.Core.CurrentSeed);
    }

    [Fact]
    public void A_level_is_built_from_its_seed()
    {
        using var scene = new MatchScene(Match());
        scene.Core.Warmup(0);

        var def = scene.Core.def!;
        var random = new SeededRandom(scene.Core.CurrentSeed);
        var templates = LevelGenerator.GenerateLevel(def, 0, random, null, null);
        // Must go on with the generator GenerateLevel has just used. The doors' draws follow the
        // sections' draws, so a new generator from the same seed would give other couples.
        var couples = LevelGenerator.GenerateDoors(def, random, templates);
        Assert.Equal(templates, scene.Core.CurrentLevelPrefabs);
        Assert.Equal(couples, scene.Core.CurrentDoors);
        // Read from the slots of the built sections in order, so this also checks that each couple
        // landed in its own slot.
        Assert.Equal(couples, scene.SlotCouples());
    }

    [Fact]
    public void A_replay_with_the_same_seed_returns_the_same_sections_and_couples_in_the_same_slots()
    {
        using var scene = new MatchScene(Match(replaySame: true));
        scene.Core.Warmup(2);
        // Copied into a new list, so the comparison holds the first level even if the controller
        // refills its own.
        var templates = scene.Core.CurrentLevelPrefabs.ToList();
        var couples = scene.SlotCouples();
        int seed = scene.Core.CurrentSeed;
        scene.Core.Go();
        // Losing makes the second Warmup of index 2 a replay after a game over.
        scene.Core.CurrentPlayer!.OnLose();
        scene.Frames(1);

        scene.Core.Warmup(2);

        Assert.Equal(seed, scene.Core.CurrentSeed);
        Assert.Equal(templates, scene.Core.CurrentLevelPrefabs);
        Assert.Equal(couples, scene.SlotCouples());
    }

    [Fact]
    public void A_replay_without_the_same_seed_draws_the_next_seed_from_the_previous_generator()
    {
        using var scene = new MatchScene(Match(replaySame: false));
        scene.Core.Warmup(0);
        int seed = scene.Core.CurrentSeed;

        scene.Core.Warmup(0);

        // The previous generator stood after the level's draws: replay them to know its next number.
        var def = scene.Core.def!;
        var previous = new SeededRandom(seed);
        // The inner call runs first, as an argument, so sections are drawn before doors just as in
        // a warm-up. Both results are dropped; what counts is where they leave the generator.
        LevelGenerator.GenerateDoors(def, previous, LevelGenerator.GenerateLevel(def, 0, previous, null, null));
        Assert.Equal(previous.Next(), scene.Core.CurrentSeed);
    }

    [Fact]
    public void Moving_to_a_new_index_leaves_the_previous_templates_out_when_asked()
    {
        // A single scene could avoid the earlier templates by luck, so several seeds are tried. Of
        // six templates a level draws three, which leaves at least three for the next one.
        for (int trial = 0; trial < 10; trial++)
        {
            using var scene = new MatchScene(Match(removePrevious: true, catalogueSize: 6));
            scene.Core.Warmup(0);
            var previous = scene.Core.CurrentLevelPrefabs.ToList();
            scene.Core.Warmup(1);
            // Start and finish are cut off before comparing, because both levels have them by
            // design.
            Assert.Empty(scene.Core.CurrentLevelPrefabs.Skip(1).SkipLast(1).Intersect(previous));

            // Replaying the same index keeps the list to leave out as it was.
            scene.Core.Warmup(1);
            Assert.Empty(scene.Core.CurrentLevelPrefabs.Skip(1).SkipLast(1).Intersect(previous));
        }
    }

    [Fact]
    public void Without_the_flag_the_previous_templates_may_return()
    {
        bool repeated = false;
        // A level may miss the earlier templates by chance even when they are allowed, so up to
        // thirty scenes are tried and the first repeat is enough.
        for (int trial = 0; trial < 30 && !repeated; trial++)
        {
            using var scene = new MatchScene(Match(removePrevious: false, catalogueSize: 6));
            scene.Core.Warmup(0);
            var previous = scene.Core.CurrentLevelPrefabs.Skip(1).SkipLast(1).ToList();
            scene.Core.Warmup(1);
            repeated = scene.Core.CurrentLevelPrefabs.Skip(1).SkipLast(1).Intersect(previous).Any();
        }
        Assert.True(repeated);
    }

    [Fact]
    public void The_debug_level_applies_to_exactly_one_warm_up()
    {
        using var scene = new MatchScene(Match());
        // Neither in the catalogue nor of a difficulty in the pool, so it can enter a level only
        // by being forced.
        var debug = Defs.Section("Debug", 4, slots: 1);
        scene.Core.debugForcedLevel = new List<Section> { debug };

        scene.Core.Warmup(0);
        // The forced list replaces the drawn sections alone; start and finish are still put around
        // it.
        Assert.Equal(new[] { "Start", "Debug", "Finish" }, scene.Core.CurrentLevelPrefabs.Select(s => s.Node.Name));
        // The warm-up that uses the list also clears it, which is why the next one draws normally.
        Assert.Null(scene.Core.debugForcedLevel);

        scene.Core.Warmup(0);
        Assert.DoesNotContain(debug, scene.Core.CurrentLevelPrefabs);
    }

    [Fact]
    public void Sections_are_laid_end_to_end_and_the_last_one_holds_the_win_zone()
    {
        var def = Match();
        // Turn one template's end so the placement must follow rotation as well as position.
        var turned = Defs.Section("Turned", 1, slots: 0, length: 12, endTurn: Quat.Euler(0, 30, 0));
        using var scene = new MatchScene(def);
        // The turned template appears twice, with a straight one between, so the second turn has
        // to add to the first.
        scene.Core.debugForcedLevel = new List<Section> { turned, def.GetProgression().sections[0], turned };
        // Moved off the origin before the warm-up, so a level laid from the world's origin would
        // fail the first position check.
        scene.Container.LocalPosition = new Vec3(1, 2, 3);

        scene.Core.Warmup(0);

        var sections = scene.Core.CurrentSections;
        Assert.Equal(5, sections.Count);
        Assert.Equal(scene.Container.Position, sections[0].Node.Position);
        for (int i = 1; i < sections.Count; i++)
        {
            // Positions have passed through rotated parents in float arithmetic, so they are
            // compared within a small distance and not for equality.
            Assert.True(Vec3.Distance(sections[i - 1].endLevel!.Position, sections[i].Node.Position) < 1e-4f, $"section {i} starts away from the previous end");
            Assert.True(Quat.Angle(sections[i - 1].endLevel!.Rotation, sections[i].Node.Rotation) < 0.01f, $"section {i} is turned differently");
        }
        // Two ends turned by 30 degrees each leave the last section at 60.
        Assert.True(Quat.Angle(Quat.Euler(0, 60, 0), sections[^1].Node.Rotation) < 0.01f);
        Assert.True(scene.Core.CurrentWinZone);
        Assert.True(scene.Core.CurrentWinZone!.Node.IsChildOf(sections[^1].Node));
    }

    [Fact]
    public void A_new_warm_up_clears_the_previous_level_and_the_match_counters()
    {
        using var scene = new MatchScene(Match());
        scene.Core.Warmup(0);
        var oldSections = scene.Core.CurrentSections.ToList();
        // Identities are kept beside the references because an old object may be reused for the
        // new level. Its reference then still works, and a changed InstanceId is what tells the
        // new life from the old.
        var oldIds = oldSections.Select(s => s.InstanceId).ToList();
        var oldPlayer = scene.Core.CurrentPlayer;
        int oldPlayerId = oldPlayer!.InstanceId;
        // Score, winnings and the multiplied flag are all moved off their starting values, so the
        // checks at the end can show a real reset.
        scene.Score.IncScore(12, null, ScoreType.DEFAULT_SCORE);
        scene.Core.WinCurrenciesRaw(30);
        scene.Core.CurrenciesController.MultiplyCurrencies(null);

        scene.Core.Warmup(1);
        // The old level is switched off at once, so this warm-up's searches cannot reach it...
        for (int i = 0; i < oldSections.Count; i++)
            Assert.True(oldSections[i].InstanceId != oldIds[i] || !oldSections[i].Node.ActiveInHierarchy, $"section {i} of the old level is still on");
        scene.Frames(1);
        // ...and gone at the end of the frame: destroyed, or made new again for this level with a new identity.
        for (int i = 0; i < oldSections.Count; i++)
            Assert.True(!oldSections[i] || oldSections[i].InstanceId != oldIds[i], $"section {i} of the old level lives on");
        Assert.True(!oldPlayer || oldPlayer.InstanceId != oldPlayerId, "the old leader lives on");
        // A child without a Section, such as the leader, maps to 0 and so is not looked up by an
        // identity of its own.
        Assert.DoesNotContain(scene.Container.Children, n => oldIds.Contains(n.GetComponent<Section>() is { } s ? s.InstanceId : 0));
        // The container should hold the new sections plus the leader and nothing left over.
        Assert.Equal(scene.Core.CurrentSections.Count + 1, scene.Container.ChildCount);
        Assert.Equal(0, scene.Score.Score);
        Assert.Equal(0, scene.Core.CurrenciesController.CurrenciesWon);
        Assert.False(scene.Core.CurrenciesController.CurrenciesMultiplied);
    }

    [Fact]
    public void The_leader_is_created_at_the_origin_with_its_crowd_wired_and_filled()
    {
        using var scene = new MatchScene(Match());
        int playersAtWarmup = -1;
        // Counts the leaders at the moment the signal is raised. A result of 1 shows that the
        // leader exists before the listeners run, and the initial -1 would remain if the signal
        // never came.
        scene.Core.onWarmup.Add(() => playersAtWarmup = scene.Container.GetComponentsInChildren<Player>().Count);
        // Shifts the container so that the leader's place at the world's origin differs from the
        // container's own.
        scene.Container.LocalPosition = new Vec3(0, 0, -4);

        scene.Core.Warmup(0);

        var player = scene.Core.CurrentPlayer!;
        Assert.Equal(1, playersAtWarmup);
        Assert.Equal(Vec3.Zero, player.Node.Position);
        Assert.Same(scene.Container, player.crowd!.dynamicCont);
        Assert.Same(player, player.crowd.player);
        Assert.Equal(5, player.crowd.runnersCount);
        Assert.Same(player, scene.Cam.followTarget);
        Assert.Equal(5, scene.Core.nbrStartCrowd);
        Assert.Equal("five", scene.Core.curLineNews.news[0]);
    }

    [Fact]
    public void Go_raises_started_before_the_state_changes_and_touches_reach_the_leader_only_while_running()
    {
        using var scene = new MatchScene(Match());
        scene.Core.Warmup(0);
        Assert.Null(scene.Core.GetCurrentInputsListener());

        GameStateType? stateDuringSignal = null;
        // Records the state from inside the signal; it is still the warm-up state there, so a
        // listener must not expect the started one.
        scene.Core.onGameStarted.Add(() => stateDuringSignal = scene.Core.GameStateMachine.CurrentState);
        // Capture begins after the warm-up, so the list holds the lines logged by Go and not those
        // of building the level.
        using var log = Log.Capture();
        scene.Core.Go();

        Assert.Same(scene.Core.GS_WARMUP, stateDuringSignal);
        Assert.Same(scene.Core.GS_STARTED, scene.Core.GameStateMachine.CurrentState);
        Assert.Equal(new[] { "Enter Game" }, log.Infos);
        Assert.True(scene.Core.CurrentPlayer!.Started);
        Assert.Same(scene.Core.CurrentPlayer.movePlayer!.swerveInput, scene.Core.GetCurrentInputsListener());

        // Winning leaves the started state, and with it touches stop reaching the leader.
        scene.Core.CurrentPlayer.OnWin(scene.Core.CurrentWinZone!);
        Assert.Null(scene.Core.GetCurrentInputsListener());
    }

    [Theory]
    [InlineData(true, "VICTORY")]
    [InlineData(false, "GAME OVER")]
    public void The_leader_ends_the_match(bool win, string logLine)
    {
        using var scene = new MatchScene(Match());
        scene.Core.Warmup(0);
        scene.Core.Go();
        int won = 0, over = 0;
        scene.Core.onGameWon.Add(() => won++);
        scene.Core.onGameOver.Add(() => over++);

        // Opened after Go, so its "Enter Game" line is not among those compared.
        using var log = Log.Capture();
        if (win) scene.Core.CurrentPlayer!.OnWin(scene.Core.CurrentWinZone!);
        else scene.Core.CurrentPlayer!.OnLose();

        // The leader's end also buzzes the phone, which logs its own lines.
        Assert.Equal(new[] { logLine }, log.Infos.Where(l => !l.StartsWith("Vibrat")));
        Assert.Same(win ? scene.Core.GS_WON : scene.Core.GS_GAME_OVER, scene.Core.GameStateMachine.CurrentState);
        // Checks both counters together: the matching signal came exactly once and the other not
        // at all.
        Assert.Equal((win ? 1 : 0, win ? 0 : 1), (won, over));
    }

    [Fact]
    public void One_revive_per_match_and_its_signal_comes_after_the_state_change()
    {
        using var scene = new MatchScene(Match());
        scene.Core.Warmup(0);
        scene.Core.Go();
        scene.Core.CurrentPlayer!.OnLose();
        Assert.True(scene.Core.CanRevive());

        GameStateType? stateDuringSignal = null;
        // The order is the reverse of Go: here the state is already the started one when the
        // signal is raised.
        scene.Core.onRevive.Add(() => stateDuringSignal = scene.Core.GameStateMachine.CurrentState);
        scene.Core.Revive();

        Assert.Same(scene.Core.GS_STARTED, stateDuringSignal);
        Assert.False(scene.Core.CanRevive());
        // The used revive belongs to the match, so a new warm-up gives it back.
        scene.Core.Warmup(0);
        Assert.True(scene.Core.CanRevive());
    }

    [Fact]
    public void A_section_ends_and_hands_over_on_strict_game_time_timers()
    {
        var def = Match();
        // Both durations are whole multiples of the 0.25 step and exact in binary, so the age can
        // land precisely on the limit and show that reaching it is not enough.
        def.sectionEndingDuration = 0.5f;
        def.sectionTransitionDuration = 0.75f;
        using var scene = new MatchScene(def);
        scene.Core.Warmup(0);
        scene.Core.Go();
        var events = new List<string>();
        scene.Core.onSectionCompleted.Add(() => events.Add("completed in " + Name(scene)));
        scene.Core.onSectionChanged.Add(() => events.Add("changed to " + scene.Core.CurrentSectionIndex));

        scene.Core.EndSection();
        // The event carries the state's name, which shows that the ending state was entered before
        // the signal was raised.
        Assert.Equal(new[] { "completed in ending" }, events);

        scene.Frames(2, 0.25f); // age exactly 0.5: the comparison is strict
        Assert.Equal("ending", Name(scene));
        scene.World.Clock.TimeScale = 0f;
        scene.Frames(10, 0.25f); // a stopped clock ages nothing
        Assert.Equal("ending", Name(scene));
        scene.World.Clock.TimeScale = 1f;
        // The third counted step brings the age to 0.75, past the limit of 0.5. The ten steps
        // under a stopped clock added nothing.
        scene.Frames(1, 0.25f);
        Assert.Equal("transition", Name(scene));
        // The index moves on when the transition begins, not when play resumes.
        Assert.Equal(1, scene.Core.CurrentSectionIndex);
        Assert.Same(scene.Core.CurrentSections[1], scene.Core.CurrentSection);

        scene.Frames(3, 0.25f); // age exactly 0.75
        Assert.Equal("transition", Name(scene));
        // The fourth step takes the age to 1, past 0.75, and play resumes without raising a
        // further section event.
        scene.Frames(1, 0.25f);
        Assert.Equal("started", Name(scene));
        Assert.Equal(new[] { "completed in ending", "changed to 1" }, events);
    }

    [Fact]
    public void The_transition_past_the_last_section_wins_after_raising_its_change()
    {
        using var scene = new MatchScene(Match());
        scene.Core.Warmup(0);
        scene.Core.Go();
        var events = new List<string>();
        scene.Core.onSectionChanged.Add(() => events.Add("changed " + Name(scene)));
        scene.Core.onGameWon.Add(() => events.Add("won"));

        // With five sections, four calls lead from index 0 to the last one, index 4. No frames are
        // needed, since NextSection works while a transition is still running.
        for (int i = 0; i < scene.Core.CurrentLevelPrefabs.Count - 1; i++) scene.Core.NextSection();
        Assert.Equal("transition", Name(scene));
        // Drops the changes of the earlier steps, so the list shows the order within the final
        // call alone.
        events.Clear();
        scene.Core.NextSection();

        Assert.Equal(new[] { "changed transition", "won" }, events);
        Assert.Equal("won", Name(scene));
        // The index is left one past the last section, 5 for five sections, so it must not be used
        // to look up a section after such a win.
        Assert.Equal(scene.Core.CurrentLevelPrefabs.Count, scene.Core.CurrentSectionIndex);
    }

    [Fact]
    public void Hitting_the_last_score_target_of_the_section_ends_it()
    {
        var def = Match();
        var start = def.GetProgression().initialSection!;
        // Added to the start template before the scene exists, so the section built from it
        // carries copies of both targets.
        new Node("T1", start.Node).AddComponent<SampleTarget>();
        new Node("T2", start.Node).AddComponent<SampleTarget>();
        using var scene = new MatchScene(def);
        scene.Core.Warmup(0);
        scene.Core.Go();
        var gains = new List<int>();
        scene.Core.CurrenciesController.onWinCurrencies.Add((n, _) => gains.Add(n));
        // Taken from the built section; the targets on the template are not part of the match.
        var targets = scene.Core.CurrentSection!.Node.GetComponentsInChildren<SampleTarget>();

        scene.Core.OnHitTarget(targets[0]);
        Assert.Equal("started", Name(scene));
        // Removed by the test and at once, so that the second target is the last one left when it
        // is hit.
        EngineObject.DestroyImmediate(targets[0].Node);
        scene.Core.OnHitTarget(targets[1]);

        Assert.Equal("ending", Name(scene));
        Assert.Equal(2, scene.Score.Score);
        Assert.Equal(new[] { 1, 1 }, gains);
        scene.Core.WinCurrencies();
        // The two hits paid 1 each as they happened, and WinCurrencies adds one further gain of 2.
        Assert.Equal(new[] { 1, 1, 2 }, gains);
    }

    [Fact]
    public void Before_any_warm_up_no_state_is_current_and_nobody_listens()
    {
        using var scene = new MatchScene(Match());
        // Frames must run without error while the state machine has no current state.
        scene.Frames(2);
        Assert.Null(scene.Core.GameStateMachine.CurrentState);
        Assert.Null(scene.Core.GetCurrentInputsListener());
    }

    [Fact]
    public void A_warm_up_gives_pooled_objects_in_the_container_back_to_their_pool()
    {
        using var scene = new MatchScene(Match());
        // The pools sit beside the container, not inside it, so clearing the container does not
        // take them along.
        var pools = scene.World.CreateNode("Pools", scene.Root).AddComponent<PoolsManager>();
        var template = new Node("Runner");
        template.AddComponent<PooledObject>();
        scene.Core.Warmup(0);
        // One pooled object straight under the container, one nested in a section.
        var loose = PoolsManager.InstantiatePrefab(template, scene.Container, Vec3.Zero, Quat.Identity, true);
        var nested = PoolsManager.InstantiatePrefab(template, scene.Core.CurrentSections[1].Node, Vec3.Zero, Quat.Identity, true);

        scene.Core.Warmup(1);
        scene.Frames(1);

        // An engine object reads as true while it exists, so this shows that the copy outlived the
        // level it was placed in.
        Assert.True(loose);
        Assert.True(nested);
        Assert.False(loose.GetComponent<PooledObject>()!.Used);
        // The nested copy has to be taken out before its section goes, or it would be destroyed
        // along with it.
        Assert.False(nested.GetComponent<PooledObject>()!.Used);
        Assert.False(loose.IsChildOf(scene.Container));
        Assert.False(nested.IsChildOf(scene.Container));
    }

    /// <summary>
    /// Turns the current state into a word for the event lists. States are compared with those of
    /// this scene's own controller, and no current state gives "none".
    /// </summary>
    static string Name(MatchScene scene)
    {
        var core = scene.Core;
        var s = core.GameStateMachine.CurrentState;
        if (s == core.GS_WARMUP) return "warmup";
        if (s == core.GS_STARTED) return "started";
        if (s == core.GS_SECTION_ENDING) return "ending";
        if (s == core.GS_SECTION_TRANSTION) return "transition";
        if (s == core.GS_WON) return "won";
        if (s == core.GS_GAME_OVER) return "over";
        return "none";
    }
}
