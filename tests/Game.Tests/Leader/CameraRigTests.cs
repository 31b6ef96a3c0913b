/*
 * Tests how the camera rig follows the leader and which clips the match phases play on it. The
 * follow tests place or run a leader in a LeaderRig, whose frames last 0.02 s, and read where the
 * rig's own node ends up. The sideways swerve is on the leader's ToMove node, apart from the
 * player node that carries the run, so the two can be moved separately. The last test uses the
 * shipped rig and checks what its camera sees.
 */
using Landslide.Game.Tests.Fixtures;
using Landslide.Platform;
using Xunit;

namespace Landslide.Game.Tests.Leader;

public class CameraRigTests
{
    /// <summary>
    /// SetTarget comes last because it also jumps the rig onto the leader; a test that wants to see
    /// the follow must move the leader afterwards.
    /// </summary>
    static CamController Rig(LeaderRig leader, bool followX, float smooth = 0.2f, float smoothX = 0.2f, float clamp = 100f)
    {
        var cam = leader.World.CreateNode("CameraRig").AddComponent<CamController>();
        cam.followTargetOnX = followX;
        cam.smoothTime = smooth;
        cam.smoothTimeOnX = smoothX;
        cam.clampMaxTargetOnX = clamp;
        cam.SetTarget(leader.Player);
        return cam;
    }

    /// <summary>
    /// The swerve of 4 must not show in x, while the rig still reaches the player node's height and
    /// distance.
    /// </summary>
    [Fact]
    public void Without_the_sideways_follow_the_rig_stays_centred_however_far_the_leader_swerves()
    {
        using var leader = new LeaderRig();
        var cam = Rig(leader, followX: false);
        leader.ToMove.LocalPosition = new Vec3(4, 0, 0);
        leader.Player.Node.Position = new Vec3(0, 1, 20);
        leader.Frames(200);
        Assert.Equal(0f, cam.Node.Position.x, 3);
        Assert.Equal(1f, cam.Node.Position.y, 3);
        Assert.Equal(20f, cam.Node.Position.z, 3);
    }

    /// <summary>
    /// The last column is the most the rig could aim for, the smaller of the leader's offset of 3
    /// and the clamp. With a clamp of 1.5 the rig must rest between 0.05 and 1.45, so neither
    /// staying centred nor reaching the aim passes.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0.2f, 100f, 3f)]
    [InlineData(0.2f, 0.6f, 100f, 3f)]
    [InlineData(0.6f, 0.2f, 100f, 3f)]
    [InlineData(0.2f, 0.2f, 1.5f, 1.5f)]
    public void With_the_sideways_follow_the_rig_settles_between_the_centre_and_the_leader(float smooth, float smoothX, float clamp, float aimed)
    {
        using var leader = new LeaderRig();
        var cam = Rig(leader, followX: true, smooth, smoothX, clamp);
        leader.ToMove.LocalPosition = new Vec3(3, 0, 0);
        leader.Frames(300);
        float x = cam.Node.Position.x;
        Assert.True(x > 0.05f && x < aimed - 0.05f, $"rig at x = {x}");
        // Settled: another second moves it no more.
        leader.Frames(50);
        Assert.Equal(x, cam.Node.Position.x, 3);
    }

    [Fact]
    public void Jumps_to_the_leader_leave_the_carried_velocities_as_they_were()
    {
        using var leader = new LeaderRig();
        var cam = Rig(leader, followX: true);
        leader.Player.Node.Position = new Vec3(0, 0, 10);
        // Three frames leave the rig in mid-follow with a speed to carry; the check for a non-zero
        // velocity keeps the later comparisons from passing on two zeros.
        leader.Frames(3);
        Vec3 v = cam.posVelocity, vx = cam.posVelocityX;
        Assert.NotEqual(Vec3.Zero, v);

        leader.Player.Node.Position = new Vec3(0, 0, 50);
        cam.SetTarget(leader.Player);
        Assert.Equal(new Vec3(0, 0, 50), cam.Node.Position);
        // Warmup is the second way to jump to the leader and must leave the velocities alone as
        // well.
        cam.Warmup();
        Assert.Equal(v, cam.posVelocity);
        Assert.Equal(vx, cam.posVelocityX);
    }

