/*
 * Checks the drag handler without a leader: how finger pixels become a sideways target and how the
 * track and the crowd limit it. A touch anchors the drag, each move sets the target from the
 * distance to that anchor, and UpdateBounds then computes the limits and clamps the target. Tests
 * therefore call UpdateBounds after a move whenever they expect a limited value. At the default
 * sensibility of 20 and a height of 1920, 96 pixels make one unit.
 */
using Landslide.Platform;
using Xunit;

namespace Landslide.Game.Tests.Leader;

/// <summary>The drag handler alone: the screen-to-track mapping and the bounds.</summary>
public class SwerveInputTests
{
    /// <summary>
    /// The screen size and track width are set before UpdateBounds reads the width, and control is
    /// switched on because moves made while it is off are only remembered. The node stands at x 0,
    /// so drags start from a target of 0.
    /// </summary>
    static SwerveXInputHandler Handler(World world, float trackWidth = 10f, int width = 1080, int height = 1920)
    {
        world.Input.ScreenWidth = width;
        world.Input.ScreenHeight = height;
        var root = world.CreateNode("Root");
        var h = world.CreateNode("ToMove", root).AddComponent<SwerveXInputHandler>();
        h.trackWidth = trackWidth;
        h.activeControl(true);
        h.UpdateBounds();
        return h;
    }

    [Theory]
    [InlineData(1080, 1920, 20f)]
    [InlineData(720, 1920, 20f)]
    [InlineData(1080, 1080, 20f)]
    [InlineData(1080, 1920, 7.5f)]
    public void A_drag_of_one_screen_height_moves_the_target_by_the_sensibility_whatever_the_width(int width, int height, float sensibility)
    {
        var world = new World();
        // A track this wide keeps the bounds far from the target, so the mapping is seen
        // unclamped.
        var h = Handler(world, trackWidth: 1000f, width: width, height: height);
        h.sensibility = sensibility;
        h.InputDown(new Vec3(10, 500, 0));
        h.InputMove(new Vec3(10 + height, 500, 0));
        Assert.Equal(sensibility, h.TargetWorldX, 4);
        // deltaX stays in pixels; the sensibility is not applied to it.
        Assert.Equal(height, h.deltaX);
    }

    [Fact]
    public void Dragging_past_the_right_bound_and_back_moves_the_target_left_from_the_first_pixel()
    {
        var world = new World();
        var h = Handler(world);
        Assert.Equal(5f, h.r, 4);
        Assert.Equal(-5f, h.l, 4);
        h.InputDown(new Vec3(500, 0, 0));
        h.InputMove(new Vec3(1500, 0, 0)); // 10.4 units asked, 5 allowed
        // Clamps the target and also moves the anchor to match. Without the new anchor the finger
        // would have to come back about 520 pixels before the target left the bound.
        h.UpdateBounds();
        Assert.Equal(5f, h.TargetWorldX, 4);

        h.InputMove(new Vec3(1499, 0, 0));
        Assert.True(h.TargetWorldX < 5f);
        // One pixel is 20 / 1920, about 0.0104 units, so the target becomes 4.9896.
        Assert.Equal(5f - 20f / 1920f, h.TargetWorldX, 4);
    }

    /// <summary>
    /// Each bound moves in by the offset on its side. In the last row the right one is 5 - 1.5 =
    /// 3.5 and the left one is -5 + 2 = -3.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 5f, -5f)]
    [InlineData(0f, 1.5f, 3.5f, -5f)]
    [InlineData(-2f, 1.5f, 3.5f, -3f)]
    public void The_crowd_narrows_the_bounds_by_its_widest_members(float minOffset, float maxOffset, float r, float l)
    {
        var world = new World();
        var h = Handler(world);
        h.InputDown(Vec3.Zero);
        h.InputMove(new Vec3(1920, 0, 0)); // aims 20 units right
        h.minMaxCrowdPosOffset = new Vec2(minOffset, maxOffset);
        h.UpdateBounds();
        Assert.Equal(r, h.r, 4);
        Assert.Equal(l, h.l, 4);
        Assert.Equal(r, h.TargetWorldX, 4);
    }

