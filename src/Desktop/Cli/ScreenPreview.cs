using Landslide.Platform;

namespace Landslide.Desktop;

/// <summary>Takes the game to one screen right after start, for screenshots and for checking a layout by eye.</summary>
public sealed class ScreenPreview : Component
{
    public static readonly string[] Screens = { "title", "run", "pause", "settings", "confirm", "victory", "gameover", "newspaper", "debug", "debug-sections" };

    public string screen = "title";
    int frame;

    protected override void Update()
    {
        // The title is up after the first frame; the match is warmed up behind it.
        if (++frame != 2) return;
        ScreenDriver.Open(World!, screen);
        Enabled = false;
    }
}
