/*
 * Checks CoveredArea.Hides, which tells whether a sphere lies wholly under an opaque panel,
 * against the matrices of GlMatrices. The random test takes the spheres reported hidden and sends
 * points of their surface through Pixel; each must land inside the panel. It catches only wrong
 * hiding: a covered sphere reported as shown does not fail there. The theory pins both answers for
 * simple spheres, and the last test takes the panel away.
 */
using System.Numerics;
using Landslide.Desktop;
using Landslide.Platform;
using Xunit;

namespace Landslide.Desktop.Tests.Window;

/// <summary>Spheres left out under an opaque panel: every pixel they could reach must lie under it.</summary>
public class CoveredAreaTests
{
    const int Width = 540, Height = 960;
    const float Fov = 60f, Near = 0.3f, Far = 200f;
    /// <summary>
    /// Spans 69 to 471 across and 205 to 675 down, so it is centred across the picture but sits
    /// above the middle.
    /// </summary>
    static readonly PixelRect Panel = new(69, 205, 471, 675);

    /// <summary>Where a world point lands in the picture (pixels, y down), through the matrices the renderer draws with.</summary>
    static Vector2 Pixel(Vec3 eye, Quat look, Vec3 p)
    {
        var view = GlMatrices.View(eye, look);
        var proj = GlMatrices.Perspective(Fov, (float)Width / Height, Near, Far);
        // raylib's layout: rows of the column-vector matrix, so a point is multiplied on the right.
        var v = Vector4.Transform(new Vector4(p.x, p.y, p.z, 1f), Matrix4x4.Transpose(view));
        var c = Vector4.Transform(v, Matrix4x4.Transpose(proj));
        // Dividing by W gives -1 to 1. X 0 becomes pixel 270; Y is flipped, so 1 becomes 0 and -1
        // becomes 960.
        return new Vector2((c.X / c.W * 0.5f + 0.5f) * Width, (0.5f - c.Y / c.W * 0.5f) * Height);
    }

    [Fact]
    public void NoPointOfAHiddenSphereFallsOutsideThePanel()
    {
        // The fixed seed repeats the same spheres on each run. One more call to F shifts all the
        // values after it.
        var rng = new Random(7);
        float F(float lo, float hi) => lo + (float)rng.NextDouble() * (hi - lo);
        int hidden = 0, shown = 0;
        for (int round = 0; round < 4000; round++)
        {
            var eye = new Vec3(F(-3f, 3f), F(2f, 10f), F(-12f, -4f));
            var look = Quat.Euler(new Vec3(F(0f, 45f), F(-25f, 25f), F(-5f, 5f)));
            var area = new CoveredArea(eye, look, Fov, Near, Width, Height, Panel);
            // The centre is picked relative to the camera, 0.5 to 40 ahead, then turned and moved
            // into the world.
            var center = eye + look * new Vec3(F(-6f, 6f), F(-8f, 8f), F(0.5f, 40f));
            float radius = F(0.05f, 2f);
            if (!area.Hides(center, radius)) { shown++; continue; }
            hidden++;
            for (int k = 0; k < 300; k++)
            {
                var dir = new Vec3(F(-1f, 1f), F(-1f, 1f), F(-1f, 1f));
                // A direction this short has no dependable normal, so the sample is dropped.
                if (dir.SqrMagnitude < 1e-4f) continue;
                var at = Pixel(eye, look, center + dir.Normalized * radius);
                Assert.True(at.X >= Panel.X0 && at.X <= Panel.X1 && at.Y >= Panel.Y0 && at.Y <= Panel.Y1,
                    $"round {round}: a point of a hidden sphere lands at {at}, outside {Panel}");
            }
        }
        // Both answers come up often enough for the check to mean something.
        Assert.True(hidden > 200 && shown > 200, $"{hidden} hidden, {shown} shown");
    }

    /// <summary>
    /// With Fov measured vertically, one unit at distance 20 is about 42 pixels. So x = 9 lands
    /// near pixel 644, right of the panel's edge at 471, and y = -9 near 854, below its edge at
    /// 675.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 20f, 0.5f, true, "small, in the middle, well ahead")]
    [InlineData(0f, 0f, 20f, 8f, false, "wider than the panel")]
    [InlineData(0f, 0f, 1f, 0.5f, false, "reaching the camera")]
    [InlineData(9f, 0f, 20f, 0.5f, false, "off to the side")]
    [InlineData(0f, -9f, 20f, 0.5f, false, "below the panel")]
    public void OnlyWhatLiesWhollyUnderThePanelIsHidden(float x, float y, float z, float r, bool hides, string what)
    {
        var area = new CoveredArea(Vec3.Zero, Quat.Identity, Fov, Near, Width, Height, Panel);
        Assert.True(area.Hides(new Vec3(x, y, z), r) == hides, what);
    }

    [Fact]
    public void WithoutAPanelNothingIsHidden()
    {
        // The default rectangle is all zeros and has no area, so even a tiny sphere straight ahead
        // must be shown.
        var area = new CoveredArea(Vec3.Zero, Quat.Identity, Fov, Near, Width, Height, default);
        Assert.False(area.Active);
        Assert.False(area.Hides(new Vec3(0f, 0f, 20f), 0.01f));
    }
}
