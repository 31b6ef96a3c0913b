using Landslide.Platform;

/// <summary>The crowd is gone: the level's number and a retry that warms the same level up again.</summary>
public sealed class UIGameOver : UIMenu
{
    public Label? levelCounter;
    public Button? retryButton;
    public string levelFormat = "LEVEL {0}";

    protected override void Awake()
    {
        if (retryButton) retryButton!.onClick.Add(Retry);
        if (!mainButton) mainButton = retryButton;
    }

    /// <summary>Back does what the screen's button does: there is nowhere else to go from here.</summary>
    public override bool OnBack()
    {
        Retry();
        return true;
    }

    public override void Show()
    {
        base.Show();
        var core = Core;
        if (levelCounter && core) levelCounter.text = string.Format(levelFormat, core.CurrentLevelIdx + 1);
    }

    public void Retry()
    {
        if (appController) appController.Quit();
    }
}
