/*
 * Checks the camera geometry helpers against values worked out by hand: the visible height and
 * width at a depth, the camera depth needed for a given width, and the top and bottom edges.
 * Comparisons are to three decimal places.
 */
using Landslide.Platform;
using Vesk.Toolkit;
using Xunit;

namespace Landslide.Toolkit.Tests.Core;

public class CameraUtilsTests
{
    /// <summary>
    /// A second kind of camera besides CameraParams, to show that the helpers need only the view's
    /// values.
    /// </summary>
    sealed class CameraObject : ICameraView
    {
        public Vec3 Position { get; init; }
        public float FieldOfView { get; init; }
        public float Aspect { get; init; }
    }

    /// <summary>
    /// The height is 2 * distance * tan(fov / 2). At distance 10, 90 degrees gives 20 and 60
    /// degrees gives 11.547; at distance 0 it is 0.
    /// </summary>
    [Theory]
    [InlineData(-10f, 90f, 0f, 20f)]
    [InlineData(-10f, 60f, 0f, 11.547005f)]
    [InlineData(10f, 60f, 0f, 11.547005f)] // plane behind the camera: same height
    [InlineData(-5f, 40f, 15f, 14.558809f)]
    [InlineData(25f, 40f, 5f, 14.558809f)]
    [InlineData(3f, 60f, 3f, 0f)]
    public void FrustumHeightDependsOnDistanceOnly(float camZ, float fov, float z, float expected)
    {
        var cam = new CameraParams(new Vec3(4f, 7f, camZ), fov, 0.5f);
        Assert.Equal(expected, CameraUtils.GetFrustumHeightAtZ(cam, z), 3);
    }

    [Fact]
    public void WidthIsHeightTimesAspect()
    {
        var cam = new CameraParams(new Vec3(0f, 0f, -10f), 90f, 0.5625f);
        Assert.Equal(20f * 0.5625f, CameraUtils.GetFrustumWidthAtZ(cam, 0f), 3);
    }

    [Theory]
    [InlineData(60f, 0.5625f, 30f, 8f, 17.683194f)]
    [InlineData(90f, 1f, 0f, 20f, -10f)]
    public void CameraDepthForAWidthSitsOnTheNegativeSideAndGivesThatWidth(float fov, float aspect, float z, float width, float expectedCamZ)
    {
        // In the second row, width 20 at aspect 1 and 90 degrees needs distance 10, so the camera
        // goes to 0 - 10 = -10.
        var probe = new CameraParams(new Vec3(0f, 0f, 123f), fov, aspect); // the camera's own depth is ignored
        float camZ = CameraUtils.GetCamZForFrustumWidthAtZ(probe, z, width);

        Assert.Equal(expectedCamZ, camZ, 3);
        var placed = new CameraObject { Position = new Vec3(0f, 0f, camZ), FieldOfView = fov, Aspect = aspect };
        Assert.Equal(width, CameraUtils.GetFrustumWidthAtZ(placed, z), 3);
    }

    [Fact]
    public void BoundsAreCentredOnTheCameraHeight()
    {
        var cam = new CameraParams(new Vec3(0f, 5f, -10f), 90f, 1f);
        var bounds = CameraUtils.GetCamBounds(cam, 0f);
        // Half of the height of 20 on either side of the camera's y of 5.
        Assert.Equal(15f, bounds.top, 3);
        Assert.Equal(-5f, bounds.bottom, 3);
    }
}
