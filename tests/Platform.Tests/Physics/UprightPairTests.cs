using Landslide.Platform;
using Xunit;

namespace Landslide.Platform.Tests.Physics;

/// <summary>Upright figures on one floor take a short way through the segment search: it must give the long way's answer.</summary>
public class UprightPairTests
{
    // Two upright segments from y0 to y1 at (ax, az) and (bx, bz).
    [Theory]
    [InlineData(0f, 0f, 0.3f, 0.1f, 0.24f, 0.76f)]
    [InlineData(1.25f, -3f, 1.5f, -2.6f, 0.24f, 0.76f)]
    [InlineData(0f, 0f, 0f, 0f, 0.24f, 0.76f)] // stacked exactly
    [InlineData(-0.7f, 12.5f, -0.2f, 12.5f, 0f, 2f)]
    [InlineData(0.1f, 0.1f, 0.4f, -0.3f, 0.5f, 0.5f)] // spheres: zero-length segments
    public void TheShortWayGivesTheGeneralAnswer(float ax, float az, float bx, float bz, float y0, float y1)
    {
        Vec3 p0 = new(ax, y0, az), p1 = new(ax, y1, az), q0 = new(bx, y0, bz), q1 = new(bx, y1, bz);
        float fast = ShapeQueries.SegmentSegmentSqDist(p0, p1, q0, q1, out var cp, out var cq);
        // The same segments with one drawn top to bottom go the general way.
        float general = ShapeQueries.SegmentSegmentSqDist(p0, p1, q1, q0, out var gp, out var gq);
        Assert.Equal(general, fast, 5);
        Assert.Equal(gp.x - gq.x, cp.x - cq.x, 5);
        Assert.Equal(gp.z - gq.z, cp.z - cq.z, 5);
        Assert.Equal((ax - bx) * (ax - bx) + (az - bz) * (az - bz), fast, 5);
    }

    [Fact]
    public void UprightFiguresOnDifferentFloorsStillMeetByTheirNearestPoints()
    {
        // One figure standing on a step: the nearest points are the lower one's top and the upper one's foot.
        float sq = ShapeQueries.SegmentSegmentSqDist(new(0, 0, 0), new(0, 1, 0), new(0.3f, 1.5f, 0), new(0.3f, 2.5f, 0), out var cp, out var cq);
        Assert.Equal(0.09f + 0.25f, sq, 5);
        Assert.Equal(1f, cp.y, 5);
        Assert.Equal(1.5f, cq.y, 5);
    }
}
