/*
 * Guards the links between the shipped templates and the code that uses them, which a content edit
 * could break without a compile error. Most tests load a template from the shared library and
 * compare nodes by identity or ancestry, while one plays two short matches to see the leader's
 * animation states change. A missing part shows up as a failed assertion or as a null reference,
 * since the null-forgiving marks check nothing at run time.
 */
using Landslide.Game.Tests.Fixtures;
using Landslide.Platform;
using Xunit;
using Mode = LeaderDoorPickUp.Mode;

namespace Landslide.Game.Tests.Leader;

/// <summary>The shipped leader, camera rig, gate and section templates are wired as the code expects.</summary>
public class ShippedLeaderTests
{
    static ContentLibrary Library => ShippedContent.Library;

    [Fact]
    public void The_leader_template_is_laid_out_as_the_mover_expects()
    {
        var p = Library.Template<Player>("Player");
        // The match creates its leader from the definition's prefab, so the checks below count
        // only if that prefab is this very template.
        Assert.Same(p, Library.Get<CoreDef>("CoreDef").player.prefab);
        var mover = p.movePlayer!;
        Assert.Same(p.Node, mover.Node);
        // The mover runs the root forward and shifts ToMove sideways under it. Another node in
        // between would add its own offset to the sideways position.
        Assert.Same(p.Node, mover.toMove!.Parent);
        // The handler takes the leader's sideways position from its own node and centres the
        // bounds on that node's parent, so it has to sit on ToMove itself.
        Assert.Same(mover.toMove, mover.swerveInput!.Node);
        Assert.Same(mover.toMove, mover.swerveSmoothMove!.Node);
        Assert.True(mover.visualRotation!.IsChildOf(mover.toMove!));
        Assert.Same(Library.Get<AnimatorController>("LeaderAnimator"), p.animator!.controller);
        Assert.True(p.animator.Node.IsChildOf(mover.toMove!));
        // Both sensors sit on a trigger that moves with the leader's kinematic body.
        foreach (Component sensor in new Component[] { p.winHandler!, p.leaderPickUpHandler! })
        {
            // The collider must be on the sensor's own node; one placed on a child is not found
            // here and the next line throws.
            var collider = sensor.Node.GetComponent<Collider>()!;
            Assert.True(collider.isTrigger);
            Assert.True(sensor.Node.IsChildOf(mover.toMove!));
        }
        Assert.True(p.Node.GetComponent<Body>()!.isKinematic);
        // The crowd follows the leader sideways, and lines up with the finish formation of its own template.
        Assert.True(p.crowd!.Node.IsChildOf(mover.toMove!));
        // Engine objects convert to bool, true when present, which is why a reference can be
        // asserted directly.
        Assert.True(p.winPositions);
        Assert.True(p.winPositions!.Node.IsChildOf(p.crowd.Node));
        // A crown on the figure, so the leader stands out of its crowd.
        Assert.NotNull(p.Node.Find("ToMove/Visual/Model/Crown"));
    }

    [Fact]
    public void The_leader_crowd_is_the_crowd_template()
    {
        var inLeader = Library.Template<Player>("Player").crowd!.Node;
        // The leader holds its own copy of the crowd, so a change to the Crowd template has to be
        // repeated in the leader's for the two trees to match.
        TreeComparer.AssertSame(Library.Template("Crowd"), inLeader);
    }

    [Fact]
    public void The_main_scene_camera_rig_is_the_rig_template()
    {
        var rig = Library.Template("Main").Find("CameraRig")!;
        TreeComparer.AssertSame(Library.Template("CameraRig"), rig);
    }

    [Theory]
    [InlineData("LeaderAnimator", new[] { "Idle", "Run", "Add", "Win", "Lose" })]
    [InlineData("CameraRigAnimator", new[] { "Menu", "Run", "Win", "GameOver" })]
    public void The_animation_controllers_are_sound_and_hold_their_states(string id, string[] states)
    {
        var c = Library.Get<AnimatorController>(id);
        Assert.Empty(c.Validate());
        // Compares order as well as names, so adding, renaming or moving a state means changing
        // the lists above too.
        Assert.Equal(states, c.states.Select(s => s.name));
        Assert.All(c.states, s => Assert.NotNull(s.clip));
    }

