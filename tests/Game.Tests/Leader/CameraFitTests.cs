using Landslide.Game.Tests.App;
using Landslide.Platform;
using Xunit;

namespace Landslide.Game.Tests.Leader;

/// <summary>
/// The shipped camera frames the track's width in any window: one narrower than the authored 9:16
/// widens its field so both gates of a couple stay on screen as the leader comes up to them.
/// </summary>
public class CameraFitTests : IDisposable
{
    readonly AppHost app = new();

    public void Dispose() => app.Dispose();

    // The outer posts of a couple's two gates, as far out as the shipped gates reach.
    const float PostOutside = 2.3f + 0.14f;

    [Theory]
    [InlineData(540, 960)]    // the authored portrait
    [InlineData(360, 1000)]   // a tall window
    [InlineData(200, 1000)]   // a sliver
    [InlineData(1600, 400)]   // very wide
    [InlineData(1920, 1080)]
    [InlineData(120, 90)]     // tiny
    public void Both_gates_of_a_couple_stay_on_screen_as_the_leader_comes_up_to_them(int width, int height)
    {
        app.Create();
        app.Host.ScreenWidth = width;
        app.Host.ScreenHeight = height;
        app.Host.Step();
        app.App.Go();
        var core = app.Core;
        var leader = core.CurrentPlayer!;
        var couple = core.dynamicCont!.GetComponentsInChildren<Doors>()
            .OrderBy(d => d.Node.Position.z).First(d => d.Node.Position.z > leader.Node.Position.z + 15f);
        float left = couple.ParentDoor.Min(p => p.Position.x) - PostOutside;
        float right = couple.ParentDoor.Max(p => p.Position.x) + PostOutside;
        float gateZ = couple.Node.Position.z;
        var cam = Camera.GetMain(app.Host.World)!;

        // From well ahead down to a few steps before the leader meets the couple.
        float worst = 1f;
        Assert.True(app.Host.RunUntil(() =>
        {
            float ahead = gateZ - leader.Node.Position.z;
            if (ahead < 12f)
                foreach (float x in new[] { left, right })
                    foreach (float y in new[] { 0f, 3.2f })
                    {
                        var v = cam.WorldToViewportPoint(new Vec3(x, y, gateZ));
                        worst = MathF.Min(worst, MathF.Min(v.x, 1f - v.x));
                    }
            return ahead < 6f;
        }, app.Host.FramesFor(30f)), "the leader never came up to the couple");
        Assert.True(worst >= 0f, $"a gate's post is {-worst:P0} of the width off screen at {width}x{height}");
    }

    // authored field, window aspect, fitted aspect, cap, field
    [Theory]
    [InlineData(60f, 0.5625f, 0.5625f, 120f, 60f)]
    [InlineData(60f, 1.7778f, 0.5625f, 120f, 60f)]      // wider windows keep the authored field
    [InlineData(60f, 0.28125f, 0.5625f, 120f, 98.21f)]  // half as wide: tan of the half field doubles
    [InlineData(60f, 0.05f, 0.5625f, 120f, 120f)]       // a sliver stops at the cap
    [InlineData(60f, 0.3f, 0f, 120f, 60f)]              // 0 turns the fit off
    public void The_field_widens_only_in_windows_narrower_than_the_framing(float fov, float aspect, float fit, float cap, float expected)
    {
        Assert.Equal(expected, CamController.FittedFieldOfView(fov, aspect, fit, cap), 1);
    }
}
