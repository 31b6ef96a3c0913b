using System.Diagnostics;
using Xunit;
using Xunit.Abstractions;

namespace Landslide.Desktop.Tests.Window;

/// <summary>
/// The render benchmark's baseline draws every copy of a mesh and every shadow with its own draw call:
/// it only measures the instancing fairly if it draws the very same picture. The benchmark's check
/// saves one frame each way and compares them pixel for pixel.
/// </summary>
[Collection(WindowCollection.Name)]
public class PerObjectDrawingTests(ITestOutputHelper log)
{
    static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    [Theory]
    [InlineData("fxaa", "270x480", 5)]
    [InlineData("none", "540x960", 12)]
    public void PerObjectDrawingGivesTheInstancedPicturePixelForPixel(string aa, string size, int frames)
    {
        string dir = TempPaths.Fresh("per-object");
        try
        {
            var (code, output) = Check(dir, "--check-per-object", dir, "--aa", aa, "--size", size, "--frames", frames.ToString());
            log.WriteLine(output);
            Assert.Contains(" 0 of ", output);
            Assert.Equal(0, code);
            // Both pictures show the crowd: two blank frames would match as well.
            var shot = PngImage.Load(Path.Combine(dir, "demo-per-object.png"));
            Assert.Equal(size, $"{shot.Width}x{shot.Height}");
            int blue = LivePixels.Count(shot, 0, shot.Height / 2, shot.Width, shot.Height * 3 / 4, p => p.b >= 120 && p.b > p.r + 60 && p.b > p.g + 25);
            Assert.True(blue > shot.Width * shot.Height / 20, $"{blue} crowd-coloured pixels in the per-object picture");
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    [Fact]
    public void TheCheckCountsTheDifferenceTheEdgeFilterMakes()
    {
        // The same frame with and without the edge filter: only the edges differ, and the check must see them.
        string dir = TempPaths.Fresh("per-object");
        try
        {
            var (code, output) = Check(dir, "--check-per-object", dir, "--control", "--size", "270x480", "--frames", "5");
            log.WriteLine(output);
            Assert.Equal(1, code);
            Assert.DoesNotContain(" 0 of ", output);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    static (int code, string output) Check(string dir, params string[] args)
    {
        var run = WindowProcess.Run("landslide-render-bench", args, Timeout);
        return (run.ExitCode, run.Output + run.Errors);
    }
}
