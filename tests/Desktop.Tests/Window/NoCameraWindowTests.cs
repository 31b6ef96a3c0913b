using Xunit;

namespace Landslide.Desktop.Tests.Window;

/// <summary>A scene without a camera, drawn through the edge filter at the window's size.</summary>
public sealed class NoCameraScreenshot : DemoScreenshot
{
    public NoCameraScreenshot() : base("DemoFigure", 5) { }
}

/// <summary>
/// Without a camera the whole window is the plain grey clear: the rows the filter leaves to be painted
/// on the window must get that grey too, not a camera's sky nor nothing at all.
/// </summary>
[Collection(WindowCollection.Name)]
public class NoCameraWindowTests(NoCameraScreenshot shot) : IClassFixture<NoCameraScreenshot>
{
    [Fact]
    public void A_scene_without_a_camera_shows_the_grey_clear_everywhere()
    {
        Assert.True(shot.ExitCode == 0, shot.Output + shot.Errors);
        Assert.NotNull(shot.Image);
        var image = shot.Image;
        int off = 0;
        var first = (0, 0, (byte)0, (byte)0, (byte)0);
        for (int y = 0; y < image.Height; y += 4)
            for (int x = 0; x < image.Width; x += 4)
            {
                var p = image[x, y];
                if (p.r == 24 && p.g == 26 && p.b == 32) continue;
                if (off++ == 0) first = (x, y, p.r, p.g, p.b);
            }
        Assert.True(off == 0, $"{off} sampled pixels are not the grey clear, the first {first}");
    }
}
