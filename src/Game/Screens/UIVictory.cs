using Landslide.Platform;

/// <summary>The level is cleared and saved: the level's number, the final crowd, and collect back to the title.</summary>
public sealed class UIVictory : UIMenu
{
    public Label? levelCounter;
    public Label? Vote;
    public Button? collectButton;
    public string levelFormat = "LEVEL {0}";

    protected override void Awake()
    {
        if (collectButton) collectButton!.onClick.Add(Collect);
        if (!mainButton) mainButton = collectButton;
    }

    /// <summary>Back does what the screen's button does: there is nowhere else to go from here.</summary>
    public override bool OnBack()
    {
        Collect();
        return true;
    }

    public override void Show()
    {
        base.Show();
        var core = Core;
        // The match still holds the level just cleared; the save already points at the next one.
        if (levelCounter && core) levelCounter!.text = string.Format(levelFormat, core!.CurrentLevelIdx + 1);
        var crowd = Crowd;
        if (Vote && crowd) Vote!.text = crowd!.runnersCount.ToString();
    }

    /// <summary>Back to the title, which warms the next level up.</summary>
    public void Collect()
    {
        if (appController) appController!.Quit();
    }
}
