using System.Globalization;
using Landslide.Platform;

namespace Vesk.Toolkit.UI;

/// <summary>Frames per second over a refresh period, as a whole number; shown from the start in the editor (dev mode).</summary>
public sealed class FpsCounter : Component
{
    public float refreshRate = 1f;
    public TextWrapper? targetText;
    public bool startVisible;
    /// <summary>Visible from the start when the game runs as the editor (--dev).</summary>
    public bool visibleInEditor = true;

    [NonSerialized] public int frameCount;
    [NonSerialized] public float accum;
    [NonSerialized] public string lastFpsValueStr = "";

    protected override void Start()
    {
        frameCount = 0;
        accum = 0f;
        if (!startVisible && !(visibleInEditor && SystemInfo.IsEditor)) Node.SetActive(false);
    }

    protected override void Update()
    {
        frameCount++;
        accum += World!.Clock.UnscaledDeltaTime;
        if (accum <= refreshRate) return;
        lastFpsValueStr = (frameCount / accum).ToString("0", CultureInfo.InvariantCulture);
        frameCount = 0;
        accum = 0f;
        if (targetText) targetText!.text = lastFpsValueStr;
    }

    public void ToggleVisibility() => Node.SetActive(!Node.ActiveSelf);
}