    /// <summary>
    /// Neither the frames nor Warmup may move the rig or fail while no target has been set.
    /// </summary>
    [Fact]
    public void With_no_leader_the_rig_does_not_move()
    {
        var world = new World();
        var cam = world.CreateNode("CameraRig").AddComponent<CamController>();
        cam.Node.Position = new Vec3(1, 2, 3);
        for (int i = 0; i < 30; i++) world.Frame(0.02f);
        cam.Warmup();
        Assert.Equal(new Vec3(1, 2, 3), cam.Node.Position);
    }

    [Fact]
    public void The_rig_takes_the_leader_orientation_and_follows_it_running()
    {
        using var leader = new LeaderRig();
        var cam = Rig(leader, followX: false, smooth: 0.1f);
        // Turning the leader before it starts sends the run along a 30° yaw, so of its 10 units
        // per second 10 × cos 30° = 8.66 go along z. The expected lag is then about 0.87, inside
        // the range below.
        leader.Player.Node.Rotation = Quat.Euler(0, 30, 0);
        leader.Player.Go();
        leader.Frames(150);
        Assert.True(Quat.Angle(leader.Player.Node.Rotation, cam.Node.Rotation) < 0.01f);
        // A critically damped follow trails a steady run by about speed × smoothing time: 8.66 × 0.1 along z.
        float lag = leader.ToMove.Position.z - cam.Node.Position.z;
        Assert.InRange(lag, 0.6f, 1.1f);
    }

    /// <summary>The shipped rig through a match: each phase fires its trigger and the clips place the camera.</summary>
    [Fact]
    public void The_match_phases_play_the_authored_camera_clips()
    {
        var lib = ShippedContent.Library;
        var host = new HeadlessHost();
        using var scene = new MatchScene(lib.Get<CoreDef>("CoreDef"), host.World);
        var pools = host.World.CreateNode("Pools", scene.Root);
        pools.AddComponent<Vesk.Toolkit.Pooling.PoolsManager>().poolsContainer = host.World.CreateNode("Free", pools);
        var rig = EngineObject.Instantiate(lib.Template("CameraRig"), scene.Root).GetComponent<CamController>()!;
        // The core needs the rig before Warmup, since its phases drive the camera through this
        // field.
        scene.Core.cam = rig;
        var anim = rig.anim!;
        var pivot = rig.Node.Find("Pivot")!;

        scene.Core.Warmup(0);
        host.RunFrames(2);
        Assert.Equal("Menu", anim.CurrentState);

        scene.Core.Go();
        // Long enough for the change of clip to finish before the pivot is measured above and
        // behind the leader.
        host.RunSeconds(1.5f);
        Assert.Equal("Run", anim.CurrentState);
        Assert.True(pivot.LocalPosition.y > 8f && pivot.LocalPosition.z < -8f, pivot.LocalPosition.ToString());
        // The camera looks down at the leader from behind.
        var cam = pivot.GetComponentInChildren<Camera>()!;
        // Viewport coordinates run from 0 to 1 across the screen; the point is one unit above the
        // leader's moving node.
        Vec3 view = cam.WorldToViewportPoint(scene.Core.CurrentPlayer!.movePlayer!.toMove!.Position + new Vec3(0, 1, 0));
        Assert.InRange(view.x, 0.4f, 0.6f);
        Assert.InRange(view.y, 0.15f, 0.5f);

        scene.Core.Win();
        host.RunSeconds(2f);
        Assert.Equal("Win", anim.CurrentState);
        // The victory view keeps the leader in sight.
        Vec3 winView = cam.WorldToViewportPoint(scene.Core.CurrentPlayer.movePlayer.toMove.Position + new Vec3(0, 1, 0));
        Assert.InRange(winView.x, 0.2f, 0.8f);
        Assert.InRange(winView.y, 0.1f, 0.9f);
        // Needed beside the x and y ranges, because a point behind the camera can also project
        // inside them.
        Assert.True(winView.z > 0f, "the leader is in front of the camera");

        scene.Core.Warmup(0);
        host.RunFrames(2);
        Assert.Equal("Menu", anim.CurrentState);
        // No frame runs between the start and the defeat, so the animator has to end in GameOver
        // even when the run's clip never had time to play.
        scene.Core.Go();
        scene.Core.GameOver();
        host.RunSeconds(1f);
        Assert.Equal("GameOver", anim.CurrentState);
    }
}
