/*
 * Judges one rendered picture of the demo scene by counting the pixels of a region whose colour
 * falls in a given range. The class fixture runs the executable once, and the tests share its
 * picture, exit code and error text. Each check goes from Image through Count to a colour
 * predicate, then compares the number with a threshold. The regions are absolute pixels, so they
 * hold only for the 540 by 960 window that the first test asserts.
 */
using Landslide.Desktop;
using Xunit;
using Xunit.Abstractions;

namespace Landslide.Desktop.Tests.Window;

/// <summary>
/// The demo scene through the real executable and window: the picture must show the track, the
/// crowd, the gates the right way round and readable interface text.
/// </summary>
[Collection(WindowCollection.Name)]
public class DemoWindowTests : IClassFixture<DemoScreenshot>
{
    readonly DemoScreenshot shot;
    readonly ITestOutputHelper log;

    public DemoWindowTests(DemoScreenshot shot, ITestOutputHelper log)
    {
        this.shot = shot;
        this.log = log;
    }

    PngImage Image
    {
        get
        {
            // A run that saved no picture fails here with its exit code and errors, not with a
            // null reference.
            Assert.True(shot.Image is not null, $"no screenshot (exit {shot.ExitCode})\n{shot.Errors}");
            return shot.Image!;
        }
    }

    /// <summary>How many pixels of a window region (x0..x1, y0..y1 from the top left) pass a test.</summary>
    int Count(int x0, int y0, int x1, int y1, Func<(byte r, byte g, byte b, byte a), bool> test)
    {
        // x1 and y1 are exclusive, as in Area, so a region where each pixel passes counts exactly
        // its Area.
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (test(Image[x, y])) n++;
        return n;
    }

    static int Area(int x0, int y0, int x1, int y1) => (x1 - x0) * (y1 - y0);

    /// <summary>
    /// Light and nearly grey: the darkest channel is at least 170 and the spread at most 40. (200,
    /// 190, 175) passes with a spread of 25; (230, 180, 175) fails with 55.
    /// </summary>
    static bool TrackLike((byte r, byte g, byte b, byte a) p) =>
        Math.Min(p.r, Math.Min(p.g, p.b)) >= 170 && Math.Max(p.r, Math.Max(p.g, p.b)) - Math.Min(p.r, Math.Min(p.g, p.b)) <= 40;

    static bool CrowdBlue((byte r, byte g, byte b, byte a) p) => p.b >= 120 && p.b > p.r + 60 && p.b > p.g + 25;
    static bool GateRed((byte r, byte g, byte b, byte a) p) => p.r >= 200 && p.g <= 150 && p.b <= 150;
    /// <summary>
    /// Green must beat blue by more than 20, which rejects a bluish green such as (100, 200, 190).
    /// </summary>
    static bool GateGreen((byte r, byte g, byte b, byte a) p) => p.g >= 160 && p.r <= 130 && p.g > p.b + 20;
    static bool TextWhite((byte r, byte g, byte b, byte a) p) => p.r >= 235 && p.g >= 235 && p.b >= 235;
    static bool PanelNavy((byte r, byte g, byte b, byte a) p) => p.r < 110 && p.b > p.r + 20;

    [Fact]
    public void TheRunExitsCleanlyWithAPortraitScreenshot()
    {
        log.WriteLine(shot.Errors);
        Assert.Equal(0, shot.ExitCode);
        Assert.Equal((540, 960), (Image.Width, Image.Height));
    }

    [Fact]
    public void TheTrackShowsInTheLowerMiddle()
    {
        // The strip holds 140 × 65 = 9100 pixels, so at least 8190 must look like track.
        int n = Count(200, 885, 340, 950, TrackLike);
        Assert.True(n >= Area(200, 885, 340, 950) * 9 / 10, $"{n} track-coloured pixels");
    }

    [Fact]
    public void TheCrowdStandsOnTheTrackInItsBlue()
    {
        int n = Count(170, 560, 370, 690, CrowdBlue);
        Assert.True(n >= Area(170, 560, 370, 690) * 6 / 10, $"{n} crowd-coloured pixels");
        // The same strip as in the track test, so the crowd must end above it.
        Assert.True(Count(200, 885, 340, 950, CrowdBlue) == 0, "the crowd reaches the bottom of the screen");
    }

    [Fact]
    public void WorldRightIsScreenRight_TheRedGateAtPlusXIsOnTheRight()
    {
        // The gate pair spans the track where it crosses; the mint ground beside the track is not gate green.
        int redRight = Count(270, 320, 420, 410, GateRed), redLeft = Count(120, 320, 270, 410, GateRed);
        // Each half is counted for both colours, so a mirrored picture fails on all four numbers.
        int greenLeft = Count(120, 320, 270, 410, GateGreen), greenRight = Count(270, 320, 420, 410, GateGreen);
        Assert.True(redRight > 3000 && redLeft < 50, $"red: {redLeft} left, {redRight} right");
        Assert.True(greenLeft > 3000 && greenRight < 50, $"green: {greenLeft} left, {greenRight} right");
    }

    [Fact]
    public void TheGatesShowTheirOperationsInText()
    {
        // White glyphs over each coloured panel: "x2" on the left, "÷3" on the right.
        int left = Count(140, 320, 265, 410, TextWhite), right = Count(275, 320, 400, 410, TextWhite);
        Assert.True(left > 150 && right > 150, $"white text pixels: {left} left, {right} right");
    }

    [Fact]
    public void TheLabelTextIsDrawnOnItsPanelAndTheButtonShows()
    {
        // The two counts cannot overlap: panel pixels have red below 110, text pixels 235 or more.
        int text = Count(150, 60, 390, 115, TextWhite), panel = Count(150, 60, 390, 115, PanelNavy);
        Assert.True(text > 300, $"{text} white text pixels in the label");
        Assert.True(panel > 4000, $"{panel} panel pixels behind the label");
        int orange = Count(130, 790, 410, 860, p => p.r >= 230 && p.g is >= 110 and <= 170 && p.b <= 100);
        // This region lies inside the orange one, so the white pixels belong to the button's face.
        int buttonText = Count(160, 800, 380, 850, TextWhite);
        Assert.True(orange > 8000 && buttonText > 300, $"button: {orange} orange, {buttonText} text pixels");
    }

    [Fact]
    public void ASilentMachineWarnsOnceAndPlaysOn()
    {
        // With a working sound device there is no warning and without one a single line; a
        // repeated warning fails.
        int warnings = shot.Errors.Split('\n').Count(l => l.Contains(AudioDevice.SilentWarning));
        Assert.InRange(warnings, 0, 1);
        Assert.Equal(0, shot.ExitCode);
    }
}
