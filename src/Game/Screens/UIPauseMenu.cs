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

    readonly RunTimeHold time;

    public UIPauseMenu() => time = new RunTimeHold(this, QuitNow);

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
    public override void Show()
    {
        base.Show();
        time.Hold();
    }

    public override void Hide()
    {
        base.Hide();
        time.Release();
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

    void LeaveRun()
    {
        time.KeepForLeaving();
        if (Node.ActiveSelf) Hide();
        time.LeaveBehindInterstitial();
    }

    void QuitNow()
    {
        if (appController) appController!.Quit();
    }
}
