using Landslide.Platform;

/// <summary>
/// A strip of headlines scrolling right to left, drawn without repeats from the news line of the
/// crowd's size; the next headline follows the newest one without a gap.
/// </summary>
public sealed class Ticker : CoreBehaviour
{
    public TickerItem? tickerItemPrefab;
    public float itemDuration = 3f;

    [NonSerialized] public float width;
    [NonSerialized] public float pixelPerSecond;
    [NonSerialized] public TickerItem? currentItem;
    [NonSerialized] public NewsLine? curLineNews;
    [NonSerialized] public List<string> tmpListLine = new();

    protected override void Awake()
    {
        var rect = Node.GetComponent<UIRect>();
        width = rect ? rect!.Size.x : 0f;
        pixelPerSecond = itemDuration > 0f ? width / itemDuration : 0f;
    }

    public void Setup(NewsLine lineNews)
    {
        for (int i = 0; i < Node.ChildCount; i++) EngineObject.Destroy(Node.GetChild(i));
        currentItem = null;
        changeLineNews(lineNews);
        AddTickerItem(ChooseLine());
    }

    /// <summary>A new line restarts the draw; headlines already scrolling stay.</summary>
    public void changeLineNews(NewsLine lineNews)
    {
        curLineNews = lineNews;
        tmpListLine.Clear();
        tmpListLine.AddRange(lineNews.news);
    }

    public string ChooseLine()
    {
        if (tmpListLine.Count == 0 && curLineNews is not null) tmpListLine.AddRange(curLineNews.news);
        // A line without headlines has nothing to scroll.
        if (tmpListLine.Count == 0) return "";
        int i = SharedRandom.Range(0, tmpListLine.Count);
        string s = tmpListLine[i];
        tmpListLine.RemoveAt(i);
        return s;
    }

    public void AddTickerItem(string message)
    {
        if (!tickerItemPrefab || message.Length == 0) return;
        currentItem = EngineObject.Instantiate(tickerItemPrefab!, Node);
        currentItem.Initialize(width, pixelPerSecond, message);
    }

    protected override void Update()
    {
        if (currentItem && currentItem!.GetXPosition <= -currentItem.GetWidth) AddTickerItem(ChooseLine());
    }
}
