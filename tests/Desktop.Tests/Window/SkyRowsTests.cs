using Xunit;
using Xunit.Abstractions;

namespace Landslide.Desktop.Tests.Window;

/// <summary>
/// Through the edge filter, the rows of bare sky at the top of a window-sized picture are painted on the
/// window instead of being drawn off screen and copied. They must come out as the sky drawn straight onto
/// the window without the filter: the same gradient, pixel for pixel.
/// </summary>
[Collection(WindowCollection.Name)]
public class SkyRowsTests(ITestOutputHelper log)
{
    static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    // The demo at 540x960 keeps its top 144 rows clear of the scene; its counter pill lies over rows 55 to 122.
    [Fact]
    public void PaintedSkyRowsMatchTheSkyDrawnWithoutTheFilter()
    {
        string dir = TempPaths.Fresh("sky-rows");
        Directory.CreateDirectory(dir);
        try
        {
            var filtered = Shot(dir, "fxaa");
            var plain = Shot(dir, "none");
            int differ = 0;
            for (int y = 0; y < 140; y++)
                for (int x = 0; x < filtered.Width; x++)
                    if (filtered[x, y] != plain[x, y]) differ++;
            Assert.Equal(0, differ);
            // A gradient, not a blank: the top row is a different blue from the rows near the scene.
            Assert.NotEqual(plain[5, 0], plain[5, 139]);
            Assert.True(plain[5, 0].b > plain[5, 0].r + 40, $"sky at the top {plain[5, 0]}");
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    PngImage Shot(string dir, string aa)
    {
        string file = Path.Combine(dir, aa + ".png");
        var run = WindowProcess.Run("landslide-render-bench", ["--screenshot", file, "--aa", aa, "--size", "540x960", "--frames", "5"], Timeout);
        log.WriteLine(run.Output + run.Errors);
        Assert.Equal(0, run.ExitCode);
        return PngImage.Load(file);
    }
}
