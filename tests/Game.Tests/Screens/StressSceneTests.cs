using Landslide.Game.Tests.App;
using Landslide.Game.Tests.Fixtures;
using Landslide.Platform;
using Xunit;

namespace Landslide.Game.Tests.Screens;

/// <summary>The measuring scene stages what it claims: the run on, the full crowd fighting its 300 opponents, the newspaper up.</summary>
public class StressSceneTests
{
    [Fact]
    public void The_stress_scene_runs_with_its_crowd_opponents_and_newspaper()
    {
        // For its fresh data folder and pinned language; the scene is the stress one, not the main one.
        using var app = new AppHost();
        // A private copy: the scenario raises the shown-crowd cap of the tuning it runs with.
        var library = ShippedContent.Load(ShippedContent.Folder);
        var host = new HeadlessHost();
        try
        {
            host.World.Random.Seed(3);
            var game = GameBoot.CreateScene(library, host.World, "stress");
            var scenario = host.World.FindComponent<StressScenario>()!;
            Assert.NotNull(scenario);
            host.RunFrames(4);
            Assert.True(scenario.staged);

            var core = game.coreGame!;
            Assert.True(core.CurrentPlayer!.Started);
            Assert.Equal(1000, core.CurrentPlayer.crowd!.runners.Count);
            int opponents = core.dynamicCont!.GetComponentsInChildren<AIRunner>().Count;
            // The scene's 300 on top of the level's own groups.
            Assert.True(opponents >= 300, $"{opponents} opponents");
            Assert.True(host.World.FindComponent<NewsPaperUI>(true)!.isShow);

            // Held as staged, so a measurement over many frames sees the same scene: the fight goes on,
            // members and opponents fall, and both sides are made up again.
            var crowd = core.CurrentPlayer.crowd;
            int countBefore = crowd.runnersCount;
            host.RunFrames(180);
            Assert.Equal(1000, crowd.runners.Count);
            Assert.True(scenario.trades > 100, $"{scenario.trades} opponents sent");
            int lost = countBefore - crowd.runnersCount;
            Assert.True(lost > 50, $"{lost} members lost in the fight");
            int alive = 0;
            foreach (var ai in core.dynamicCont.GetComponentsInChildren<AIRunner>())
                if (!ai.isDead) alive++;
            Assert.True(alive >= 300, $"{alive} opponents alive");
            Assert.False(core.CurrentPlayer.isDie);
            Assert.True(host.World.FindComponent<NewsPaperUI>(true)!.isShow);
            Assert.Empty(app.EscapedExceptions);
        }
        finally { host.World.Clear(); }
    }
}
