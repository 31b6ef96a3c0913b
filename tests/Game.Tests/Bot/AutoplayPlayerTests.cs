/*
 * Tests AutoplayPlayer as a component in a stepping world, where it plays by itself without a
 * session calling it. One test lets it run under a real app until two levels are saved; the other
 * places it in a bare host and expects it to leave the input alone.
 */
using Landslide.Game.Tests.App;
using Landslide.Platform;
using Xunit;

namespace Landslide.Game.Tests.Bot;

public class AutoplayPlayerTests
{
    static AutoplayPlayer Add(AppHost app, BotMode mode)
    {
        var node = new Node("Autoplay");
        // The node stays inactive until mode, seed and pause are set, so the component does not
        // start with default values.
        node.SetActive(false);
        node.SetParent(app.App.Node, false);
        var player = node.AddComponent<AutoplayPlayer>();
        player.mode = mode;
        player.seed = 4;
        player.pauseSeconds = 0.5f;
        node.SetActive(true);
        return player;
    }

    [Fact]
    public void In_a_running_scene_it_starts_plays_and_goes_on_level_after_level()
    {
        using var app = new AppHost().Create(randomSeed: 4);
        app.Core.SetSeed(4);
        var player = Add(app, BotMode.Greedy);
        var mouse = app.Host.Input;

        // The limit is 10800 frames, three minutes at 60 a second; the run ends as soon as the
        // second level is saved.
        bool reached = app.Host.RunUntil(() => app.Inventory.GetCount(SavedDataTUType.LEVEL_IDX) >= 2, 60 * 60 * 3);

        Assert.True(reached, $"saved level {app.Inventory.GetCount(SavedDataTUType.LEVEL_IDX)} after {app.Host.FramesRun} frames");
        Assert.NotSame(mouse, app.Host.World.Input.Source);
        Assert.Same(player.Input, app.Host.World.Input.Source);
        Assert.Empty(app.EscapedExceptions);
    }

    [Fact]
    public void Without_an_app_controller_it_stays_out_of_the_way()
    {
        var host = new HeadlessHost();
        using var log = Log.Capture();
        var node = host.World.CreateNode("Autoplay");
        node.AddComponent<AutoplayPlayer>();
        host.RunFrames(3);
        Assert.Same(host.Input, host.World.Input.Source);
        // One warning over three frames: the missing controller is reported once, not on each
        // update.
        Assert.Single(log.Warnings);
        host.World.Clear();
    }
}
