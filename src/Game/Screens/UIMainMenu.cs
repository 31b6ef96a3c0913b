using Landslide.Platform;

/// <summary>The title screen over the warmed-up level: level number, starting crowd, best score and play.</summary>
public sealed class UIMainMenu : UIMenu
{
    public Label? level;
    public Label? VoteStart;
    public Label? bestScore;
    public Button? playButton;
    public string levelFormat = "LEVEL {0}";
    public string bestScoreFormat = "BEST {0}";

    protected override void Awake()
    {
        if (playButton) playButton.onClick.Add(StartGame);
    }

    public override void Show()
    {
        base.Show();
        if (!appController) return;
        if (bestScore) bestScore.text = string.Format(bestScoreFormat, appController.GetBestScore());
        // Levels are shown from 1.
        if (level) level.text = string.Format(levelFormat, appController.GetPlayerLevel() + 1);
        var core = Core;
        if (VoteStart && core) VoteStart.text = core.nbrStartCrowd.ToString();
    }

    public void StartGame()
    {
        if (appController) appController.Go();
    }
}
