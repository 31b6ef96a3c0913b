/*
 * Checks how FrameStats.Of reduces frame times in milliseconds to a count, median, 95th percentile
 * and mean rate.
 */
using Landslide.Desktop;
using Xunit;

namespace Landslide.Desktop.Tests.Window;

public class FrameStatsTests
{
    /// <summary>
    /// Nearest rank picks an existing time: four frames give the second, 2, not 2.5. Of twenty, the
    /// 95th percentile is the nineteenth, so one slow frame is passed over and two are not.
    /// </summary>
    [Theory]
    [InlineData(new double[] { 10 }, 10, 10)]
    [InlineData(new double[] { 4, 1, 3, 2 }, 2, 4)]
    [InlineData(new double[] { 16, 16, 16, 16, 16, 16, 16, 16, 16, 16, 16, 16, 16, 16, 16, 16, 16, 16, 16, 40 }, 16, 16)]
    [InlineData(new double[] { 16, 16, 16, 16, 16, 16, 16, 16, 16, 16, 16, 16, 16, 16, 16, 16, 16, 16, 40, 40 }, 16, 40)]
    public void MedianAndNinetyFifthPercentileAreNearestRank(double[] frames, double median, double p95)
    {
        var s = FrameStats.Of(frames);
        Assert.Equal(frames.Length, s.Frames);
        Assert.Equal(median, s.MedianMs);
        Assert.Equal(p95, s.P95Ms);
        Assert.Equal(1000.0 / frames.Average(), s.Fps, 6);
    }

    [Fact]
    public void NoFramesGiveZeros()
    {
        var s = FrameStats.Of(Array.Empty<double>());
        Assert.Equal(0, s.Frames);
        // An empty list has no average to divide by, so the rate must be zero.
        Assert.Equal(0, s.Fps);
    }
}
