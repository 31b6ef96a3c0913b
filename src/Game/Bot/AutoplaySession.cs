using Landslide.Platform;

/// <summary>
/// Matches played back to back by the bot, as the game goes on: each match starts from the menu at
/// the saved level, a win collects the score and moves to the next level, a loss retries the same
/// level. The touches go through the scene's input router; the bot only drags a finger.
/// </summary>
public sealed class AutoplaySession
{
    readonly AppController app;
    readonly HeadlessHost host;
    readonly AutoplayBot bot;
    readonly SceneBotView view;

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
    }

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
            Continue(report.Won);
        }
        return reports;
    }

    /// <summary>Starts the warmed-up level and lets the bot run it to its end.</summary>
    public MatchReport PlayMatch()
    {
        var core = Core;
        long level = core.CurrentLevelIdx;
        int seed = core.CurrentSeed;
        bot.NewMatch();
        app.Go();
        var clock = host.World.Clock;
        double start = clock.UnscaledTimeAsDouble;
        bool stalled = true;
        while (clock.UnscaledTimeAsDouble - start < maxMatchSeconds)
        {
            bot.Tick(view, host.Input, host.ScreenWidth, host.ScreenHeight);
            if (!host.Step()) break;
            var state = core.GameStateMachine.CurrentState;
            if (state == core.GS_WON || state == core.GS_GAME_OVER)
            {
                stalled = false;
                break;
            }
        }
        bot.Finger.Lift(host.Input);
        bool won = core.GameStateMachine.CurrentState == core.GS_WON;
        double seconds = clock.UnscaledTimeAsDouble - start;
        return new MatchReport(level + 1, seed, won, view.CrowdCount, seconds, stalled);
    }

    void Continue(bool won)
    {
        BotMatchFlow.Continue(app, won);
        host.Step(); // the previous level goes at the end of this frame
    }
}
