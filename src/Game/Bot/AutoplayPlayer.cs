using Landslide.Platform;

/// <summary>
/// Lets the bot play in a running scene (the window's --autoplay): it takes over the touch input
/// with its own scripted finger, starts each match from the menu, steers through the run, and after
/// a short look at the end of the match presses through the end screens, level after level.
/// </summary>
public sealed class AutoplayPlayer : Component
{
    public BotMode mode = BotMode.Greedy;
    public int seed;

    /// <summary>Real seconds the menu and the end of a match stay up before the bot goes on.</summary>
    public float pauseSeconds = 1.5f;

    AppController? app;
    AutoplayBot? bot;
    SceneBotView? view;
    EndScreenPresser? screens;
    bool ended;
    ScriptedInput? input;
    float waited;

    public ScriptedInput? Input => input;

    protected override void Start()
    {
        var world = World!;
        app = world.FindComponent<AppController>();
        if (!app || !app.coreGame)
        {
            Log.Warning("Autoplay needs an AppController with its match controller in the scene", this);
            Enabled = false;
            return;
        }
        // The bot's finger replaces the window's: the mouse no longer reaches the game.
        input = new ScriptedInput { FrameTime = 1f / Math.Max(1, world.TargetFrameRate) };
        world.Input.Source = input;
        bot = new AutoplayBot(mode, seed);
        view = new SceneBotView(app.coreGame!);
        BotMatchFlow.EnsureRouter(world, app);
        screens = new EndScreenPresser(world, app);
    }

    protected override void Update()
    {
        var core = app!.coreGame!;
        var state = core.GameStateMachine.CurrentState;
        var world = World!;
        if (state == core.GS_WARMUP)
        {
            ended = false;
            if (Waited(world)) { bot!.NewMatch(); screens!.NewMatch(); app.Go(); }
            return;
        }
        if (state == core.GS_WON || state == core.GS_GAME_OVER || ended)
        {
            if (!ended)
            {
                bot!.Finger.Lift(input!);
                screens!.MatchEnded();
                ended = true;
            }
            // A revive puts the run back in the bot's hands.
            if (Waited(world, keep: true) && screens!.Tick(input!) == EndScreenOutcome.Revived) { ended = false; waited = 0f; }
            return;
        }
        waited = 0f;
        bot!.Tick(view!, input!, world.Input.ScreenWidth, world.Input.ScreenHeight);
    }

    bool Waited(World world, bool keep = false)
    {
        waited += world.Clock.UnscaledDeltaTime;
        if (waited < pauseSeconds) return false;
        if (!keep) waited = 0f;
        return true;
    }
}
