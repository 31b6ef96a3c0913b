using Landslide.Desktop;
using Landslide.Platform;
using Xunit;

namespace Landslide.Desktop.Tests.Window;

/// <summary>The render scale follows the frame time: down at once on an overrun, up only with room, never out of its bounds.</summary>
public class RenderScaleControlTests
{
    static RenderScaleDef Def() => new() { minScale = 0.7f, maxScale = 1f, step = 0.1f, budgetMs = 16.7f, windowFrames = 10 };

    /// <summary>Feeds whole windows of frames, each taking what <paramref name="frameMs"/> says at the scale of the moment.</summary>
    static List<float> Run(RenderScaleControl c, Func<float, double> frameMs, int windows, double capMs = 0)
    {
        var scales = new List<float>();
        for (int w = 0; w < windows; w++)
        {
            for (int f = 0; f < 10; f++) c.Observe(frameMs(c.Scale), capMs);
            scales.Add(c.Scale);
        }
        return scales;
    }

    // The frame: a part that does not shrink, plus a pixel part that goes with the square of the scale.
    static Func<float, double> Frame(double fixedMs, double pixelMs) => s => fixedMs + pixelMs * s * s;

    [Theory]
    [InlineData(5, 5, 1.0)]     // 10 ms: room to spare at full size
    [InlineData(8, 12, 0.8)]    // 20 ms at full size, 15.7 at 0.8 (17.8 at 0.9 is over)
    [InlineData(10, 30, 0.7)]   // far over: held at the floor, never under it
    public void Settles_where_the_frame_fits_the_budget(double fixedMs, double pixelMs, double settled)
    {
        var c = new RenderScaleControl(Def());
        var scales = Run(c, Frame(fixedMs, pixelMs), 40);
        Assert.Equal(settled, c.Scale, 3);
        // Once settled it stays: no climbing into an overrun and back.
        Assert.All(scales.Skip(10), s => Assert.Equal(settled, s, 3));
    }

    // Eight smooth frames and two hitches in every window: the mean (14 ms at full size) fits the
    // budget, yet one frame in five runs over it.
    static Func<float, double> Hitching(int[] frame) => s => (frame[0]++ % 10 >= 8 ? 22.0 : 12.0) * (0.25 + 0.75 * s * s);

    [Theory]
    [InlineData(0.9f, 0.8)]  // the hitches count: 16.1 ms at 0.8, 18.9 at 0.9
    [InlineData(0.8f, 1.0)]  // a quantile that lets two frames in ten over keeps full size
    public void Judges_a_window_by_its_slow_frames(float quantile, double settled)
    {
        var def = Def();
        def.quantile = quantile;
        var c = new RenderScaleControl(def);
        var scales = Run(c, Hitching([0]), 30);
        Assert.Equal(settled, c.Scale, 3);
        Assert.All(scales.Skip(5), s => Assert.Equal(settled, s, 3));
    }

    [Theory]
    [InlineData(false)] // the update alone takes 20 ms: smaller pictures change nothing
    [InlineData(true)]  // the scaled path costs more than the pixels it saves
    public void A_step_down_that_does_not_pay_is_taken_back_and_tried_ever_more_rarely(bool slowerWhenScaled)
    {
        var c = new RenderScaleControl(Def());
        var scales = Run(c, s => s < 1f && slowerWhenScaled ? 22.0 : 20.0, 200);
        int drops = scales.Zip(scales.Skip(1)).Count(p => p.Second < p.First);
        Assert.InRange(drops, 3, 6); // 8, 16, 32, 64, 128 windows apart
        Assert.True(scales.Count(s => s < 1f) <= drops + 1, "each try lasts one window");
        Assert.Equal(1.0, scales[^1], 3);
    }

    [Fact]
    public void Climbs_back_when_the_load_goes_away()
    {
        var c = new RenderScaleControl(Def());
        Run(c, Frame(10, 30), 5);
        Assert.Equal(0.7, c.Scale, 3);
        Run(c, Frame(3, 6), 10);
        Assert.Equal(1.0, c.Scale, 3);
    }

    [Fact]
    public void Under_a_frame_cap_it_tries_a_step_up_and_backs_off_longer_after_each_failed_try()
    {
        var c = new RenderScaleControl(Def());
        // Capped at 60 fps: under budget every frame takes the cap; 0.9 and up overrun (17.7 ms at 0.9).
        double cap = 1000.0 / 60;
        var frame = Frame(8, 12);
        Func<float, double> capped = s => Math.Max(cap, frame(s));
        var scales = Run(c, capped, 200, cap);
        int tries = scales.Zip(scales.Skip(1)).Count(p => p.Second > p.First);
        Assert.InRange(tries, 2, 5); // 8, 16, 32, 64 windows apart, then 128
        Assert.Equal(0.8, c.Scale, 3);
        Assert.True(scales.Skip(2).Count(s => s > 0.85f) <= tries, "each try lasts one window"); // after the first drop
    }

    [Fact]
    public void Under_a_frame_cap_a_try_that_holds_stays()
    {
        var c = new RenderScaleControl(Def());
        double cap = 1000.0 / 60;
        Run(c, s => s > 0.75f ? 25 : cap, 3, cap);
        Assert.Equal(0.7, c.Scale, 3);
        Run(c, s => cap, 40, cap);
        Assert.Equal(1.0, c.Scale, 3);
    }

    [Theory]
    [InlineData(0.8f, 0.8f)]
    [InlineData(0.2f, RenderScaleDef.Floor)]
    [InlineData(3f, 1f)]
    public void A_held_scale_ignores_the_frame_times_within_the_floor_and_full_size(float held, float expected)
    {
        var c = new RenderScaleControl(Def(), held);
        Run(c, s => 100, 10);
        Assert.Equal(expected, c.Scale);
    }
}
