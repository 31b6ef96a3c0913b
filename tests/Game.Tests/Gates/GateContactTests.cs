/*
 * Follows what one contact with a gate does to the leader, to both gates of the couple and to the
 * header above them. A contact goes from the gate sensor, which reports it through onPickUp, to
 * the player, which takes the gate if it is armed and starts the newspaper wait. Some tests call
 * Enter on the sensor directly to choose the body met, while others let the leader run into the
 * couple.
 */
using Landslide.Platform;
using Xunit;
using Mode = LeaderDoorPickUp.Mode;

namespace Landslide.Game.Tests.Gates;

public class GateContactTests
{
    [Fact]
    public void Taking_a_gate_holds_the_leader_shows_its_newspaper_and_darkens_the_whole_couple_then_switches_it_off()
    {
        using var c = new CoupleRig();
        var a = CoupleRig.Gate("a", Mode.Multiply, 2);
        var (left, right) = c.Build(a, CoupleRig.Gate("b", Mode.Sub, 3));
        Assert.Equal("Theme", c.HeaderText.text);
        Assert.True(left.isActive && right.isActive);
        // Recording each call as a pair lets one comparison check the door, the duration and that
        // the newspaper was announced once.
        var papers = new List<(DoorDef, float)>();
        c.Rig.Player.onShowNewsPaper.Add((d, t) => papers.Add((d, t)));
        c.Rig.Player.Go();

        c.Rig.GateSensor.Enter(left.Node);
        Assert.True(c.Rig.Player.isWaiting);
        Assert.Same(left, c.Rig.Player.curDoor);
        Assert.Equal(new[] { (a.door, 1.5f) }, papers);
        Assert.False(left.isActive || right.isActive);
        Assert.False(left.visual!.ActiveSelf || right.visual!.ActiveSelf);
        Assert.False(c.Header.ActiveSelf);
        // The visuals go dark at the contact, but both nodes stay active until the wait is over;
        // the check after 1.6 s sees them switched off.
        Assert.True(left.Node.ActiveSelf && right.Node.ActiveSelf);

        c.Rig.Seconds(1.6f);
        Assert.False(c.Rig.Player.isWaiting);
        Assert.False(left.Node.ActiveSelf || right.Node.ActiveSelf);
    }

    [Fact]
    public void Touching_both_gates_in_one_step_takes_only_the_first_and_reports_both_contacts()
    {
        using var c = new CoupleRig();
        c.CrowdOf(10);
        var (left, right) = c.Build(CoupleRig.Gate("a", Mode.Add, 5), CoupleRig.Gate("b", Mode.Sub, 3));
        var contacts = new List<LeaderDoorPickUp>();
        c.Rig.GateSensor.onPickUp.Add(contacts.Add);
        c.Rig.Player.Go();
        c.Rig.Frames(1);

        // The gap between the gates is narrower than the leader's sensor: straight down the middle touches both.
        c.Rig.Seconds(2f);
        Assert.Equal(2, contacts.Count);
        // Either gate may be met first, so the expected count follows curDoor: 10 + 5 = 15 or 10 -
        // 3 = 7. Taking both would give 12.
        Assert.True(c.Rig.Player.curDoor == left || c.Rig.Player.curDoor == right);
        c.Rig.Seconds(3f);
        Assert.Equal(c.Rig.Player.curDoor == left ? 15 : 7, c.Count);
    }

    [Fact]
    public void A_gate_not_yet_armed_or_already_spent_changes_nothing_but_the_contact_is_still_reported()
    {
        using var c = new CoupleRig();
        // Filling the slot with InitDoors alone, without the Build used elsewhere, leaves the
        // gates unarmed. The crowd keeps its 5 members, where a taken gate would make it 10.
        c.Slot.InitDoors(CoupleRig.Couple("T", CoupleRig.Gate("a", Mode.Add, 5), CoupleRig.Gate("b", Mode.Add, 5)));
        var gate = c.Slot.listDoor[0];
        int contacts = 0;
        c.Rig.GateSensor.onPickUp.Add(_ => contacts++);
        c.Rig.Player.Go();
        c.Rig.GateSensor.Enter(gate.Node);
        Assert.Equal(1, contacts);
        Assert.False(c.Rig.Player.isWaiting);
        c.Rig.Seconds(2f);
        Assert.Equal(5, c.Count);
    }

    /// <summary>
    /// Unlike an unarmed gate, a body that carries no gate is not even reported, so a listener of
    /// onPickUp can count on getting one.
    /// </summary>
    [Fact]
    public void Bodies_without_a_gate_change_nothing()
    {
        using var c = new CoupleRig();
        c.Build(CoupleRig.Gate("a", Mode.Add, 5), CoupleRig.Gate("b", Mode.Add, 5));
        int contacts = 0;
        c.Rig.GateSensor.onPickUp.Add(_ => contacts++);
        c.Rig.GateSensor.Enter(c.Header);
        c.Rig.GateSensor.Enter(c.Rig.Crowd.Node);
        Assert.Equal(0, contacts);
        Assert.Null(c.Rig.Player.curDoor);
    }

    [Fact]
    public void Running_into_a_gate_takes_it_through_the_physics_and_the_run_resumes_after_the_newspaper()
    {
        using var c = new CoupleRig();
        c.CrowdOf(4);
        var (left, _) = c.Build(CoupleRig.Gate("a", Mode.Multiply, 3), CoupleRig.Gate("b", Mode.Sub, 3));
        c.Rig.Player.Go();
        // A press must come before the move, since the drag is measured from it.
        c.Rig.Swerve.InputDown(Vec3.Zero);
        c.Rig.Swerve.InputMove(new Vec3(-240, 0, 0)); // 2.5 units left, into the left gate
        c.Rig.Seconds(1.8f);
        Assert.Same(left, c.Rig.Player.curDoor);
        Assert.True(c.Rig.Player.isWaiting);
        float z = c.Rig.Player.Node.Position.z;
        // The leader is still waiting, so this range brackets the place where the contact stopped
        // it. The last check then needs more than 5 further units, which shows that the run picks
        // up again by itself.
        Assert.InRange(z, 9f, 10.5f);
        c.Rig.Seconds(3f);
        Assert.Equal(12, c.Count);
        Assert.True(c.Rig.Player.Node.Position.z > z + 5f);
    }
}