    [Fact]
    public void The_leader_plays_run_add_win_and_lose_through_the_match()
    {
        // The win and the defeat each end a match, so each gets a fresh run.
        using (var run = new ShippedRun(1))
        {
            var anim = run.Leader.animator!;
            Assert.Equal("Idle", anim.CurrentState);
            run.Core.Go();
            run.Host.RunSeconds(1f);
            Assert.Equal("Run", anim.CurrentState);
            run.Leader.AddCrowd();
            run.Host.RunFrames(4);
            // Four frames in, the animator may still be blending from Run, in which case Add is
            // the next state and not yet the current one.
            Assert.True(anim.CurrentState == "Add" || anim.NextState == "Add", anim.CurrentState);
            run.Host.RunSeconds(0.6f);
            // Nothing asks for Run here: Add has to play out and return by itself within 0.6 s.
            Assert.Equal("Run", anim.CurrentState);
            // Called directly with the level's finish, which spares the test the run through the
            // gates.
            run.Leader.OnWin(run.Core.CurrentWinZone!);
            run.Host.RunSeconds(0.5f);
            Assert.Equal("Win", anim.CurrentState);
        }
        using (var run = new ShippedRun(1))
        {
            run.Core.Go();
            run.Leader.OnLose();
            run.Host.RunSeconds(0.5f);
            Assert.Equal("Lose", run.Leader.animator!.CurrentState);
        }
    }

    [Theory]
    [InlineData(Mode.Multiply, true)]
    [InlineData(Mode.Add, true)]
    [InlineData(Mode.Divide, false)]
    [InlineData(Mode.Sub, false)]
    public void Each_gate_template_has_its_parts_and_good_gates_read_differently_from_bad_ones(Mode mode, bool good)
    {
        var gate = Library.Get<CoreDef>("CoreDef").GetDoorsDef().GetDoorPrefab(mode)!;
        Assert.True(gate.textDebugNbr && gate.textTitle && gate.iconDoor && gate.visual && gate.onPickFx);
        // Hiding the visual must not stop the gate's own routine.
        Assert.True(gate.visual.IsChildOf(gate.Node));
        Assert.True(gate.Node.GetComponent<Collider>()!.isTrigger);
        // The sprite field holds a bare file name; the folder and the extension are added here.
        Assert.True(File.Exists(Path.Combine(ShippedContent.Folder, "sprites", gate.iconDoor.sprite + ".png")));
        var glass = gate.visual.Find("Glass")!.GetComponent<MeshRenderer>()!.Color;
        Assert.True(glass.a < 1f, "the glass is see-through");
        // A good gate needs green or blue stronger than red, and a bad one needs red at least as
        // strong as both. For example, glass of red 0.2, green 0.8 and blue 0.3 reads as good.
        Assert.Equal(good, MathF.Max(glass.g, glass.b) > glass.r);
    }

    [Fact]
    public void Every_couple_slot_has_two_positions_and_a_header_with_its_text()
    {
        var progression = Library.Get<CoreDef>("CoreDef").GetProgression();
        // The first and last sections are stored apart from the list, so they are appended to have
        // their slots checked as well.
        var sections = progression.sections.Append(progression.initialSection!).Append(progression.finalSection!);
        foreach (var section in sections)
            foreach (var slot in section.doors)
            {
                Assert.Equal(2, slot.ParentDoor.Count);
                // The order matters as well as the sides: index 0 is the left position and index 1
                // the right.
                Assert.True(slot.ParentDoor[0].LocalPosition.x < 0 && slot.ParentDoor[1].LocalPosition.x > 0, $"{section.Node.Name}: left then right");
                Assert.True(slot.ParentThematic && slot.textThematic, section.Node.Name);
                Assert.True(slot.textThematic.Node.IsChildOf(slot.ParentThematic!));
            }
    }

    [Fact]
    public void The_finish_area_has_its_volume_across_the_track_and_its_end_point_beyond_it()
    {
        var finish = Library.Get<CoreDef>("CoreDef").GetProgression().finalSection!;
        // The argument includes inactive nodes, so a zone that is switched off in the template is
        // still found.
        var zone = finish.Node.GetComponentInChildren<WinZone>(true)!;
        var box = zone.Node.GetComponent<BoxCollider>()!;
        Assert.True(box.isTrigger);
        // At least as wide as the level, so the leader can't run past the finish beside the
        // volume.
        Assert.True(box.size.x >= Library.Get<CoreDef>("CoreDef").levelWidth);
        Assert.True(zone.endPosition!.Position.z > zone.Node.Position.z + 5f);
        // The end point must also lie before the section's end, so the leader finishes its walk on
        // the track.
        Assert.True(zone.endPosition.Position.z < finish.endLevel!.Position.z);
    }
}
