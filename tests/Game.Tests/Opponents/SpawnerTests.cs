/*
 * Runs AISpawner.Spawn in an OpponentScene and checks what it leaves behind: figures in the
 * container, a counter over the group, and entries in the fight zone or links to the crowd,
 * depending on the spawner's type. Each test sets up the spawner and any zone first, calls Spawn
 * once per group, then looks at the live objects. The spawner is only a placeholder that
 * disappears when the frame ends, so whatever is needed from it is read before the scene steps on.
 * The last test sends opponents through the pool to check that a second group gets them reset.
 */
using Landslide.Platform;
using Xunit;

namespace Landslide.Game.Tests.Opponents;

public class SpawnerTests
{
    static CrowdRunners Crowd(OpponentScene scene) => scene.World.CreateNode("Crowd", scene.Root).AddComponent<CrowdRunners>();

    static ForceFightZone Zone(OpponentScene scene) => scene.World.CreateNode("Zone", scene.Container).AddComponent<ForceFightZone>();

    [Fact]
    public void An_opponent_group_stands_in_formation_counted_by_its_counter_and_registered_with_its_zone()
    {
        using var scene = new OpponentScene();
        var spawner = scene.Spawner(AISpawner.TypeAI.aIEnnemy, new Vec3(1, 0, 20), x: 2, z: 3);
        var zone = Zone(scene);
        spawner.forceFightZone = zone;
        // Parent and expected positions are taken before Spawn, while the placeholder is certain
        // to exist.
        var section = spawner.Node.Parent!;
        var expected = new List<Vec3>();
        spawner.ForeachSpawnPos(expected.Add);

        spawner.Spawn(scene.Container, Crowd(scene));
        // Fetched before the step, after which the spawner is gone and can no longer lead to its
        // counter.
        var counter = spawner.overHeadAI!;
        scene.FixedSteps(1);

        var opponents = scene.Live<AIRunner>();
        // Compares in order as well as by value, so figures must be created in the order
        // ForeachSpawnPos walks.
        Assert.Equal(expected, opponents.Select(o => o.Node.Position));
        Assert.All(opponents, o => Assert.Same(scene.Container, o.Node.Parent));
        Assert.All(opponents, o => Assert.Same(counter, o.firstOverHeadAI));
        Assert.All(opponents, o => Assert.False(o.isChasing || o.isDead || o.isDisable));
        Assert.Equal(opponents, zone.listAi);

        // The counter hangs under the section and not under the spawner, so it outlives the
        // placeholder.
        Assert.Same(section, counter.Node.Parent);
        Assert.True(counter.Node.ActiveInHierarchy);
        Assert.Equal(new Vec3(1, 3, 20), counter.Node.Position);
        Assert.Equal(6, counter.nbr);
        Assert.Equal("6", counter.text!.text);
        Assert.False(spawner); // the placeholder is gone once the frame ends
    }

    [Fact]
    public void Pick_up_opponents_get_a_counter_but_never_join_the_fight_zone()
    {
        using var scene = new OpponentScene();
        var spawner = scene.Spawner(AISpawner.TypeAI.aIEnnemyPickup, new Vec3(0, 0, 10), x: 2, z: 2);
        var zone = Zone(scene);
        // Puts a stale member in the list beforehand; finding it empty later shows that Spawn
        // resets the zone even though no pick-up opponent joins it.
        zone.AddAI(OpponentScene.PickupOpponentTemplate());
        spawner.forceFightZone = zone;

        spawner.Spawn(scene.Container, Crowd(scene));

        Assert.Equal(4, scene.Live<AIRunner>().Count);
        Assert.Equal(4, spawner.overHeadAI!.nbr);
        // The zone was set up afresh and received none of them.
        Assert.Empty(zone.listAi!);
        // An empty zone counts as beaten, so it has nobody left to wait for.
        Assert.True(zone.AllAIDie());
    }

