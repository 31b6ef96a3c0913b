using Landslide.Platform;
using Vesk.Toolkit.Localization;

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

    // Headlines that have scrolled off, kept inactive for the next ones instead of a copy each time.
    readonly List<TickerItem> spare = new();
    LocalizationManager? languageSource;

    protected override void Awake()
    {
        var rect = Node.GetComponent<UIRect>();
        width = rect ? rect.Size.x : 0f;
        pixelPerSecond = itemDuration > 0f ? width / itemDuration : 0f;
    }

    protected override void Start()
    {
        languageSource = LocalizationManager.Instance;
        if (languageSource) languageSource.OnLangChanged.Add(Retext);
    }

    protected override void OnDestroy()
    {
        if (languageSource) languageSource.OnLangChanged.Remove(Retext);
    }

    // The headlines already scrolling switch to the new language at once, from where they are.
    void Retext()
    {
        for (int i = 0; i < Node.ChildCount; i++)
        {
            var item = Node.GetChild(i).GetComponent<TickerItem>();
            if (item && item.Node.ActiveSelf && item.key.Length > 0) item.SetText(LocalizationManager.Text(item.key));
        }
    }

    public void Setup(NewsLine lineNews)
    {
        for (int i = 0; i < Node.ChildCount; i++)
        {
            var child = Node.GetChild(i);
            var item = child.GetComponent<TickerItem>();
            if (item) Recycle(item!);
            else EngineObject.Destroy(child);
        }
        currentItem = null;
        changeLineNews(lineNews);
        AddHeadline(ChooseLine());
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

    /// <summary>Scrolls in a headline; with its key it follows a change of language while it scrolls.</summary>
    public void AddTickerItem(string message, string key = "")
    {
        if (!tickerItemPrefab || message.Length == 0) return;
        var item = TakeSpare();
        if (!item) item = EngineObject.Instantiate(tickerItemPrefab!, Node);
        else
        {
            // Newest last, as a fresh copy would be.
            item.Node.SetSiblingIndex(Node.ChildCount - 1);
            item.Node.SetActive(true);
        }
        currentItem = item;
        item.Initialize(width, pixelPerSecond, message, this, key);
    }

    /// <summary>Takes back a headline that has crossed the strip; the next one reuses it.</summary>
    public void Recycle(TickerItem item)
    {
        if (!item || !item.Node.ActiveSelf) return;
        item.Node.SetActive(false);
        spare.Add(item);
    }

    TickerItem? TakeSpare()
    {
        while (spare.Count > 0)
        {
            var item = spare[^1];
            spare.RemoveAt(spare.Count - 1);
            // One destroyed or moved away behind the ticker's back is dropped.
            if (item && ReferenceEquals(item.Node.Parent, Node)) return item;
        }
        return null;
    }

    protected override void Update()
    {
        if (currentItem && currentItem.GetXPosition <= -currentItem.GetWidth) AddHeadline(ChooseLine());
    }

    void AddHeadline(string key) => AddTickerItem(LocalizationManager.Text(key), key);
}
