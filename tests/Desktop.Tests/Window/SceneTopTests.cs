using Landslide.Desktop;
using Landslide.Platform;
using Xunit;

namespace Landslide.Desktop.Tests.Window;

/// <summary>The scene's highest row, above which the edge filter is skipped: it must never fall below anything drawn.</summary>
public class SceneTopTests
{
    const int Height = 960;
    const float Fov = 60f, Near = 0.3f;
    static readonly float PixelsPerSlope = Height * 0.5f / MathF.Tan(Fov * 0.5f * MathF.PI / 180f);

    static SceneTop At(Vec3 eye, Quat rotation) => new(eye, rotation, Fov, Near, Height);

    /// <summary>Where a point in the camera's frame lands, picture rows from the top.</summary>
    static float RowOf(Vec3 eye, Quat rotation, Vec3 world)
    {
        Vec3 v = rotation.Inverse * (world - eye);
        return Height * 0.5f - v.y / v.z * PixelsPerSlope;
    }

    [Fact]
    public void NothingLeavesEveryRowClear() => Assert.Equal(Height - 4, At(Vec3.Zero, Quat.Identity).ClearRows(4));

    [Theory]
    [InlineData(0f, 0f, 10f, 1f, "ahead")]
    [InlineData(0f, -3f, 20f, 0.5f, "below the middle")]
    [InlineData(2f, 4f, 30f, 2f, "above the middle")]
    public void ASphereReachesNoHigherThanItsTop(float x, float y, float z, float r, string where)
    {
        var top = At(Vec3.Zero, Quat.Identity);
        top.Include(new Vec3(x, y, z), r);
        // The sphere's highest point straight above its centre is seen, so the row is at or above it.
        float seen = RowOf(Vec3.Zero, Quat.Identity, new Vec3(x, y + r, z));
        Assert.True(top.Row <= seen, $"{where}: row {top.Row} below the sphere's top at {seen}");
        Assert.True(top.Row > 0f, where);
    }

    [Theory]
    [InlineData(0f, 0f, 0.5f, 1f)]    // around the eye
    [InlineData(0f, 0f, 1.2f, 1f)]    // its front inside the near plane
    public void ASphereReachingTheCameraMayCoverAnyRow(float x, float y, float z, float r)
    {
        var top = At(Vec3.Zero, Quat.Identity);
        top.Include(new Vec3(x, y, z), r);
        Assert.Equal(0, top.ClearRows(0));
    }

    [Fact]
    public void ARoadRunningPastTheCameraCountsOnlyAsFarAsItIsSeen()
    {
        // The game's camera: up and behind, looking down the track; the road starts behind it.
        var eye = new Vec3(0f, 8f, -8f);
        var look = Quat.Euler(new Vec3(30f, 0f, 0f));
        var top = At(eye, look);
        top.IncludeBox(new Vec3(0f, 0f, 60f), Quat.Identity, new Vec3(5f, 0f, 80f));
        float farEdge = RowOf(eye, look, new Vec3(0f, 0f, 140f));
        // Its bounding sphere would reach the camera (row 0); its far edge is where it ends on screen.
        Assert.True(farEdge > 40f, $"the far edge at row {farEdge}");
        Assert.InRange(top.Row, farEdge - 1f, farEdge + 0.01f);
    }

    [Fact]
    public void ABoxWhollyBehindTheCameraChangesNothing()
    {
        var top = At(Vec3.Zero, Quat.Identity);
        top.IncludeBox(new Vec3(0f, 0f, -20f), Quat.Identity, new Vec3(3f, 3f, 3f));
        Assert.Equal(Height, top.Row);
    }

    [Fact]
    public void NoPointOfAnyBoxInViewLiesAboveTheRow()
    {
        var rng = new Random(5);
        float F(float lo, float hi) => lo + (float)rng.NextDouble() * (hi - lo);
        for (int round = 0; round < 200; round++)
        {
            var eye = new Vec3(F(-3f, 3f), F(2f, 10f), F(-12f, -4f));
            var look = Quat.Euler(new Vec3(F(0f, 45f), F(-20f, 20f), 0f));
            var top = At(eye, look);
            var center = new Vec3(F(-8f, 8f), F(-1f, 6f), F(-10f, 60f));
            var rot = Quat.Euler(new Vec3(F(-40f, 40f), F(-180f, 180f), F(-40f, 40f)));
            var half = new Vec3(F(0.1f, 6f), F(0f, 3f), F(0.1f, 40f));
            top.IncludeBox(center, rot, half);
            for (int k = 0; k < 400; k++)
            {
                var p = center + rot * new Vec3(F(-1f, 1f) * half.x, F(-1f, 1f) * half.y, F(-1f, 1f) * half.z);
                Vec3 v = look.Inverse * (p - eye);
                if (v.z < Near) continue;
                float row = RowOf(eye, look, p);
                if (row < 0f || row >= Height) continue; // off the picture
                Assert.True(top.Row <= row + 0.01f, $"round {round}: a point of the box at row {row}, above the clear rows' end {top.Row}");
            }
        }
    }
}
