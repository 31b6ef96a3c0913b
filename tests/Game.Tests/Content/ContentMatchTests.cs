/*
 * Builds levels from the shipped content and checks both their layout and the course of a match.
 * Start makes a host and a scene with a pools manager; a test then warms up a level index, runs
 * some frames and calls AssertBuiltEndToEnd to compare the built nodes with the level's definition
 * and drawn templates. After that, Go starts the run, and OnLose or OnWin ends it before the next
 * warm-up.
 */
using Landslide.Game.Tests.Fixtures;
using Landslide.Platform;
using Vesk.Toolkit.Pooling;
using Xunit;

namespace Landslide.Game.Tests.Content;

/// <summary>The match on the shipped content, run through the headless host.</summary>
public class ContentMatchTests
{
    static CoreDef Core => ShippedContent.Library.Get<CoreDef>("CoreDef");

    static (HeadlessHost host, MatchScene scene) Start()
    {
        var host = new HeadlessHost();
        var scene = new MatchScene(Core, host.World);
        var pools = host.World.CreateNode("Pools", scene.Root);
        pools.AddComponent<PoolsManager>().poolsContainer = host.World.CreateNode("Free", pools);
        return (host, scene);
    }

    static void AssertBuiltEndToEnd(MatchScene scene, long index)
    {
        var core = scene.Core;
        var sections = core.CurrentSections;
        Assert.Equal(Core.GetLevel(index).sectionCount, sections.Count);
        // Sections are matched to their templates by node name and in order.
        Assert.Equal(core.CurrentLevelPrefabs.Select(t => t.Node.Name), sections.Select(s => s.Node.Name));
        Assert.Equal(Vec3.Zero, sections[0].Node.Position);
        for (int i = 1; i < sections.Count; i++)
        {
            // Each section must begin where the endLevel of the one before it lies, in position
            // and rotation, so a gap or a kink fails here.
            var end = sections[i - 1].endLevel!;
            Assert.True(Vec3.Distance(end.Position, sections[i].Node.Position) < 1e-3f, $"level {index}: section {i} does not start at the previous end");
            Assert.True(Quat.Angle(end.Rotation, sections[i].Node.Rotation) < 0.01f);
        }
        // Every slot of the level shows the couple drawn for it, in order.
        Assert.Equal(core.CurrentDoors, scene.SlotCouples());
        Assert.True(core.CurrentWinZone);
        // The win zone has to belong to the last section.
        Assert.True(core.CurrentWinZone!.Node.IsChildOf(sections[^1].Node));
        Assert.True(core.CurrentPlayer);
        Assert.Equal(Core.crowd.nbrStartCrowd, core.CurrentPlayer!.crowd!.runnersCount);
        // The container holds exactly this level: its sections, its leader, the crowd's members and
        // one figure per spawn position of the level's spawners.
        int placed = core.CurrentLevelPrefabs.Sum(t => t.Node.GetComponentsInChildren<AISpawner>(true).Sum(s => s.CalculateNbr()));
        // The 1 is the leader. Placed figures are counted on the templates, because the built
        // level has no spawners left to ask, as the next line asserts. With 5 sections, 10 runners
        // and 20 placed figures, the container would hold 36 children.
        Assert.Equal(sections.Count + 1 + core.CurrentPlayer.crowd.runners.Count + placed, scene.Container.ChildCount);
        Assert.Empty(scene.Container.GetComponentsInChildren<AISpawner>(true));
    }

    [Fact]
    public void A_warm_up_builds_the_level_end_to_end_and_the_run_starts()
    {
        var (host, scene) = Start();
        using (scene)
        {
            // The index is the sum of levelCount over the progression's entries: entries of 10 and
            // 15 would give 25.
            long biggest = Core.GetProgression().levels.Sum(l => (long)l.levelCount);
            scene.Core.Warmup(biggest);
            host.RunFrames(3);
            AssertBuiltEndToEnd(scene, biggest);

            scene.Core.Go();
            host.RunFrames(3);
            Assert.Same(scene.Core.GS_STARTED, scene.Core.GameStateMachine.CurrentState);
            // Once the run has started, input must go to this leader's own swerve handler.
            Assert.Same(scene.Core.CurrentPlayer!.movePlayer!.swerveInput, scene.Core.GetCurrentInputsListener());
        }
    }

    [Fact]
    public void Playing_through_the_progression_rebuilds_every_level_and_a_lost_level_returns_the_same()
    {
        var (host, scene) = Start();
        using (scene)
        {
            using var log = Log.Capture();
            for (long index = 0; index < 25; index++)
            {
                scene.Core.Warmup(index);
                host.RunFrames(2);
                AssertBuiltEndToEnd(scene, index);
                // Copied to a list, so the comparison below keeps the first build's templates
                // whatever the second warm-up does to the core's own collection.
                var templates = scene.Core.CurrentLevelPrefabs.ToList();
                var couples = scene.SlotCouples();

                scene.Core.Go();
                scene.Core.CurrentPlayer!.OnLose();
                host.RunFrames(1);
                // The same index is warmed up again after the loss, and must bring back the same
                // templates and the same couples in the slots.
                scene.Core.Warmup(index);
                host.RunFrames(1);
                Assert.Equal(templates, scene.Core.CurrentLevelPrefabs);
                Assert.Equal(couples, scene.SlotCouples());

                // The rebuilt level is then won, so each index goes through both endings before
                // the next one is built.
                scene.Core.Go();
                scene.Core.CurrentPlayer.OnWin(scene.Core.CurrentWinZone!);
                Assert.Same(scene.Core.GS_WON, scene.Core.GameStateMachine.CurrentState);
            }
            // The capture spans all 25 indexes, so a single warning or error in any build, loss or
            // win fails the test.
            Assert.Empty(log.Warnings);
            Assert.Empty(log.Errors);
        }
    }
}
