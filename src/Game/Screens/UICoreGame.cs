using Landslide.Platform;

/// <summary>
/// The screen of a run: the level, the crowd's size, the news ticker, and the newspaper of every gate
/// the leader takes. The count and the ticker's line follow the crowd's count signal.
/// </summary>
public sealed class UICoreGame : UIMenu
{
    public Label? levelStart;
    public Label? VoteStart;
    public NewsPaperUI? newsPaperUI;
    public Ticker? breakingNews;
    public string levelFormat = "LEVEL {0}";

    [NonSerialized] public NewsLine? curLineNews;

    // The leader and crowd listened to; a revive shows the menu again over the same leader.
    Player? listened;
    CrowdRunners? listenedCrowd;
    Action<int>? onCount;

    public override void Show()
    {
        base.Show();
        var core = Core;
        if (!core) return;
        if (levelStart) levelStart.text = string.Format(levelFormat, core.CurrentLevelIdx + 1);
        if (breakingNews && core.CurrentPlayer && core.CurrentPlayer.crowd)
        {
            curLineNews = core.curLineNews;
            breakingNews.Setup(curLineNews);
        }
        Listen(core.CurrentPlayer);
        ListenCount(Crowd);
        if (listenedCrowd) ShowCount(listenedCrowd.runnersCount);
    }

    public override void Hide()
    {
        base.Hide();
        Listen(null);
        ListenCount(null);
    }

    protected override void OnDestroy()
    {
        Listen(null);
        ListenCount(null);
    }

    // One subscription per leader, however often the menu is shown.
    void Listen(Player? player)
    {
        if (ReferenceEquals(listened, player)) return;
        if (listened) listened.onShowNewsPaper.Remove(OnShowNewsPaper);
        listened = player ? player : null;
        if (listened) listened.onShowNewsPaper.Add(OnShowNewsPaper);
    }

    void ListenCount(CrowdRunners? crowd)
    {
        if (ReferenceEquals(listenedCrowd, crowd)) return;
        onCount ??= ShowCount;
        if (listenedCrowd) listenedCrowd.onCountChanged.Remove(onCount);
        listenedCrowd = crowd;
        if (crowd) crowd.onCountChanged.Add(onCount);
    }

    void ShowCount(int count)
    {
        if (VoteStart) VoteStart.text = CountLabels.Of(count);
        var core = Core;
        if (!breakingNews || !core) return;
        var line = core.curLineNews;
        if (!ReferenceEquals(line, curLineNews))
        {
            curLineNews = line;
            breakingNews.changeLineNews(line);
        }
    }

    public void OnShowNewsPaper(DoorDef door, float time)
    {
        var core = Core;
        if (newsPaperUI && core) newsPaperUI.Show(door, time, core!);
    }
}
