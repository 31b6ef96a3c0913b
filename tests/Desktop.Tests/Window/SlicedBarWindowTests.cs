using Xunit;

namespace Landslide.Desktop.Tests.Window;

/// <summary>The ad spot's progress bar, a pill stretched thin, drawn by the real executable: its ends are round caps.</summary>
[Collection(WindowCollection.Name)]
public class SlicedBarWindowTests : IClassFixture<AdPreviewScreenshot>
{
    readonly AdPreviewScreenshot shot;

    public SlicedBarWindowTests(AdPreviewScreenshot shot) => this.shot = shot;

    (byte r, byte g, byte b, byte a) At(double fx, double fy)
    {
        var image = shot.Image;
        Assert.True(image is not null, $"no screenshot (exit {shot.ExitCode})\n{shot.Errors}");
        return image![(int)(fx * image.Width), (int)(fy * image.Height)];
    }

    static bool Track((byte r, byte g, byte b, byte a) p) => p.r is > 50 and < 90 && p.b is > 95 and < 125;
    static bool Backdrop((byte r, byte g, byte b, byte a) p) => p.r < 30 && p.b < 85;

    [Fact]
    public void The_bar_ends_in_a_round_cap_not_a_point()
    {
        // A few pixels in from the right end and half its radius off the middle: inside a round cap, outside
        // the pointed end that stretching the whole picture gives.
        Assert.True(Track(At(0.9083, 0.8109)), $"above the middle {At(0.9083, 0.8109)}");
        Assert.True(Track(At(0.9083, 0.8224)), $"below the middle {At(0.9083, 0.8224)}");
        Assert.True(Track(At(0.9, 0.8167)), $"middle {At(0.9, 0.8167)}");
        // Past the corner of the cap: the backdrop.
        Assert.True(Backdrop(At(0.9139, 0.8068)), $"past the corner {At(0.9139, 0.8068)}");
    }
}
