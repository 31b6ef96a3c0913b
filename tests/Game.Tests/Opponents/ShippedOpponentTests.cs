/*
 * Checks the content library's opponent templates and the sections that place them, mostly by
 * reading them as data and finally by building a level. The static helpers turn a section into its
 * spawners and its opponent count through CalculateNbr, so head counts are known without spawning
 * anyone. The wiring, placement and difficulty tests only read templates; the layer test makes a
 * world of its own and clears it afterwards. The last test runs Warmup and two frames on a hard
 * section, then compares the live opponents, counters and zones with the numbers predicted from
 * the template.
 */
using Landslide.Game.Tests.Fixtures;
using Landslide.Platform;
using Vesk.Toolkit.Pooling;
using Xunit;

namespace Landslide.Game.Tests.Opponents;

/// <summary>The shipped opponent templates and the groups, zones and free runners placed in the sections.</summary>
public class ShippedOpponentTests
{
    static ContentLibrary Library => ShippedContent.Library;
    static CoreDef Core => Library.Get<CoreDef>("CoreDef");

    /// <summary>
    /// Every type other than runnerPickUp counts as an opponent, so aIEnnemy and aIEnnemyPickup
    /// groups both enter the totals.
    /// </summary>
    static bool IsOpponentGroup(AISpawner s) => s.typeAI != AISpawner.TypeAI.runnerPickUp;

    /// <summary>
    /// The true argument takes in inactive nodes, so a switched-off group is still checked and
    /// counted.
    /// </summary>
    static List<AISpawner> Spawners(Section s) => s.Node.GetComponentsInChildren<AISpawner>(true);

    /// <summary>
    /// Sums the planned head count over the opponent groups; a section without any gives 0.
    /// </summary>
    static int Opponents(Section s) => Spawners(s).Where(IsOpponentGroup).Sum(g => g.CalculateNbr());

    [Fact]
    public void The_opponent_is_wired_with_a_chase_sensor_wider_than_its_contact()
    {
        var ai = Library.Template<AIRunner>("Opponent");
        Assert.True(ai.Node.GetComponent<PooledObject>());
        Assert.True(ai.body);
        Assert.True(ai.anim && ai.anim.controller is not null);
        Assert.True(ai.mesh && ai.staticMesh && ai.debugRender);
        Assert.NotNull(ai.matDie);
        Assert.NotEmpty(ai.listMatOrigin);
        var chase = ai.aITriggerChasingHandler!.Node.GetComponent<SphereCollider>()!;
        var contact = ai.aITriggerDieHandler!.Node.GetComponent<SphereCollider>()!;
        Assert.True(chase.isTrigger && contact.isTrigger);
        // The comparison is strict and uses the bare radii, without node scale: with a contact
        // radius of 0.5, a chase radius of 1.5 fails and 1.6 passes.
        Assert.True(chase.radius > contact.radius + 1f);
        // Three primitives at most are drawn for one figure: the rasteriser draws hundreds of them.
        Assert.True(ai.mesh.Node.GetComponentsInChildren<MeshRenderer>(true).Count <= 3);
        Assert.True(ai.staticMesh.Node.GetComponentsInChildren<MeshRenderer>(true).Count <= 3);

        var counter = Library.Template<FirstOverHeadAI>("OpponentCounter");
        Assert.True(counter.text && counter.text.faceCamera);
        Assert.True(counter.Node.GetComponent<PooledObject>());
    }

    [Fact]
    public void The_opponents_layers_are_kept_apart_by_the_main_scene()
    {
        var world = new World();
        try
        {
            // The main scene's Physics node alone is instantiated, and before the matrix is read,
            // so its layer settings are in place without loading the rest of the scene.
            EngineObject.Instantiate(Library.Template("Main").Find("Physics")!, null);
            var ai = Library.Template<AIRunner>("Opponent");
            int sensors = ai.aITriggerChasingHandler!.Node.Layer, bodies = ai.Node.Layer;
            int calm = Library.Template("FightZone").GetComponentInChildren<DisableAIHandler>(true)!.Node.Layer;
            Assert.Equal(sensors, ai.aITriggerDieHandler!.Node.Layer);
            var layers = world.Physics;
            // Sensors must ignore one another and the opponents' bodies yet meet layer 0, while
            // the calming volume does the reverse: it ignores layer 0 and meets the bodies. The
            // True checks matter as much as the False ones, since a matrix with every pair
            // switched off would pass the first three.
            Assert.False(layers.GetLayerCollision(sensors, sensors));
            Assert.False(layers.GetLayerCollision(sensors, bodies));
            Assert.False(layers.GetLayerCollision(calm, 0));
            Assert.True(layers.GetLayerCollision(calm, bodies));
            Assert.True(layers.GetLayerCollision(sensors, 0));
            Assert.True(layers.GetLayerCollision(bodies, 0));
        }
        finally { world.Clear(); }
    }

