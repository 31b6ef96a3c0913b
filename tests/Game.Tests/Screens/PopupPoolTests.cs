/*
 * Lets a bot play three matches in one app and then inspects the pools whose prefab name starts
 * with "Pop". Free copies must be unused and switched off, copies in use must be marked so, and
 * the log must hold no warning about wrong returns.
 */
using Landslide.Game.Tests.App;
using Landslide.Platform;
using Vesk.Toolkit.Pooling;
using Vesk.Toolkit.UI;
using Xunit;

namespace Landslide.Game.Tests.Screens;

public class PopupPoolTests
{
    [Fact]
    public void Crowd_popups_are_handed_out_again_across_levels_and_always_go_back_to_their_pool()
    {
        using var app = new AppHost().Create();
        // The level and the bot both get a fixed seed, so that their random choices can be
        // repeated.
        app.Core.SetSeed(3);
        var bot = new AutoplayBot(BotMode.Greedy, 3);
        var session = new AutoplaySession(app.App, app.Host, bot) { maxMatchSeconds = 120f };
        app.Host.Step();
        for (int match = 0; match < 3; match++)
        {
            var report = session.PlayMatch();
            Assert.False(report.Stalled);
        }
        var pools = PoolsManager.In(app.App.Node.World)!.Pools.Values
            .Where(p => p.prefab && p.prefab!.Node.Name.StartsWith("Pop", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(pools);
        // Guards the loops below: with no copies made, they would pass without checking anything.
        int handedOut = pools.Sum(p => p.totalObjectsCount);
        Assert.True(handedOut > 0, "no pop-up came from a pool");
        // Every copy is either out and live under the screen, or back in its pool, switched off.
        foreach (var pool in pools)
        {
            foreach (var free in pool.freeObjects) Assert.True(free && !free.Used && !free.Node.ActiveSelf, free.Node.Name);
            foreach (var used in pool.usedObjets) Assert.True(used && used.Used, used.Node.Name);
        }
        Assert.DoesNotContain(app.Log.Warnings, w => w.Contains("destroyed whereas not ready", StringComparison.Ordinal) || w.Contains("non used", StringComparison.Ordinal));
    }
}
