/*
 * Covers how a door slot turns a couple of authored gates into standing gates: which side each
 * takes, which couple is used, what happens to objects already under the positions, and which
 * setups fail. Most tests drive a single slot through the rig, whose Build first creates the gates
 * and then arms them with the crowd. Random placement is checked by seeded counting, and the last
 * test runs slots through a whole match scene.
 */
using Landslide.Game.Tests.Fixtures;
using Landslide.Platform;
using Xunit;
using Mode = LeaderDoorPickUp.Mode;

namespace Landslide.Game.Tests.Gates;

public class DoorCoupleTests
{
    /// <summary>
    /// Shared by the tests of this class, so they must stay unmodified; their different modes let a
    /// gate be recognised by its template's name.
    /// </summary>
    static readonly OneDoorDef A = CoupleRig.Gate("A", Mode.Multiply, 2);
    static readonly OneDoorDef B = CoupleRig.Gate("B", Mode.Divide, 2);

    /// <summary>
    /// Joins the ids in list order, which the placement test ties to the positions: index 0 is the
    /// left one, index 1 the right one.
    /// </summary>
    static string Order(Doors slot) => string.Join(",", slot.listDoor.Select(d => d.oneDoorDef!.id));

    [Theory]
    [InlineData(TypePositionDoor.firstInListLeft, "A,B")]
    [InlineData(TypePositionDoor.firstInListRight, "B,A")]
    public void The_placement_rule_puts_the_first_authored_gate_on_its_side(TypePositionDoor rule, string order)
    {
        using var c = new CoupleRig();
        c.Slot.typePosition = rule;
        c.Build(A, B);
        Assert.Equal(order, Order(c.Slot));
        // Each gate stands under its own position, built from its mode's template.
        Assert.Same(c.Slot.ParentDoor[0], c.Slot.listDoor[0].Node.Parent);
        Assert.Same(c.Slot.ParentDoor[1], c.Slot.listDoor[1].Node.Parent);
        Assert.Equal(order == "A,B" ? "GateMultiply" : "GateDivide", c.Slot.listDoor[0].Node.Name);
        Assert.All(c.Slot.listDoor, d => Assert.Same(c.Slot, d.doors));
    }

    [Fact]
    public void Random_placement_gives_each_order_with_equal_chance()
    {
        using var c = new CoupleRig();
        c.Slot.typePosition = TypePositionDoor.random;
        // The couple is set directly because the loop calls the loading steps itself rather than
        // InitDoors, rebuilding the same slot on each pass.
        c.Slot.curDoorCouple = CoupleRig.Couple("T", A, B);
        SharedRandom.Seed(1234);
        int ab = 0;
        const int tries = 400;
        for (int i = 0; i < tries; i++)
        {
            c.Slot.LoadDoors();
            c.Slot.GetAndSetListDoor(false);
            if (Order(c.Slot) == "A,B") ab++;
        }
        // An even chance gives about 200 of 400 with a standard deviation of 10, so the bounds
        // allow four deviations either way. The fixed seed keeps the outcome repeatable.
        Assert.InRange(ab, 160, 240);
    }

    [Fact]
    public void A_shuffle_of_three_reaches_all_six_orders()
    {
        SharedRandom.Seed(99);
        var seen = new Dictionary<string, int>();
        for (int i = 0; i < 1200; i++)
        {
            var order = string.Join("", Doors.ShuffleList(new List<char> { 'a', 'b', 'c' }));
            seen[order] = seen.GetValueOrDefault(order) + 1;
        }
        Assert.Equal(6, seen.Count);
        // Six equally likely orders over 1200 shuffles come to about 200 each; a biased shuffle
        // would push some order out of the 140–260 band.
        Assert.All(seen.Values, n => Assert.InRange(n, 140, 260));
    }

    [Fact]
    public void A_forced_couple_wins_over_the_one_passed_in()
    {
        using var c = new CoupleRig();
        var forced = CoupleRig.Couple("Forced", CoupleRig.Gate("F1", Mode.Add, 1), CoupleRig.Gate("F2", Mode.Sub, 1));
        // Has to be set before Build, since InitDoors chooses the couple there.
        c.Slot.forceDoors = forced;
        c.Build(A, B);
        Assert.Same(forced, c.Slot.curDoorCouple);
        Assert.Equal("F1,F2", Order(c.Slot));
        Assert.Equal("Forced", c.HeaderText.text);
    }

    [Fact]
    public void Gates_already_standing_under_the_positions_stay_and_the_couple_passed_in_is_not_used()
    {
        using var c = new CoupleRig();
        // Only the right position is filled. The left one stays empty, so the list ends up with
        // this single gate: one standing gate is enough to keep the couple from being built.
        var standing = EngineObject.Instantiate(CoupleRig.GateTemplate(Mode.Add), c.Slot.ParentDoor[1]);
        standing.oneDoorDef = CoupleRig.Gate("Standing", Mode.Add, 7);
        c.Slot.InitDoors(CoupleRig.Couple("T", A, B));
        c.Slot.InitCrowd(c.Rig.Crowd);
        // The current couple stays null, yet the standing gate is still listed, labelled from its
        // own definition (Add with 7 reads "+7") and activated.
        Assert.Null(c.Slot.curDoorCouple);
        Assert.Equal(new[] { standing }, c.Slot.listDoor);
        Assert.Equal("+7", standing.textDebugNbr!.text);
        Assert.True(standing.isActive);
    }

