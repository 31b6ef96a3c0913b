/*
 * Fills in the title screen's numbers whenever Show runs and passes button presses on to the app
 * controller and the settings menu. Awake wires the buttons; Show then reads best score, level and
 * crowd afresh, but needs appController set beforehand, otherwise it stops after the version text.
 * OnBack hands LeaveGame to the confirm popup instead of quitting directly.
 */
using Landslide.Platform;
using Vesk.Toolkit.Localization;
using Vesk.Toolkit;
using Vesk.Toolkit.UI;

/// <summary>
/// The title screen over the warmed-up level: level number, starting crowd, best score, the version,
/// play and settings. Back asks whether to leave the game.
/// </summary>
public sealed class UIMainMenu : UIMenu
{
    public TextWrapper? version;
    public UIIncrementableCounter? level;
    public UIIncrementableCounter? VoteStart;
    public UIIncrementableCounter? bestScore;
    public UISettings? settings;
    public Button? playButton;
    public Button? settingsButton;
    public UIConfirmPopup? quitConfirmPopup;
    [LocaleKey] public string quitQuestion = "quit.game";

    protected override void Awake()
    {
        if (playButton) playButton!.onClick.Add(StartGame);
        if (settingsButton) settingsButton!.onClick.Add(OpenSettings);
        // A main button already assigned is kept; play is only the fallback.
        if (!mainButton) mainButton = playButton;
    }

    public override void Show()
    {
        base.Show();
        if (version) version!.text = VersionUtils.LongName();
        if (!appController) return;
        if (bestScore) bestScore!.Init(appController!.GetBestScore());
        // Levels are shown from 1.
        if (level) level!.Init(appController!.GetPlayerLevel() + 1);
        var core = Core;
        if (VoteStart && core) VoteStart!.Init(core!.nbrStartCrowd);
        var relay = MetaRelay.Instance;
        if (relay) relay!.ShowBanner();
    }

    public void StartGame()
    {
        if (appController) appController.Go();
    }

    public void OpenSettings()
    {
        if (settings) settings!.Show();
    }

    /// <summary>
    /// Returns false when there is no popup to ask with, and true once the question is up.
    /// </summary>
    public override bool OnBack()
    {
        if (!quitConfirmPopup) return false;
        quitConfirmPopup!.Show(LocalizationManager.Text(quitQuestion), LeaveGame, static () => { });
        return true;
    }

    void LeaveGame()
    {
        if (World is { } w) w.RequestQuit();
    }
}