    [Fact]
    public void Every_placed_group_is_complete_and_every_fight_zone_has_its_group()
    {
        // The initial section is appended because it is held apart from the progression's list;
        // the final section is not part of this check.
        foreach (var section in Core.GetProgression().sections.Append(Core.GetProgression().initialSection!))
        {
            string name = section.Node.Name;
            foreach (var s in Spawners(section))
            {
                Assert.True(s.CalculateNbr() > 0, $"{name}/{s.Node.Name} places nobody");
                if (IsOpponentGroup(s))
                {
                    Assert.True(s.AIPrefab && s.AIPrefabPickup, $"{name}/{s.Node.Name}");
                    Assert.True(s.showUINbr && s.prefabOverHeadAI && s.posOverHeadAI, $"{name}/{s.Node.Name} has no counter");
                }
                else Assert.True(s.runnerPrefab && s.runnerPrefab.runnerTriggerPickupHangler, $"{name}/{s.Node.Name}");
                if (s.forceFightZone)
                {
                    // Pick-up opponents and free runners do not register with a zone when spawned,
                    // so a zone linked to such a group would have an empty list.
                    Assert.Equal(AISpawner.TypeAI.aIEnnemy, s.typeAI);
                    Assert.True(s.forceFightZone.Node.IsChildOf(section.Node));
                }
            }
            foreach (var zone in section.Node.GetComponentsInChildren<ForceFightZone>(true))
            {
                // Matches by reference from the group to the zone, so a zone nobody points to
                // fails with 0 and one shared by two groups fails with 2.
                var groups = Spawners(section).Where(s => s.forceFightZone == zone).ToList();
                Assert.True(groups.Count == 1, $"{name}: a fight zone needs exactly one group");
                // The group stands inside its zone, so the crowd is held before it reaches it.
                var box = zone.Node.GetComponent<BoxCollider>()!;
                // Adds the zone's and its parent's local z, then steps back half the box. With a
                // parent at 30, a zone at 0 and a box 20 long the front is 20, so the group must
                // stand at 25 or beyond. The group's own local z is used as it is, which makes the
                // two comparable only when the group sits directly under the section.
                float front = zone.Node.LocalPosition.z + zone.Node.Parent!.LocalPosition.z - box.size.z / 2;
                float groupZ = groups[0].Node.LocalPosition.z;
                Assert.True(groupZ - front >= 5f, $"{name}: the group stands {groupZ - front} into its zone");
            }
        }
    }

    [Fact]
    public void Difficulty_rises_with_the_difficulty_classes()
    {
        var byClass = Core.GetProgression().sections.GroupBy(s => s.difficulty).OrderBy(g => g.Key).ToList();
        Assert.True(byClass.Count >= 5);
        // Starts below zero so that the easiest class passes the strict comparison even with a
        // mean of 0.
        double previousMean = -1;
        int previousBiggest = 0;
        foreach (var cls in byClass)
        {
            double mean = cls.Average(Opponents);
            // Max throws on an empty sequence, so a class without a single opponent group fails
            // here. The biggest group may equal that of the class below, whereas the mean must
            // rise.
            int biggest = cls.SelectMany(Spawners).Where(IsOpponentGroup).Max(s => s.CalculateNbr());
            Assert.True(mean > previousMean, $"difficulty {cls.Key} holds {mean} opponents a section, no more than the class below");
            Assert.True(biggest >= previousBiggest, $"difficulty {cls.Key}: biggest group {biggest}");
            previousMean = mean;
            previousBiggest = biggest;
            // Free runners to collect in every section.
            Assert.All(cls, s => Assert.Contains(Spawners(s), g => g.typeAI == AISpawner.TypeAI.runnerPickUp));
            // Fight zones from the middle classes up, in every section of the hardest ones.
            int zones(Section s) => s.Node.GetComponentsInChildren<ForceFightZone>(true).Count;
            // Class 2 falls between the two conditions and may have zones or not.
            if (cls.Key <= 1) Assert.All(cls, s => Assert.Equal(0, zones(s)));
            if (cls.Key >= 3) Assert.All(cls, s => Assert.True(zones(s) >= 1, $"{s.Node.Name} has no fight zone"));
        }
        // Compares means per section, not totals: if the easiest class averages 10 opponents, the
        // hardest needs at least 40.
        Assert.True(byClass[^1].Average(Opponents) >= 4 * byClass[0].Average(Opponents));
    }

    [Fact]
    public void A_built_level_registers_each_zone_group_and_counts_each_group()
    {
        var host = new HeadlessHost();
        using var scene = new MatchScene(Core, host.World);
        var pools = host.World.CreateNode("Pools", scene.Root);
        pools.AddComponent<PoolsManager>().poolsContainer = host.World.CreateNode("Free", pools);
        var hard = Core.GetProgression().sections.First(s => s.difficulty == 4);
        // Forces a level whose only middle section is the hard one, so the counts below can be
        // predicted from that template. It has to be set before Warmup builds the level.
        scene.Core.debugForcedLevel = new List<Section> { hard };
        scene.Core.Warmup(0);
        host.RunFrames(2);

        // Index 0 is the start section, which puts the forced one at 1.
        var section = scene.Core.CurrentSections[1];
        var zones = section.Node.GetComponentsInChildren<ForceFightZone>();
        var counters = section.Node.GetComponentsInChildren<FirstOverHeadAI>();
        var opponents = scene.Container.GetComponentsInChildren<AIRunner>();
        // Counted on the template, because the spawners in the built copy are placeholders that
        // vanish after spawning.
        int groups = Spawners(hard).Count(IsOpponentGroup);

        Assert.Equal(Opponents(hard), opponents.Count);
        Assert.Equal(groups, counters.Count);
        // Holds only if each opponent is counted by exactly one counter's number, pick-up
        // opponents included.
        Assert.Equal(opponents.Count, counters.Sum(c => c.nbr));
        Assert.All(counters, c => Assert.Equal(c.nbr.ToString(), c.text!.text));
        Assert.All(opponents, o => Assert.Contains(o.firstOverHeadAI, counters));
        foreach (var zone in zones)
        {
            Assert.NotEmpty(zone.listAi!);
            Assert.All(zone.listAi!, o => Assert.Contains(o, opponents));
        }
        // Grouped opponents by their zone are calmed by the first physics step; the others are free to chase.
        int zoned = zones.Sum(z => z.listAi!.Count);
        // Compares totals, so it fails both when a zoned opponent was not calmed and when one
        // outside the zones was.
        Assert.Equal(zoned, opponents.Count(o => o.isDisable));
    }
}
