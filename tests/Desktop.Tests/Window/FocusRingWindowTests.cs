using Xunit;
using static Landslide.Desktop.Tests.Window.LivePixels;

namespace Landslide.Desktop.Tests.Window;

/// <summary>The keyboard focus in the real window: the first arrow draws the ring around PLAY.</summary>
[Collection(WindowCollection.Name)]
public class FocusRingWindowTests
{
    static readonly TimeSpan Wait = TimeSpan.FromSeconds(30);

    // The ring's shipped colour, a warm gold: apart from PLAY's orange by its green.
    static bool Gold((byte r, byte g, byte b, byte a) p) => p.r >= 230 && p.g is >= 180 and <= 225 && p.b <= 130;

    // PLAY and a band around it, in the 540×960 window.
    static int RingPixels(PngImage i) => Count(i, 60, 680, 480, 830, Gold);

    [Fact]
    public void The_first_arrow_rings_the_main_button()
    {
        using var game = new LiveGame();
        var (title, shot) = game.WaitFor(TitleShown, Wait);
        Expect(title, shot, "focus-title", () => $"no title screen\n{game.Errors}");
        game.PointAt(270, 500);
        Thread.Sleep(300);
        int before = RingPixels(game.Capture());
        Assert.True(before < 100, $"{before} ring-coloured pixels around PLAY before any key");

        game.Display.Key(VirtualDisplay.KeyArrowDown, true);
        Thread.Sleep(80);
        game.Display.Key(VirtualDisplay.KeyArrowDown, false);
        var (ringed, after) = game.WaitFor(i => RingPixels(i) > 800, Wait);
        Expect(ringed, after, "focus-ring", () => $"no ring around PLAY after Down: {RingPixels(after)} pixels");
    }
}
