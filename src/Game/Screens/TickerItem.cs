using Landslide.Platform;

/// <summary>One scrolling headline of the ticker; gone (back to its ticker for reuse) once it has crossed the whole strip.</summary>
public sealed class TickerItem : Component
{
    [NonSerialized] public float tickerWidth;
    [NonSerialized] public float pixelPerSecond;
    [NonSerialized] public UIRect? rt;

    /// <summary>Rough glyph advance over the font size, to size the headline's rectangle to its text.</summary>
    public float charWidth = 0.56f;
    /// <summary>Blank space after the headline, before the next one.</summary>
    public float gap = 120f;

    /// <summary>The headline's key, read again when the language changes while it scrolls.</summary>
    [NonSerialized] public string key = "";

    // The ticker that takes this headline back once it has scrolled off; none: it is destroyed.
    Ticker? owner;
    Vec2 startPosition;
    bool started;

    public void Initialize(float tickerWidth, float pixelPerSecond, string message, Ticker? owner = null, string key = "")
    {
        this.key = key;
        this.tickerWidth = tickerWidth;
        this.pixelPerSecond = pixelPerSecond;
        this.owner = owner;
        rt = Node.GetComponent<UIRect>();
        if (rt)
        {
            // A reused headline starts again from where a fresh copy would.
            if (!started) startPosition = rt.anchoredPosition;
            else rt.anchoredPosition = startPosition;
            started = true;
        }
        SetText(message);
    }

    /// <summary>Writes the headline, its rectangle sized to it; where it has scrolled to stays.</summary>
    public void SetText(string message)
    {
        var label = Node.GetComponent<TextGraphic>();
        if (!label) return;
        label!.text = message;
        if (rt) rt.sizeDelta = new Vec2(message.Length * label.fontSize * charWidth + gap, rt.sizeDelta.y);
    }

    public float GetXPosition => rt ? rt.anchoredPosition.x : 0f;
    public float GetWidth => rt ? rt.sizeDelta.x : 0f;

    protected override void Update()
    {
        if (!rt) return;
        var p = rt.anchoredPosition;
        rt.anchoredPosition = new Vec2(p.x - pixelPerSecond * World!.Clock.FrameDeltaTime, p.y);
        if (rt.anchoredPosition.x <= -tickerWidth - GetWidth)
        {
            if (owner) owner.Recycle(this);
            else EngineObject.Destroy(Node);
        }
    }
}
