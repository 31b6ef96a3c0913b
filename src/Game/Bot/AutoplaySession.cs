using Landslide.Platform;

/// <summary>
/// Matches played back to back by the bot, as the game goes on: each match starts from the menu at
/// the saved level and ends by pressing through the end screens (a win moves to the next level, a
/// loss retries the same one, an offered gauge or revive is taken). Every touch goes through the
/// scene's input: the bot drags a finger on the run and taps the screens' buttons.
/// </summary>
public sealed class AutoplaySession
{
    readonly AppController app;
    readonly HeadlessHost host;
    readonly AutoplayBot bot;
    readonly SceneBotView view;
    readonly EndScreenPresser screens;

    /// <summary>
    /// Seconds of frames after which a match that has neither won nor lost ends as stuck. Counted on the
    /// frame clock, not in game time: a match paused for good would never reach a game-time limit.
    /// </summary>
    public float maxMatchSeconds = 600f;

    public AutoplaySession(AppController app, HeadlessHost host, AutoplayBot bot)
    {
        this.app = app;
        this.host = host;
        this.bot = bot;
        view = new SceneBotView(Core);
        BotMatchFlow.EnsureRouter(host.World, app);
        screens = new EndScreenPresser(host.World, app);
    }

    /// <summary>Called as each run ends, before the end screens take the level away.</summary>
    public Action? onRunEnded;

    /// <summary>How the bot goes through the end screens.</summary>
    public EndScreenPresser Screens => screens;

    CoreController Core => app.coreGame ? app.coreGame! : throw new InvalidOperationException("AppController.coreGame is not set");

    /// <summary>Plays <paramref name="matches"/> matches, handing each report over as it ends.</summary>
    public List<MatchReport> Play(int matches, Action<MatchReport>? onMatch = null)
    {
        // Not sized by the request: a run may be asked for far more matches than it gets to play.
        var reports = new List<MatchReport>();
        // The scene's first frame opens the menu on the saved level.
        if (host.World.Clock.FrameCount == 0) host.Step();
        for (int i = 0; i < matches && !host.World.QuitRequested; i++)
        {
            var report = PlayMatch();
            reports.Add(report);
            onMatch?.Invoke(report);
        }
        return reports;
    }

    /// <summary>Starts the warmed-up level, lets the bot run it to its end and presses through the end screens back to the title.</summary>
    public MatchReport PlayMatch()
    {
        var core = Core;
        long level = core.CurrentLevelIdx;
        int seed = core.CurrentSeed;
        long walletBefore = app.GetCurrencies();
        bot.NewMatch();
        screens.NewMatch();
        app.Go();
        var clock = host.World.Clock;
        double start = clock.UnscaledTimeAsDouble;
        bool stalled = true, won = false;
        int crowd = 0;
        while (clock.UnscaledTimeAsDouble - start < maxMatchSeconds)
        {
            if (!RunToEnd(core, start)) break;
            won = core.GameStateMachine.CurrentState == core.GS_WON;
            crowd = view.CrowdCount;
            double seconds = clock.UnscaledTimeAsDouble - start;
            onRunEnded?.Invoke();
            var outcome = PassEndScreens();
            if (outcome == EndScreenOutcome.Revived) continue;
            stalled = outcome != EndScreenOutcome.Left;
            var report = new MatchReport(level + 1, seed, won, crowd, seconds, stalled, app.GetCurrencies() - walletBefore, screens.Revived);
            if (stalled) LeaveMatch();
            else host.Step(); // the previous level goes at the end of this frame
            return report;
        }
        bot.Finger.Lift(host.Input);
        var stuck = new MatchReport(level + 1, seed, won, view.CrowdCount, clock.UnscaledTimeAsDouble - start, stalled, app.GetCurrencies() - walletBefore, screens.Revived);
        if (!host.World.QuitRequested) LeaveMatch();
        return stuck;
    }

    // A match given up on is quit as the player would, so the next one warms up fresh instead of being
    // started again on top of the stuck one.
    void LeaveMatch()
    {
        app.Quit();
        host.Step();
    }

    // Steers until the match is won or lost; false when the time ran out or the game quit.
    bool RunToEnd(CoreController core, double start)
    {
        var clock = host.World.Clock;
        while (clock.UnscaledTimeAsDouble - start < maxMatchSeconds)
        {
            bot.Tick(view, host.Input, host.ScreenWidth, host.ScreenHeight);
            if (!host.Step()) return false;
            var state = core.GameStateMachine.CurrentState;
            if (state == core.GS_WON || state == core.GS_GAME_OVER)
            {
                bot.Finger.Lift(host.Input);
                return true;
            }
        }
        return false;
    }

    EndScreenOutcome PassEndScreens()
    {
        screens.MatchEnded();
        // Bounded in frames: the screens' own waits are in real time, which the host advances per frame.
        int limit = host.FramesFor(screens.patienceSeconds * 4f);
        for (int i = 0; i < limit; i++)
        {
            var outcome = screens.Tick(host.Input);
            if (outcome != EndScreenOutcome.Waiting) return outcome;
            if (!host.Step()) break;
        }
        return EndScreenOutcome.Waiting;
    }
}
