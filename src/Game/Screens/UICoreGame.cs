using Landslide.Platform;

/// <summary>
/// The screen of a run: the level, the crowd's size, the news ticker, and the newspaper of every gate
/// the leader takes.
/// </summary>
public sealed class UICoreGame : UIMenu
{
    public Label? levelStart;
    public Label? VoteStart;
    public NewsPaperUI? newsPaperUI;
    public Ticker? breakingNews;
    public string levelFormat = "LEVEL {0}";

    [NonSerialized] public NewsLine? curLineNews;

    // The leader listened to; a revive shows the menu again over the same leader.
    Player? listened;
    int shownCount = -1;

    public override void Show()
    {
        base.Show();
        var core = Core;
        if (!core) return;
        if (levelStart) levelStart!.text = string.Format(levelFormat, core!.CurrentLevelIdx + 1);
        shownCount = -1;
        RefreshCount();
        if (breakingNews && core!.CurrentPlayer && core.CurrentPlayer!.crowd)
        {
            curLineNews = core.curLineNews;
            breakingNews!.Setup(curLineNews);
        }
        Listen(core!.CurrentPlayer);
    }

    public override void Hide()
    {
        base.Hide();
        Listen(null);
    }

    protected override void OnDestroy() => Listen(null);

    // One subscription per leader, however often the menu is shown.
    void Listen(Player? player)
    {
        if (ReferenceEquals(listened, player)) return;
        if (listened) listened!.onShowNewsPaper.Remove(OnShowNewsPaper);
        listened = player ? player : null;
        if (listened) listened!.onShowNewsPaper.Add(OnShowNewsPaper);
    }

    protected override void Update()
    {
        RefreshCount();
        var core = Core;
        if (!breakingNews || !core || !Crowd) return;
        var line = core!.curLineNews;
        if (!ReferenceEquals(line, curLineNews))
        {
            curLineNews = line;
            breakingNews!.changeLineNews(line);
        }
    }

    void RefreshCount()
    {
        var crowd = Crowd;
        if (!VoteStart || !crowd) return;
        int count = crowd!.runnersCount;
        if (count == shownCount) return;
        shownCount = count;
        VoteStart!.text = count.ToString();
    }

    public void OnShowNewsPaper(DoorDef door, float time)
    {
        var core = Core;
        if (newsPaperUI && core) newsPaperUI!.Show(door, time, core!);
    }
}
