using Landslide.Game.Tests.App;
using Landslide.Platform;
using Xunit;

namespace Landslide.Game.Tests.Screens;

/// <summary>
/// The settings card's rows at window sizes from a small phone to a wide monitor: the shown rows stand
/// one under the other in their order with one gap between each two, whether the privacy row is there
/// (consent rules apply) or not, so a hidden row leaves no hole.
/// </summary>
public class SettingsRowsTests
{
    static readonly string[] Rows = { "Sound", "Vibration", "Privacy", "Rate", "Language" };

    [Theory]
    [InlineData(540, 960, false)]
    [InlineData(360, 640, false)]
    [InlineData(1920, 1080, false)]
    [InlineData(1200, 700, false)]
    [InlineData(540, 960, true)]
    [InlineData(1920, 1080, true)]
    public void Shown_rows_close_up(int width, int height, bool privacy)
    {
        using var app = new AppHost();
        app.Create();
        app.Host.ScreenWidth = width;
        app.Host.ScreenHeight = height;
        app.Host.RunFrames(2);
        Assert.True(ScreenDriver.Open(app.Host.World, "settings"));
        app.Host.RunFrames(3);
        var settings = ScreenDriver.Root(app.Host.World)!.mainMenu!.settings!;
        // The answer may come while the card is up: the rows follow it.
        settings.GdprApplicabilityCallback(privacy);
        app.Host.RunFrames(3);

        var card = settings.Node.Find("Card")!;
        var shown = Rows.Where(r => card.Find(r)!.ActiveSelf).ToArray();
        Assert.Equal(privacy ? Rows : Rows.Where(r => r != "Privacy").ToArray(), shown);
        var rects = shown.Select(r => ScreenRect(card.Find(r)!)).ToArray();
        float scale = ScreenRect(card).height / card.GetComponent<UIRect>()!.Size.y;
        for (int i = 1; i < rects.Length; i++)
        {
            float gap = rects[i - 1].yMin - rects[i].yMax;
            Assert.True(MathF.Abs(gap - 30f * scale) < 1f,
                $"{shown[i - 1]} to {shown[i]}: a gap of {gap:F1} px at {width}x{height}, want {30f * scale:F1}");
        }
        // The first row stays where it was placed, below the title.
        var title = ScreenRect(card.Find("Title")!);
        Assert.True(rects[0].yMax < title.yMin, "the first row runs into the title");
    }

    static Rect ScreenRect(Node n)
    {
        Assert.True(n.GetComponent<UIRect>()!.TryGetScreenRect(out var r));
        return r;
    }
}
