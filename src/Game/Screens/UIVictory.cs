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
        if (levelCounter && core) levelCounter.text = string.Format(levelFormat, core.CurrentLevelIdx + 1);
        Listen(Crowd);
        if (listened) ShowCount(listened.runnersCount);
    }

    public override void Hide()
    {
        base.Hide();
        Listen(null);
    }

    protected override void OnDestroy() => Listen(null);

    // The final crowd follows the count signal while the screen is up.
    CrowdRunners? listened;
    Action<int>? onCount;

    void Listen(CrowdRunners? crowd)
    {
        if (ReferenceEquals(listened, crowd)) return;
        onCount ??= ShowCount;
        if (listened) listened.onCountChanged.Remove(onCount);
        listened = crowd;
        if (crowd) crowd.onCountChanged.Add(onCount);
    }

    void ShowCount(int count)
    {
        if (Vote) Vote.text = CountLabels.Of(count);
    }

    /// <summary>Back to the title, which warms the next level up.</summary>
    public void Collect()
    {
        if (appController) appController.Quit();
    }
}
