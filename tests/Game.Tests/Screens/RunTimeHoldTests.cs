using Landslide.Platform;
using Xunit;

namespace Landslide.Game.Tests.Screens;

/// <summary>Time held by a screen of the run: put back as found, and still until the run is left on the way out.</summary>
public class RunTimeHoldTests : IDisposable
{
    readonly World world = new();
    readonly List<float> leftAt = new();
    readonly RunTimeHold hold;

    sealed class Screen : Component { }

    public RunTimeHoldTests()
    {
        var screen = world.CreateNode("Screen").AddComponent<Screen>();
        hold = new RunTimeHold(screen, () => leftAt.Add(world.Clock.TimeScale));
    }

    public void Dispose() => world.Clear();

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0f)]   // a run already stopped stays stopped
    public void A_release_puts_back_the_scale_found_by_the_first_hold(float found)
    {
        world.Clock.TimeScale = found;
        hold.Hold();
        Assert.Equal(0f, world.Clock.TimeScale);
        hold.Hold();
        hold.Release();
        Assert.Equal(found, world.Clock.TimeScale);
        Assert.False(hold.Holding);
        // Released already: someone else's scale is left alone.
        world.Clock.TimeScale = 0.25f;
        hold.Release();
        Assert.Equal(0.25f, world.Clock.TimeScale);
    }

    [Fact]
    public void Leaving_keeps_the_run_still_through_a_hide_and_sets_it_going_as_it_is_left()
    {
        world.Clock.TimeScale = 1f;
        hold.Hold();
        hold.KeepForLeaving();
        hold.Release(); // the screen hiding on the way out
        Assert.Equal(0f, world.Clock.TimeScale);
        Assert.Empty(leftAt);
        hold.LeaveBehindInterstitial();
        Assert.Equal(new[] { 1f }, leftAt);
        Assert.Equal(1f, world.Clock.TimeScale);
    }

    [Fact]
    public void Leaving_without_a_hold_leaves_the_scale_alone()
    {
        world.Clock.TimeScale = 0.5f;
        hold.LeaveBehindInterstitial();
        Assert.Equal(new[] { 0.5f }, leftAt);
        Assert.Equal(0.5f, world.Clock.TimeScale);
    }
}
