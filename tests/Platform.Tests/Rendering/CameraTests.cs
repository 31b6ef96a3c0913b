using Landslide.Platform;
using Xunit;

namespace Landslide.Platform.Tests.Rendering;

public class CameraTests
{
    static Camera MakeCamera(World world, Vec3 position, Vec3 euler, float fov = 60f, int w = 540, int h = 960)
    {
        world.Input.ScreenWidth = w;
        world.Input.ScreenHeight = h;
        var node = world.CreateNode("Camera");
        node.Position = position;
        node.EulerAngles = euler;
        var cam = node.AddComponent<Camera>();
        cam.fieldOfView = fov;
        return cam;
    }

    public static IEnumerable<object[]> Placements() => new[]
    {
        new object[] { new Vec3(0, 0, 0), new Vec3(0, 0, 0), new Vec3(0.5f, 0.5f, 10f) },
        new object[] { new Vec3(0, 11, -9), new Vec3(35, 0, 0), new Vec3(0.1f, 0.9f, 4f) },
        new object[] { new Vec3(3, -2, 7), new Vec3(-20, 135, 10), new Vec3(0.75f, 0.2f, 55f) },
        new object[] { new Vec3(0, 5, 0), new Vec3(90, 0, 0), new Vec3(1f, 0f, 0.5f) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void ViewportAndWorldPointsRoundTrip(Vec3 position, Vec3 euler, Vec3 viewport)
    {
        var world = new World();
        var cam = MakeCamera(world, position, euler);
        Vec3 p = cam.ViewportToWorldPoint(viewport);
        Vec3 back = cam.WorldToViewportPoint(p);
        Assert.Equal(viewport.x, back.x, 3);
        Assert.Equal(viewport.y, back.y, 3);
        Assert.Equal(viewport.z, back.z, 3);

        // The screen ray through the same point passes through the world point.
        Vec3 screen = cam.WorldToScreenPoint(p);
        Ray ray = cam.ScreenPointToRay(new Vec2(screen.x, screen.y));
        Vec3 toPoint = p - ray.origin;
        Assert.True(Vec3.Cross(ray.direction, toPoint.Normalized).Magnitude < 1e-3f);
        Assert.True(Vec3.Dot(ray.direction, toPoint) > 0f);
    }

    [Theory]
    [InlineData(2f, 0f, true, false)]   // right of the view axis: right half
    [InlineData(-2f, 0f, false, false)]
    [InlineData(0f, 2f, false, true)]   // above: top half
    public void WorldRightAndUpAreScreenRightAndUp(float x, float y, bool right, bool top)
    {
        var world = new World();
        var cam = MakeCamera(world, new Vec3(0, 0, -10), Vec3.Zero);
        Vec3 v = cam.WorldToViewportPoint(new Vec3(x, y, 0));
        Assert.Equal(right, v.x > 0.5f + 1e-4f);
        Assert.Equal(top, v.y > 0.5f + 1e-4f);
        Assert.Equal(10f, v.z, 4);
    }

    [Fact]
    public void AFieldOfViewEdgeLandsOnTheScreenEdgeAndAspectFollowsTheScreen()
    {
        var world = new World();
        var cam = MakeCamera(world, Vec3.Zero, Vec3.Zero, fov: 90f, w: 1000, h: 500);
        Assert.Equal(2f, cam.Aspect, 5);
        // With 90° vertically, a point at 45° up sits on the top edge; the sides reach twice as far.
        Assert.Equal(1f, cam.WorldToViewportPoint(new Vec3(0, 5, 5)).y, 4);
        Assert.Equal(1f, cam.WorldToViewportPoint(new Vec3(10, 0, 5)).x, 4);
        Assert.Equal(new Vec3(1000, 250, 5), cam.WorldToScreenPoint(new Vec3(10, 0, 5)));

        world.Input.ScreenWidth = 540;
        world.Input.ScreenHeight = 960;
        Assert.Equal(540f / 960f, cam.Aspect, 5);
    }

    [Fact]
    public void APointBehindTheCameraHasNegativeDepth()
    {
        var world = new World();
        var cam = MakeCamera(world, new Vec3(0, 0, 5), Vec3.Zero);
        Assert.True(cam.WorldToViewportPoint(new Vec3(0, 0, 0)).z < 0f);
        Assert.True(float.IsFinite(cam.WorldToViewportPoint(new Vec3(1, 0, 5)).x)); // on the camera plane
    }

    [Theory]
    [InlineData(0f, 0f, 10f, 0.5f, true)]
    [InlineData(0f, 0f, -10f, 0.5f, false)]   // behind
    [InlineData(0f, 0f, 0.1f, 0.1f, false)]   // before the near plane
    [InlineData(0f, 0f, 2000f, 1f, false)]    // past the far plane
    [InlineData(30f, 0f, 10f, 1f, false)]     // far to the right
    [InlineData(3.5f, 0f, 10f, 1f, true)]     // just over the right edge, reaching in
    [InlineData(0f, -12f, 10f, 1f, false)]    // below
    public void SeesSphereCullsOutsideTheViewVolume(float x, float y, float z, float radius, bool seen)
    {
        var world = new World();
        var cam = MakeCamera(world, Vec3.Zero, Vec3.Zero);
        Assert.Equal(seen, cam.SeesSphere(new Vec3(x, y, z), radius));
    }

    // The view volume's planes against the camera's own projection, over cameras of every placement,
    // field and shape: a point is seen exactly when it projects inside the viewport between the clip
    // planes, by the camera's test and by the animators' view alike.
    [Fact]
    public void TheViewVolumeHoldsExactlyThePointsThatProjectIntoTheViewport()
    {
        var rng = new Random(5);
        float R(float lo, float hi) => lo + (float)rng.NextDouble() * (hi - lo);
        int inside = 0, outside = 0;
        for (int c = 0; c < 200; c++)
        {
            var world = new World();
            var cam = MakeCamera(world, new Vec3(R(-20, 20), R(-5, 30), R(-20, 20)), new Vec3(R(-90, 90), R(-180, 180), R(-30, 30)),
                fov: R(20, 120), w: rng.Next(200, 2000), h: rng.Next(200, 2000));
            cam.nearClip = R(0.05f, 2f);
            cam.farClip = R(20f, 200f);
            for (int i = 0; i < 50; i++)
            {
                var p = cam.Node.Position + new Vec3(R(-150, 150), R(-150, 150), R(-150, 150));
                Vec3 v = cam.WorldToViewportPoint(p);
                const float edge = 1e-3f;
                float depthEdge = edge * MathF.Abs(v.z);
                // Too close to a side or a clip plane to call either way in floats.
                if (MathF.Abs(v.z - cam.nearClip) < depthEdge || MathF.Abs(v.z - cam.farClip) < depthEdge) continue;
                if (v.z > 0f && (MathF.Abs(v.x) < edge || MathF.Abs(v.x - 1f) < edge || MathF.Abs(v.y) < edge || MathF.Abs(v.y - 1f) < edge)) continue;
                bool expected = v.z >= cam.nearClip && v.z <= cam.farClip && v.x >= 0f && v.x <= 1f && v.y >= 0f && v.y <= 1f;
                if (expected) inside++; else outside++;
                Assert.Equal(expected, cam.SeesSphere(p, 0f));
                Assert.Equal(expected, world.View.Sees(world, p, 0f));
            }
        }
        // Both sides were really tried.
        Assert.True(inside > 500 && outside > 500, $"{inside} in, {outside} out");
    }

    [Fact]
    public void MainCameraIsTheFirstEnabledOneOfTheWorld()
    {
        var world = new World();
        Assert.Null(Camera.Main);
        var a = MakeCamera(world, Vec3.Zero, Vec3.Zero);
        var b = MakeCamera(world, Vec3.One, Vec3.Zero);
        Assert.Same(a, Camera.Main);
        a.Enabled = false;
        Assert.Same(b, Camera.Main);
        b.Node.SetActive(false);
        Assert.Null(Camera.GetMain(world));
        a.Enabled = true;
        Assert.Same(a, Camera.Main);
        EngineObject.DestroyImmediate(a.Node);
        Assert.Null(Camera.Main);
    }

    [Fact]
    public void TheMainCameraServesAsTheWorldsProjectionForWorldSpaceInterfaces()
    {
        var world = new World();
        Assert.Null(world.Services.Get<IWorldToScreen>());
        var a = MakeCamera(world, Vec3.Zero, Vec3.Zero);
        var b = MakeCamera(world, new Vec3(0, 0, -5), Vec3.Zero);
        Assert.Same(a, world.Services.Get<IWorldToScreen>());
        a.Node.SetActive(false);
        Assert.Same(b, world.Services.Get<IWorldToScreen>());
        b.Enabled = false;
        Assert.Null(world.Services.Get<IWorldToScreen>());

        // A world-space canvas point in front of the camera lands where the camera says.
        b.Enabled = true;
        var p = new Vec3(1, 2, 10);
        Assert.Equal(b.WorldToScreenPoint(p), world.Services.Get<IWorldToScreen>()!.WorldToScreenPoint(p));
    }
}