    [Fact]
    public void Rebuilding_a_position_removes_whatever_stood_there_before_the_new_gate_is_made()
    {
        using var c = new CoupleRig();
        var pos = c.Slot.ParentDoor[0];
        var old = new Node("Old", pos);
        // The old object carries text and no gate component, so removal must not depend on finding
        // a gate.
        old.AddComponent<Text3D>();
        c.Slot.CreateDoor(pos, A);
        Assert.True(old.IsDestroyed);
        // Checked straight after the call, with no frame in between: the old child has to be gone
        // from the position already.
        Assert.Equal(1, pos.ChildCount);
        Assert.Equal("GateMultiply", pos.GetChild(0).Name);
    }

    [Fact]
    public void A_slot_with_fewer_positions_than_gates_fails()
    {
        using var c = new CoupleRig();
        // The rig's slot has two positions, so the third gate has none to stand under.
        var three = CoupleRig.Couple("Three", A, B, CoupleRig.Gate("C", Mode.Add, 1));
        Assert.Throws<IndexOutOfRangeException>(() => c.Slot.InitDoors(three));
    }

    [Fact]
    public void A_mode_without_a_template_fails_naming_the_gate()
    {
        using var c = new CoupleRig();
        // The rig registers a template for every mode; removing one leaves the gate "Cut" without
        // anything to be built from, while A can still be built.
        c.Rig.Def.GetDoorsDef().prefabDoor.RemoveAll(t => t.type == Mode.Sub);
        var e = Assert.Throws<InvalidOperationException>(() => c.Slot.InitDoors(CoupleRig.Couple("T", A, CoupleRig.Gate("Cut", Mode.Sub, 1))));
        Assert.Contains("Sub", e.Message);
        Assert.Contains("Cut", e.Message);
    }

    [Fact]
    public void A_gate_shows_its_own_icon_and_one_without_keeps_its_mode_icon()
    {
        using var c = new CoupleRig();
        // B is authored with an empty icon, so it keeps the sprite its template carries,
        // "gates/divide".
        c.Build(CoupleRig.Gate("A", Mode.Multiply, 2, icon: "icons/tax"), B);
        Assert.Equal("icons/tax", c.Slot.listDoor[0].iconDoor!.sprite);
        Assert.Equal("gates/divide", c.Slot.listDoor[1].iconDoor!.sprite);
    }

    /// <summary>Through the match: slots with standing gates still consume their couple, so the next slots get theirs.</summary>
    [Fact]
    public void A_slot_keeping_its_standing_gates_still_uses_up_its_couple_in_the_match()
    {
        var progression = new ProgressionDef();
        var section = Defs.Section("S", 0, slots: 3);
        for (int i = 0; i < 3; i++)
        {
            var slot = section.doors[i];
            // One position per slot matches the single gate in each couple below; a couple with
            // more gates than positions would throw.
            slot.ParentDoor.Add(new Node("P", slot.Node));
        }
        // Placed before Warmup, so the middle slot already holds a gate when the match fills its
        // slots.
        var standing = EngineObject.Instantiate(CoupleRig.GateTemplate(Mode.Add), section.doors[1].ParentDoor[0]);
        standing.oneDoorDef = CoupleRig.Gate("Standing", Mode.Add, 7);
        progression.sections.Add(section);
        progression.levels.Add(Defs.Level(1, 1));
        var doors = new DoorsDef();
        foreach (Mode mode in Enum.GetValues<Mode>()) doors.prefabDoor.Add(new TypeDoor { type = mode, prefabDoor = CoupleRig.GateTemplate(mode) });
        for (int i = 0; i < 3; i++) doors.doors.Add(CoupleRig.Couple("C" + i, CoupleRig.Gate("G" + i, Mode.Add, i + 1)));
        doors.newsByVote.Add(0, new NewsLine());
        using var scene = new MatchScene(Defs.Core(progression, doors, Defs.Leader()));
        scene.Core.Warmup(0);

        var slots = scene.Core.CurrentSections[0].doors;
        var drawn = scene.Core.CurrentDoors;
        Assert.Same(drawn[0], slots[0].curDoorCouple);
        // The middle slot takes no couple, but the third slot gets drawn[2] and not drawn[1]:
        // couples are matched to slots by index, whether or not a slot uses its own.
        Assert.Null(slots[1].curDoorCouple);
        Assert.Same(drawn[2], slots[2].curDoorCouple);
        Assert.Equal("+7", slots[1].listDoor[0].textDebugNbr!.text);
        // Every gate of the level is armed with the leader's crowd.
        Assert.All(slots.SelectMany(s => s.listDoor), d => Assert.Same(scene.Core.CurrentPlayer!.crowd, d.crowd));
    }
}
