using Landslide.Game.Tests.App;
using Landslide.Platform;
using Vesk.Toolkit.Ads;
using Xunit;

namespace Landslide.Game.Tests.Screens;

/// <summary>
/// The simulated spot at window sizes from a small phone to a wide monitor, landscape included: its
/// texts, bar and buttons lie inside the window and apart from each other (the ribbons, the glow and the
/// badge behind its texts are decoration). Computed from the UI model's rectangles.
/// </summary>
public class AdSpotLayoutTests
{
    static readonly string[] Parts = { "Tag", "Countdown", "Skip", "Badge", "Slogan", "Pitch", "Caption", "Bar", "Finish", "Paid" };

    [Theory]
    [InlineData(540, 960)]
    [InlineData(360, 640)]
    [InlineData(640, 360)]
    [InlineData(1200, 700)]
    [InlineData(1920, 1080)]
    [InlineData(1200, 400)]
    public void The_spot_fits_the_window_with_nothing_over_anything(int width, int height)
    {
        using var app = new AppHost();
        app.Create();
        app.Host.ScreenWidth = width;
        app.Host.ScreenHeight = height;
        app.Host.RunFrames(2);
        var spot = app.Host.World.FindComponent<FakeAdsProvider>(true)!.fakeVideoAdObj!;
        spot.Show(_ => { });
        // Played out: the finish button shows too.
        app.Host.RunSeconds(spot.duration + 0.1f);
        Assert.True(spot.finishButton!.ActiveInHierarchy);

        var rects = Parts.Select(name =>
        {
            var node = spot.Node.Find(name);
            Assert.True(node, name + " missing");
            Assert.True(node!.GetComponent<UIRect>()!.TryGetScreenRect(out var r));
            return (name, r);
        }).ToList();

        var outside = rects.Where(e => e.r.xMin < -0.5f || e.r.yMin < -0.5f || e.r.xMax > width + 0.5f || e.r.yMax > height + 0.5f)
            .Select(e => $"{e.name} {Show(e.r)}").ToList();
        Assert.True(outside.Count == 0, $"{width}x{height}: outside the window: " + string.Join("; ", outside));

        var overlaps = new List<string>();
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
                if (Overlap(rects[i].r, rects[j].r)) overlaps.Add($"{rects[i].name} {Show(rects[i].r)} / {rects[j].name} {Show(rects[j].r)}");
        Assert.True(overlaps.Count == 0, $"{width}x{height}: overlapping: " + string.Join("; ", overlaps));
    }

    static string Show(Rect r) => $"[{r.xMin:F0},{r.yMin:F0} {r.xMax:F0},{r.yMax:F0}]";

    static bool Overlap(Rect a, Rect b) =>
        a.xMin < b.xMax - 0.5f && b.xMin < a.xMax - 0.5f && a.yMin < b.yMax - 0.5f && b.yMin < a.yMax - 0.5f;
}