    /// <summary>
    /// Half the track is 1 and the crowd reaches 2 to each side, so r = 1 - 2 = -1 and l = -1 + 2 =
    /// 1. The clamp tests the lower limit l first: -3, 0 and 0.5 lie below 1 and become 1, while 5
    /// passes that test, exceeds r and becomes -1.
    /// </summary>
    [Theory]
    [InlineData(-3f, 1f)]
    [InlineData(0f, 1f)]
    [InlineData(0.5f, 1f)]
    [InlineData(5f, -1f)]
    public void A_crowd_wider_than_the_track_crosses_the_bounds_and_every_target_ends_on_one_of_them(float target, float expected)
    {
        var world = new World();
        var h = Handler(world, trackWidth: 2f);
        h.minMaxCrowdPosOffset = new Vec2(-2f, 2f);
        h.TargetWorldX = target;
        h.UpdateBounds();
        Assert.Equal(-1f, h.r, 4);
        Assert.Equal(1f, h.l, 4);
        Assert.Equal(expected, h.TargetWorldX, 4);
    }

    [Fact]
    public void The_bounds_follow_the_leader_root_so_they_stay_on_the_track_as_it_runs()
    {
        var world = new World();
        var h = Handler(world);
        // Moves the parent and not the handler's node, since the bounds are taken from the root
        // that runs along the track.
        h.Node.Parent!.Position = new Vec3(0, 0, 40);
        h.UpdateBounds();
        Assert.Equal(new Vec3(5, 0, 40), h.hitPosRight);
        Assert.Equal(new Vec3(-5, 0, 40), h.hitPosLeft);
    }

    [Fact]
    public void Control_switched_on_anchors_the_drag_at_the_last_finger_position_and_aims_where_the_leader_stands()
    {
        var world = new World();
        var root = world.CreateNode("Root");
        var node = world.CreateNode("ToMove", root);
        // Off centre, so a target taken from the leader's position can be told from one reset to
        // 0.
        node.LocalPosition = new Vec3(1.25f, 0, 0);
        var h = node.AddComponent<SwerveXInputHandler>();
        h.trackWidth = 10f;

        // Heard while control is off: remembered, nothing moves.
        h.InputDown(new Vec3(700, 300, 0));
        h.InputMove(new Vec3(900, 300, 0));
        Assert.Equal(0f, h.TargetWorldX);

        h.UpdateBounds();
        h.activeControl(true);
        // The anchor is the last move at 900, not the touch at 700. Otherwise the 200 pixels
        // dragged while control was off would make the leader jump about 2 units.
        Assert.Equal(new Vec3(900, 300, 0), h.downScreenPos);
        Assert.Equal(1.25f, h.TargetWorldX, 4);
        Assert.Equal(0f, h.deltaX);
    }

    [Fact]
    public void Release_and_cancel_zero_the_drag_speed_but_keep_the_target()
    {
        var world = new World();
        var h = Handler(world);
        h.InputDown(Vec3.Zero);
        h.InputMove(new Vec3(96, 0, 0));
        // 96 * 20 / 1920 = 1 unit.
        Assert.Equal(1f, h.TargetWorldX, 4);
        h.InputUp();
        Assert.Equal(0f, h.deltaX);
        Assert.Equal(1f, h.TargetWorldX, 4);
        h.InputDown(Vec3.Zero);
        h.InputMove(new Vec3(48, 0, 0));
        h.InputCancel();
        Assert.Equal(0f, h.deltaX);
        // 48 pixels are half a unit. An anchor at the earlier target of 1 would give 1.5 instead.
        Assert.Equal(0.5f, h.TargetWorldX, 4); // anchored where the leader stands, which has not moved
    }
}
