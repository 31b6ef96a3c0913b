using Landslide.Platform;
using Vesk.Toolkit.Localization;
using Vesk.Toolkit;
using Vesk.Toolkit.UI;

/// <summary>
/// The pause card of a run: game time stops while it is up; resume, settings, or quit behind a
/// confirmation. It also comes up when the pause controller reports the window going away.
/// </summary>
public sealed class UIPauseMenu : UIMenu
{
    public Button? resumeButton;
    public Button? settingsButton;
    public Button? quitButton;
    public UISettings? settings;
    public UIConfirmPopup? quitConfirmPopup;
    public PauseController? pauseController;
    [LocaleKey] public string quitQuestion = "quit.run";

    bool holdsTime;

    protected override void Awake()
    {
        if (resumeButton) resumeButton!.onClick.Add(Resume);
        if (settingsButton) settingsButton!.onClick.Add(OpenSettings);
        if (quitButton) quitButton!.onClick.Add(TryQuit);
    }

    // Set up while the card is still hidden: its creation hook waits for the first show.
    public override void OnSetup()
    {
        if (!pauseController) pauseController = PauseOf(World!);
        if (!pauseController) return;
        pauseController!.onGamePaused.Remove(OnGamePaused);
        pauseController.onGameResumed.Remove(OnGameResumed);
        pauseController.onGamePaused.Add(OnGamePaused);
        pauseController.onGameResumed.Add(OnGameResumed);
    }

    static PauseController? PauseOf(World world)
    {
        var roots = world.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var p = roots[i].GetComponentInChildren<PauseController>(true);
            if (p) return p;
        }
        return null;
    }

    protected override void OnDestroy()
    {
        if (!pauseController) return;
        pauseController!.onGamePaused.Remove(OnGamePaused);
        pauseController.onGameResumed.Remove(OnGameResumed);
    }

    void OnGamePaused()
    {
        if (!Node.ActiveSelf) Show();
    }

    void OnGameResumed()
    {
        if (Node.ActiveSelf) Hide();
    }

    // The scale found when the card came up is the one put back: a run already stopped behind its
    // quit question stays stopped when the card goes.
    float heldFrom = 1f;

    public override void Show()
    {
        base.Show();
        if (!holdsTime && World is { } w)
        {
            holdsTime = true;
            heldFrom = w.Clock.TimeScale;
            w.Clock.TimeScale = 0f;
        }
    }

    public override void Hide()
    {
        base.Hide();
        ReleaseTime();
    }

    void ReleaseTime()
    {
        if (!holdsTime) return;
        holdsTime = false;
        if (World is { } w) w.Clock.TimeScale = heldFrom;
    }

    /// <summary>Back to the run; the pause controller hears of it when it had paused.</summary>
    public void Resume()
    {
        if (pauseController && pauseController!.Paused) pauseController.Resume();
        if (Node.ActiveSelf) Hide();
    }

    public override bool OnBack()
    {
        Resume();
        return true;
    }

    public void OpenSettings()
    {
        if (settings) settings!.Show();
    }

    // Cancelling leaves the card up and the game paused.
    public void TryQuit()
    {
        if (!quitConfirmPopup)
        {
            LeaveRun();
            return;
        }
        quitConfirmPopup!.Show(LocalizationManager.Text(quitQuestion), LeaveRun, static () => { });
    }

    // The run stays stopped behind the spot: it is being left, and a gate, a fight or a defeat behind
    // the spot would be heard and would end the match another way.
    void LeaveRun()
    {
        bool held = holdsTime;
        holdsTime = false;
        if (Node.ActiveSelf) Hide();
        if (held && World is { } w) w.Clock.TimeScale = 0f;
        leavingHeldTime = held;
        var relay = MetaRelay.Instance;
        if (relay) relay!.ShowInterstitial(QuitNow);
        else QuitNow();
    }

    bool leavingHeldTime;

    void QuitNow()
    {
        if (leavingHeldTime && World is { } w) w.Clock.TimeScale = 1f;
        leavingHeldTime = false;
        if (appController) appController!.Quit();
    }
}
