/*
 * Compares the matrices made for drawing with the platform's own mathematics: Instance with the
 * node's TransformPoint, and View with Perspective with the camera's WorldToViewportPoint. Both
 * sides get the same placement, so a difference in handedness, rotation order or scaling shows as
 * a different point. Points go through Apply, view first and projection second, and are then
 * divided by W. The last test uses no camera, so it would also catch a mirroring that both sides
 * share.
 */
using System.Numerics;
using Landslide.Desktop;
using Landslide.Platform;
using Xunit;
using Camera = Landslide.Platform.Camera;

namespace Landslide.Desktop.Tests.Window;

public class GlMatricesTests
{
    // raylib's layout is the column-vector matrix in M11..M44: transform by multiplying on the left.
    static Vector4 Apply(Matrix4x4 m, Vector4 v) => Vector4.Transform(v, Matrix4x4.Transpose(m));

    /// <summary>
    /// Position, Euler angles and scale. The last row scales very unevenly, so swapping scale and
    /// rotation would move the points.
    /// </summary>
    public static IEnumerable<object[]> Placements() => new[]
    {
        new object[] { new Vec3(0, 0, 0), new Vec3(0, 0, 0), new Vec3(1, 1, 1) },
        new object[] { new Vec3(3, -1, 7), new Vec3(10, 45, 0), new Vec3(0.55f, 0.55f, 0.55f) },
        new object[] { new Vec3(-2, 4, 1), new Vec3(-30, 200, 15), new Vec3(10, 0.5f, 160) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void AnInstanceMatrixPlacesPointsLikeTheNodeAndCarriesItsColour(Vec3 position, Vec3 euler, Vec3 scale)
    {
        var world = new World();
        var n = world.CreateNode("n");
        n.Position = position;
        n.EulerAngles = euler;
        n.LocalScale = scale;
        var color = new Color(0.1f, 0.2f, 0.3f, 0.4f);
        // The node has no parent, so its world values are the ones set above.
        var m = GlMatrices.Instance(new RenderInstance(n.Position, n.Rotation, n.LossyScale, color));

        foreach (var local in new[] { new Vec3(1, 0, 0), new Vec3(0.3f, -0.5f, 0.25f), new Vec3(0, 2, -1) })
        {
            var p = Apply(m, new Vector4(local.x, local.y, local.z, 1));
            var expected = n.TransformPoint(local);
            Assert.Equal(expected.x, p.X, 3);
            Assert.Equal(expected.y, p.Y, 3);
            Assert.Equal(expected.z, p.Z, 3);
        }
        // The colour travels in the bottom row, which is 0, 0, 0, 1 in a plain placement matrix. W
        // is therefore no usable divisor here, and the loop compares only X, Y and Z.
        Assert.Equal((color.r, color.g, color.b, color.a), (m.M41, m.M42, m.M43, m.M44));
    }

    public static IEnumerable<object[]> Views() => new[]
    {
        new object[] { new Vec3(0, 0, -10), new Vec3(0, 0, 0), new Vec3(2, 0, 0) },
        new object[] { new Vec3(0, 9, -14), new Vec3(22, 0, 0), new Vec3(2.5f, 1.4f, 16) },
        new object[] { new Vec3(5, 3, 2), new Vec3(15, -70, 5), new Vec3(-4, 0, 6) },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void TheGlProjectionAgreesWithTheCameraSoWorldRightIsScreenRight(Vec3 eye, Vec3 euler, Vec3 point)
    {
        var world = new World();
        // The size must be set before Aspect is read below; the projection needs 540 / 960 =
        // 0.5625.
        world.Input.ScreenWidth = 540;
        world.Input.ScreenHeight = 960;
        var node = world.CreateNode("cam");
        node.Position = eye;
        node.EulerAngles = euler;
        var cam = node.AddComponent<Camera>();

        var view = GlMatrices.View(node.Position, node.Rotation);
        var proj = GlMatrices.Perspective(cam.fieldOfView, cam.Aspect, cam.nearClip, cam.farClip);
        var clip = Apply(proj, Apply(view, new Vector4(point.x, point.y, point.z, 1)));
        float ndcX = clip.X / clip.W, ndcY = clip.Y / clip.W;

        var vp = cam.WorldToViewportPoint(point);
        // The point must lie ahead of the camera, since dividing by a negative W would mirror it.
        Assert.True(vp.z > 0);
        // Maps -1 to 1 onto the viewport's 0 to 1, so the centre, 0, becomes 0.5.
        Assert.Equal(vp.x, ndcX * 0.5f + 0.5f, 3);
        Assert.Equal(vp.y, ndcY * 0.5f + 0.5f, 3);
    }

    [Fact]
    public void ThePointAheadOnTheRightLandsOnTheRightHalf()
    {
        var view = GlMatrices.View(new Vec3(0, 0, -10), Quat.Identity);
        var proj = GlMatrices.Perspective(60, 540f / 960f, 0.3f, 100);
        // The point is 2 to the right and 10 ahead, so X / W is about 2 / (10 × tan 30° × 0.5625)
        // = 0.62, well over the limit; a mirrored view would give -0.62.
        var clip = Apply(proj, Apply(view, new Vector4(2, 0, 0, 1)));
        Assert.True(clip.X / clip.W > 0.1f);
        Assert.True(clip.W > 0);
    }
}
