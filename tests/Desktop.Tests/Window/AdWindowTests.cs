using Xunit;

namespace Landslide.Desktop.Tests.Window;

/// <summary>The simulated ad spot in the real window: drawn over everything, in its campaign colours, its finish button still hidden.</summary>
[Collection(WindowCollection.Name)]
public class AdWindowTests : IClassFixture<AdPreviewScreenshot>
{
    readonly AdPreviewScreenshot shot;

    public AdWindowTests(AdPreviewScreenshot shot) => this.shot = shot;

    PngImage Image
    {
        get
        {
            Assert.True(shot.Image is not null, $"no screenshot (exit {shot.ExitCode})\n{shot.Errors}");
            return shot.Image!;
        }
    }

    // Fractions of the window, so the test holds at any window size.
    (byte r, byte g, byte b, byte a) At(double fx, double fy) => Image[(int)(fx * Image.Width), (int)(fy * Image.Height)];

    static bool Navy((byte r, byte g, byte b, byte a) p) => p.r < 50 && p.g < 60 && p.b is > 60 and < 110;
    static bool Red((byte r, byte g, byte b, byte a) p) => p.r > 190 && p.g < 70 && p.b < 90;
    static bool Gold((byte r, byte g, byte b, byte a) p) => p.r > 230 && p.g is > 170 and < 225 && p.b < 90;
    static bool Cream((byte r, byte g, byte b, byte a) p) => p.r > 225 && p.g > 225 && p.b > 210;

    [Fact]
    public void The_spot_covers_the_title_in_its_campaign_colours()
    {
        Assert.Equal(0, shot.ExitCode);
        Assert.True(Navy(At(0.5, 0.68)), $"backdrop {At(0.5, 0.68)}");
        Assert.True(Navy(At(0.05, 0.9)), $"corner {At(0.05, 0.9)}");
        // The ribbon runs behind the badge from edge to edge: red, cream, red.
        Assert.True(Red(At(0.05, 0.22)), $"ribbon top {At(0.05, 0.22)}");
        Assert.True(Cream(At(0.05, 0.275)), $"ribbon middle {At(0.05, 0.275)}");
        Assert.True(Red(At(0.95, 0.33)), $"ribbon bottom {At(0.95, 0.33)}");
        Assert.True(Gold(At(0.5, 0.13)), $"badge ring {At(0.5, 0.13)}");
    }

    [Fact]
    public void The_finish_button_waits_while_the_spot_plays()
    {
        // Where CONTINUE appears once the time is up: still the backdrop.
        Assert.True(Navy(At(0.3, 0.89)), $"finish place {At(0.3, 0.89)}");
    }
}
