using Landslide.Platform;
using Vesk.Toolkit.UI;
using Xunit;

namespace Landslide.Toolkit.Tests.UI;

/// <summary>Which key a frame's release counts as, and who hears it while a screen over the menus holds the keys.</summary>
public class ScreenKeysTests : SceneTest
{
    HeadlessHost Host() => new(world);

    // Presses the keys together and runs up to the frame that lets them go.
    static void Release(HeadlessHost host, params Key[] keys)
    {
        foreach (var k in keys) host.Input.KeyPress(k, host.Input.Now);
        host.RunFrames(2);
    }

    [Theory]
    [InlineData(new[] { Key.Escape }, ScreenKey.Back)]
    [InlineData(new[] { Key.GamepadB }, ScreenKey.Back)]
    [InlineData(new[] { Key.GamepadStart }, ScreenKey.Back)]
    [InlineData(new[] { Key.Enter }, ScreenKey.Submit)]
    [InlineData(new[] { Key.Space }, ScreenKey.Submit)]
    [InlineData(new[] { Key.GamepadA }, ScreenKey.Submit)]
    [InlineData(new[] { Key.Enter, Key.Escape }, ScreenKey.Back)]   // back wins a frame with both
    [InlineData(new[] { Key.Backspace, Key.A, Key.GamepadLeft }, ScreenKey.None)]
    [InlineData(new Key[0], ScreenKey.None)]
    public void A_release_counts_as_back_submit_or_neither(Key[] keys, ScreenKey expected)
    {
        var host = Host();
        Release(host, keys);
        Assert.Equal(expected, ScreenKeys.Released(world.Input));
        Assert.Equal(expected, ScreenKeys.Of(world).ForMenus(world));
    }

    [Fact]
    public void A_key_held_down_is_not_a_release()
    {
        var host = Host();
        host.Input.KeyDown(Key.Escape, host.Input.Now);
        host.Step();
        Assert.Equal(ScreenKey.None, ScreenKeys.Released(world.Input));
    }

    [Fact]
    public void A_taker_hears_from_the_frame_after_it_took_the_keys_and_the_menus_from_the_frame_after_it_let_go()
    {
        var host = Host();
        var keys = ScreenKeys.Of(world);
        var spot = new object();
        var other = new object();

        // The press that opened the spot: neither the spot nor the menus hear it.
        Release(host, Key.Escape);
        keys.Take(spot, world.Clock.FrameCount);
        Assert.Equal(ScreenKey.None, keys.For(spot, world));
        Assert.Equal(ScreenKey.None, keys.ForMenus(world));
        Assert.Equal(ScreenKey.None, keys.For(other, world));

        Release(host, Key.Enter);
        Assert.Equal(ScreenKey.Submit, keys.For(spot, world));
        Assert.Equal(ScreenKey.None, keys.ForMenus(world));
        Assert.Equal(ScreenKey.None, keys.For(other, world));

        // Taken again (a second request): deaf once more for that frame.
        Release(host, Key.Escape);
        keys.Take(spot, world.Clock.FrameCount);
        Assert.Equal(ScreenKey.None, keys.For(spot, world));

        // The press that closed it is not the menus' either.
        Release(host, Key.Escape);
        keys.Release(spot, world.Clock.FrameCount);
        Assert.Equal(ScreenKey.None, keys.For(spot, world));
        Assert.Equal(ScreenKey.None, keys.ForMenus(world));
        Assert.True(keys.TakenIn(world.Clock.FrameCount));

        Release(host, Key.Escape);
        Assert.Equal(ScreenKey.Back, keys.ForMenus(world));
        Assert.Equal(ScreenKey.None, keys.For(spot, world));
        Assert.False(keys.TakenIn(world.Clock.FrameCount));

        // Letting go of keys it never took changes nothing.
        keys.Release(other, world.Clock.FrameCount);
        Assert.Equal(ScreenKey.Back, keys.ForMenus(world));
    }

    [Fact]
    public void Two_takers_keep_the_menus_deaf_until_both_let_go()
    {
        var host = Host();
        var keys = ScreenKeys.Of(world);
        var panel = new object();
        var spot = new object();
        host.Step();
        keys.Take(panel, world.Clock.FrameCount);
        keys.Take(spot, world.Clock.FrameCount);
        host.Step();
        keys.Release(panel, world.Clock.FrameCount);
        Release(host, Key.Escape);
        Assert.Equal(ScreenKey.None, keys.ForMenus(world));
        Assert.Equal(ScreenKey.Back, keys.For(spot, world));
        keys.Release(spot, world.Clock.FrameCount);
        Release(host, Key.Space);
        Assert.Equal(ScreenKey.Submit, keys.ForMenus(world));
    }
}
