using Landslide.Platform;
using Vesk.Toolkit.Ads;

namespace Landslide.Desktop;

/// <summary>
/// Takes the game to one screen right after start, for screenshots and for checking a layout by eye.
/// The reward previews (multiplier, coins, revive) need the simulated-ads switch on: they sit through
/// the simulated spots, and "coins" stops the gauge after a second so the coins are seen flying.
/// </summary>
public sealed class ScreenPreview : Component
{
    public static readonly string[] Screens = { "title", "run", "pause", "settings", "confirm", "victory", "gameover", "newspaper", "multiplier", "coins", "revive" };

    public string screen = "title";
    int frame;
    float gaugeSeen = -1f;
    bool stopped;

    protected override void Update()
    {
        // The title is up after the first frame; the match is warmed up behind it.
        if (++frame == 2)
        {
            ScreenDriver.Open(World!, screen switch { "multiplier" or "coins" => "victory", "revive" => "gameover", _ => screen });
            if (screen is not ("multiplier" or "coins" or "revive")) Enabled = false;
            // The coins are the subject there, not the spots: short ones.
            if (screen == "coins") ShortSpots();
            return;
        }
        if (frame < 2) return;
        FinishSpots();
        if (screen == "coins") StopGauge();
    }

    // As a viewer who waits for each spot to end and presses its button.
    void FinishSpots()
    {
        var roots = World!.Roots;
        for (int i = 0; i < roots.Count; i++)
            foreach (var ad in roots[i].GetComponentsInChildren<UIFakeVideoAd>())
                if (ad.IsPlaying && ad.Progress >= 1f) ad.Finish();
    }

    void ShortSpots()
    {
        var roots = World!.Roots;
        for (int i = 0; i < roots.Count; i++)
            foreach (var ad in roots[i].GetComponentsInChildren<UIFakeVideoAd>(true)) ad.duration = 0.1f;
    }

    void StopGauge()
    {
        if (stopped) return;
        var root = ScreenDriver.Root(World!);
        var gauge = root && root!.victory ? root.victory!.currencyMultiplierGaugeButton : null;
        if (!gauge || !gauge!.Node.ActiveInHierarchy) return;
        float now = World!.Clock.UnscaledTime;
        if (gaugeSeen < 0f) gaugeSeen = now;
        if (now - gaugeSeen < 0.6f) return;
        gauge.ButtonTapped();
        stopped = true;
    }
}