    [Fact]
    public void Free_runners_get_no_counter_and_belong_to_the_crowd_they_will_join()
    {
        using var scene = new OpponentScene();
        // A counter is supplied on purpose, so its absence below comes from the runnerPickUp type
        // and not from a missing template.
        var spawner = scene.Spawner(AISpawner.TypeAI.runnerPickUp, new Vec3(0, 0, 10), x: 3, z: 1, counter: true);
        var crowd = Crowd(scene);

        spawner.Spawn(scene.Container, crowd);

        var runners = scene.Live<Runner>();
        Assert.Equal(3, runners.Count);
        Assert.All(runners, r => Assert.Same(crowd, r.crowdRunners));
        Assert.All(runners, r => Assert.False(r.isInCrow));
        Assert.False(spawner.overHeadAI);
        Assert.Empty(scene.Live<FirstOverHeadAI>());
    }

    [Fact]
    public void A_group_without_a_counter_has_opponents_that_report_to_nobody()
    {
        using var scene = new OpponentScene();
        var spawner = scene.Spawner(AISpawner.TypeAI.aIEnnemy, new Vec3(0, 0, 10), x: 2, z: 1, counter: false);

        spawner.Spawn(scene.Container, Crowd(scene));

        Assert.False(spawner.overHeadAI);
        Assert.All(scene.Live<AIRunner>(), o => Assert.False(o.firstOverHeadAI));
        Assert.Empty(scene.Live<FirstOverHeadAI>());
    }

    /// <summary>
    /// A zero in either direction is enough to empty the grid, as the head count is x times z.
    /// </summary>
    [Theory]
    [InlineData(0, 3)]
    [InlineData(4, 0)]
    public void An_empty_grid_places_nothing_and_its_counter_is_hidden_at_once(int x, int z)
    {
        using var scene = new OpponentScene();
        var spawner = scene.Spawner(AISpawner.TypeAI.aIEnnemy, new Vec3(0, 0, 10), x: x, z: z);

        spawner.Spawn(scene.Container, Crowd(scene));

        Assert.Empty(scene.Live<AIRunner>());
        Assert.Equal(0f, spawner.total);
        // The counter is still created, and its text reads 0, but its node is switched off instead
        // of being left hovering over nobody.
        Assert.False(spawner.overHeadAI!.Node.ActiveSelf);
        Assert.Equal("0", spawner.overHeadAI.text!.text);
    }

    [Fact]
    public void Released_opponents_come_back_reset_for_the_next_group()
    {
        using var scene = new OpponentScene();
        var first = scene.Spawner(AISpawner.TypeAI.aIEnnemy, new Vec3(0, 0, 10), x: 2, z: 1);
        var template = first.AIPrefab!;
        first.Spawn(scene.Container, Crowd(scene));
        var old = scene.Live<AIRunner>();
        // Only one of the two is disabled, so the reuse below covers both a changed opponent and
        // an untouched one.
        old[0].DisableAI();
        foreach (var o in old) Vesk.Toolkit.Pooling.PoolsManager.ReleaseObject(o.Node);

        // The second group has no counter, so a link left over from the first group's counter
        // would be noticed.
        var second = scene.Spawner(AISpawner.TypeAI.aIEnnemy, new Vec3(0, 0, 30), x: 2, z: 1, counter: false);
        // Spawns from the same template as the first group, so the released copies fit the
        // request.
        second.AIPrefab = template;
        second.Spawn(scene.Container, Crowd(scene));

        var again = scene.Live<AIRunner>();
        // Sorting by id ignores the order in which the pool hands copies out; equal lists mean
        // that both were reused and no new one was made.
        Assert.Equal(old.OrderBy(o => o.InstanceId), again.OrderBy(o => o.InstanceId));
        Assert.All(again, o => Assert.False(o.isDisable || o.firstOverHeadAI));
        Assert.All(again, o => Assert.True(o.aITriggerChasingHandler!.Node.ActiveSelf));
        Assert.All(again, o => Assert.Equal(30f, o.Node.Position.z));
    }
}
