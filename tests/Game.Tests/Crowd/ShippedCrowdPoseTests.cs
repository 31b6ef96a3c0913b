/*
 * Plays a crowd of 30 shipped runners for 90 frames, with or without a draw callback on the host,
 * and compares the figures' nodes with the run clip's curves. RunningCrowd does the shared work:
 * it builds the scene, starts the run and moves leader and camera before each host step. Each test
 * then reads the poses left by the last frame and clears the world itself.
 */
using Landslide.Game.Tests.Fixtures;
using Landslide.Platform;
using Vesk.Toolkit.Pooling;
using Xunit;

namespace Landslide.Game.Tests.Crowd;

/// <summary>
/// The shipped runners' poses through the headless host: written when a frame is drawn, for the runners
/// a camera behind the crowd sees, as the run clip has them at the runner's own time; never written in a
/// world that is only stepped.
/// </summary>
public class ShippedCrowdPoseTests
{
    static ContentLibrary Library => ShippedContent.Library;
    static CoreDef Core => Library.Get<CoreDef>("CoreDef");

    static HeadlessHost RunningCrowd(bool drawn, out CrowdRunners crowd)
    {
        var host = new HeadlessHost();
        var world = host.World;
        var root = world.CreateNode("Scene");
        root.AddComponent<CoreDefProvider>().coreDef = Core;
        var pools = world.CreateNode("Pools", root);
        pools.AddComponent<PoolsManager>().poolsContainer = world.CreateNode("Free", pools);
        var container = world.CreateNode("Dynamic", root);
        // The player sits on an inactive node: the crowd gets the references it is set up with,
        // while the loop below moves the leader.
        var dormant = new Node("PlayerHandle");
        dormant.SetActive(false);
        dormant.SetParent(container, false);
        var player = dormant.AddComponent<Player>();
        player.movePlayer = dormant.AddComponent<MovePlayer>();
        var leader = world.CreateNode("Leader", container);
        var c = crowd = EngineObject.Instantiate(Library.Template<CrowdRunners>("Crowd"), leader);
        player.crowd = c;
        c.Setup(container, player);
        leader.AddComponent<CrowdStepper>().crowd = c;

        // High behind the leader and looking down the track: the whole crowd is in view.
        var camera = world.CreateNode("Camera").AddComponent<Camera>();
        camera.fieldOfView = 90f;
        camera.Node.Rotation = Quat.Euler(35f, 0f, 0f);
        // Collecting the render scene is what counts as drawing here. With null, the host steps
        // the world and no frame is ever collected.
        host.Draw = drawn ? () => RenderScene.Of(world).Collect() : null;

        c.ChangeCount(30, false, true, false);
        c.Started(true);
        foreach (var r in c.runners) r.SetRunning(true);
        for (int i = 0; i < 90; i++)
        {
            leader.Position += new Vec3(0f, 0f, Core.player.RunningSpeed / 60f);
            // Nine up and nine back puts the leader 45 degrees below the camera, 10 degrees under
            // the centre of its 35 degree tilt.
            camera.Node.Position = leader.Position + new Vec3(0f, 9f, -9f);
            host.Step();
        }
        return host;
    }

    /// <summary>
    /// Brings a running time back into one loop of the clip: 1.3 s in a clip of 0.5 s gives 0.3.
    /// </summary>
    static float Wrapped(float seconds, float length) => seconds % length;

    [Fact]
    public void A_drawn_frame_shows_every_runner_in_the_run_clips_pose_at_its_own_time()
    {
        var host = RunningCrowd(drawn: true, out var crowd);
        var clip = Library.Get<AnimationClip>("RunnerRun");
        var bob = clip.tracks.Single(t => t.path == "Visual/Body" && t.property == AnimatedProperty.LocalPositionY).curve!;
        var sway = clip.tracks.Single(t => t.path == "Visual/Body" && t.property == AnimatedProperty.LocalRotationZ).curve!;
        int checkedRunners = 0;
        foreach (var r in crowd.runners)
        {
            var anim = r.anim!;
            Assert.Equal("Run", anim.CurrentState);
            // During a fade the pose is a blend of two states and matches neither clip's curves
            // alone.
            if (anim.IsInTransition) continue;
            float t = Wrapped(anim.NormalizedTime * clip.Duration, clip.Duration);
            var body = r.mesh!.Node;
            Assert.Equal(bob.Evaluate(t), body.LocalPosition.y, 3);
            Assert.Equal(sway.Evaluate(t), Signed(body.LocalEulerAngles.z), 1);
            checkedRunners++;
        }
        // Keeps the skip above from hollowing out the test: at most 5 of the 30 runners may still
        // be fading.
        Assert.True(checkedRunners >= 25, $"only {checkedRunners} runners out of their fade");
        host.World.Clear();
    }

    [Fact]
    public void A_world_stepped_but_never_drawn_plays_the_runners_on_without_posing_them()
    {
        var host = RunningCrowd(drawn: false, out var crowd);
        Assert.All(crowd.runners, r =>
        {
            Assert.Equal("Run", r.anim!.CurrentState);
            // Above 1 the clip has completed a full loop, so the animator did advance; the
            // untouched position and rotation below then come from not drawing.
            Assert.True(r.anim.NormalizedTime > 1f);
            Assert.Equal(Vec3.Zero, r.mesh!.Node.LocalPosition);
            Assert.Equal(Quat.Identity, r.mesh.Node.LocalRotation);
        });
        host.World.Clear();
    }

    /// <summary>
    /// Maps an angle read as 0 to 360 onto the curve's signed range: 350 becomes -10, while 180
    /// stays 180.
    /// </summary>
    static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;
}
