using Xunit;

namespace Landslide.Desktop.Tests.Window;

/// <summary>The run's HUD in the real window: the progress bar stands out from the sky behind it.</summary>
[Collection(WindowCollection.Name)]
public class RunHudWindowTests : IClassFixture<RunScreenshot>
{
    readonly RunScreenshot shot;

    public RunHudWindowTests(RunScreenshot shot) => this.shot = shot;

    PngImage Image
    {
        get
        {
            Assert.True(shot.Image is not null, $"no screenshot (exit {shot.ExitCode})\n{shot.Errors}");
            return shot.Image!;
        }
    }

    // Relative luminance, as in the usual contrast ratio of two colours.
    static double Luminance((byte r, byte g, byte b, byte a) p)
    {
        static double C(byte v) { double c = v / 255.0; return c <= 0.03928 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4); }
        return 0.2126 * C(p.r) + 0.7152 * C(p.g) + 0.0722 * C(p.b);
    }

    static double Contrast(double a, double b) => (Math.Max(a, b) + 0.05) / (Math.Min(a, b) + 0.05);

    [Theory]
    // The bar runs from x 90 to 450 at y 186 to 206; the sky beside it, left and right.
    [InlineData(150, 196, 50, 196)]
    [InlineData(400, 196, 490, 196)]
    [InlineData(270, 188, 50, 188)]
    public void The_progress_bar_stands_out_from_the_sky(int barX, int barY, int skyX, int skyY)
    {
        var bar = Image[barX, barY];
        var sky = Image[skyX, skyY];
        double ratio = Contrast(Luminance(bar), Luminance(sky));
        Assert.True(ratio >= 3, $"bar {bar} against sky {sky}: contrast {ratio:F2}");
    }
}
