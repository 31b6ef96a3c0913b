/*
 * Checks when the animator may leave a figure's pose unwritten and that the pose is right once the
 * figure is drawn. Scene builds a world with one shared controller, an optional camera and figures
 * made of a root and a Body child; its Frame steps the world and gathers the render scene as the
 * draw step. The tests move figures or the camera, set parameters between frames, and compare
 * Body's local pose with a twin's or with a pose read earlier. Since the poses are local, the two
 * figures may stand in different places.
 */
using Landslide.Platform;
using Xunit;

namespace Landslide.Platform.Tests;

/// <summary>
/// Figures that skip their pose out of the camera's view, each beside a twin that always animates: the
/// two get the same parameters every frame, so whenever the culled one is seen its pose must be the twin's.
/// </summary>
public class AnimatorCullingTests
{
    const float Dt = 0.1f;
    /// <summary>
    /// The camera stands at the origin and looks along +z, so Seen is 10 ahead of it, Behind is 10
    /// at its back, and Beside is at the same depth as Seen but far outside the side plane.
    /// </summary>
    static readonly Vec3 Seen = new(0, 0, 10), Behind = new(0, 0, -10), Beside = new(40, 0, 10);

    sealed class Scene
    {
        public readonly World World = new();
        public readonly AnimatorController Controller = new() { id = "figure" };
        public Camera? Camera;

        public Scene(bool camera = true)
        {
            Controller.AddParameter("Wave", AnimatorParameterKind.Bool);
            Controller.AddParameter("Die", AnimatorParameterKind.Trigger);
            // Run turns Body to -30° at time 0, so even a pose written at the very start of the
            // clip differs from the rest rotation.
            var run = new AnimationClip { id = "run", loop = true }
                .AddTrack("Body", AnimatedProperty.LocalPositionY, Curve.Linear(0, 0, 0.7f, 0.35f))
                .AddTrack("Body", AnimatedProperty.LocalRotationX, Curve.Linear(0, -30, 0.7f, 30));
            var wave = new AnimationClip { id = "wave", loop = true }
                .AddTrack("Body", AnimatedProperty.LocalRotationZ, Curve.Linear(0, 0, 0.5f, 60));
            var die = new AnimationClip { id = "die" }
                .AddTrack("Body", AnimatedProperty.LocalPositionY, Curve.Linear(0, 0, 0.4f, -0.5f))
                .AddTrack("Body", AnimatedProperty.LocalRotationX, Curve.Linear(0, 0, 0.4f, 90));
            // Run is added first and so is the state the figures start in.
            Controller.AddState("Run", run);
            Controller.AddState("Wave", wave);
            Controller.AddState("Die", die);
            // A fade of 0.3 s spans three frames of 0.1 s, long enough for a test to bring a
            // figure into view, or to interrupt the fade, while it is still blending.
            Controller.AddTransition("Run", "Wave", new AnimatorCondition("Wave", AnimatorConditionMode.If, 0)).duration = 0.3f;
            // Leaving from AnyState lets Die cut in on Run, on Wave or on the fade between them.
            Controller.AddTransition(AnimatorTransition.AnyState, "Die", new AnimatorCondition("Die", AnimatorConditionMode.If, 0)).duration = 0.25f;
            if (camera)
            {
                var eye = World.CreateNode("Camera");
                Camera = eye.AddComponent<Camera>();
                Camera.farClip = 100f;
            }
        }

        /// <summary>
        /// The clips name their target "Body", so the child must carry that name or the tracks find
        /// nothing to move. The radius of 1 is the sphere round the root that the view test uses.
        /// </summary>
        public Animator Figure(string name, Vec3 at, AnimatorCullingMode mode)
        {
            var root = World.CreateNode(name);
            root.Position = at;
            World.CreateNode("Body", root);
            var a = root.AddComponent<Animator>();
            a.cullingMode = mode;
            a.cullingRadius = 1f;
            a.controller = Controller;
            return a;
        }

        /// <summary>A frame drawn as a window draws it: poses that wait to be seen are written before the gathering.</summary>
        public void Frame() => World.Frame(Dt, () => RenderScene.Of(World).Collect());
    }

    static Node BodyOf(Animator a) => a.Node.Find("Body")!;

    /// <summary>
    /// Compares exactly, without a tolerance: a figure that was out of view must arrive at the very
    /// numbers its twin has, not near them. The states are compared too, as two states could happen
    /// to share a pose.
    /// </summary>
    static void SamePose(Animator twin, Animator culled)
    {
        Node a = BodyOf(twin), b = BodyOf(culled);
        Assert.Equal(a.LocalPosition, b.LocalPosition);
        Assert.Equal(a.LocalRotation, b.LocalRotation);
        Assert.Equal(twin.CurrentState, culled.CurrentState);
        Assert.Equal(twin.NextState, culled.NextState);
    }

    // Frames out of view, the frame the Wave bool is set (-1: never), the frame Die fires (-1: never).
    // Die during Wave's fade interrupts it: the new fade starts from the pose that would be on screen.
    [Theory]
    [InlineData("running, then seen", 7, -1, -1)]
    [InlineData("fading to wave when seen", 5, 3, -1)]
    [InlineData("waving when seen", 9, 2, -1)]
    [InlineData("dying mid-fade when seen", 6, 2, 4)]
    [InlineData("fade interrupted long before", 12, 1, 2)]
    [InlineData("dead when seen", 14, -1, 3)]
    public void AFigureOutOfViewShowsTheTwinsPoseTheFrameItIsSeen(string story, int framesOut, int waveAt, int dieAt)
    {
        _ = story;
        var s = new Scene();
        var twin = s.Figure("Twin", Behind, AnimatorCullingMode.AlwaysAnimate);
        var culled = s.Figure("Culled", Behind, AnimatorCullingMode.CullUpdateTransforms);
        var rest = BodyOf(culled).LocalPosition;
        // Goes on for six frames after the figure comes into view, so a pose that is right at
        // first but drifts afterwards also fails.
        for (int f = 0; f < framesOut + 6; f++)
        {
            // Moved before the frame is stepped, so this same frame must already show the right
            // pose. The twin can stay behind the camera because its mode ignores the view.
            if (f == framesOut) culled.Node.Position = Seen;
            foreach (var a in new[] { twin, culled })
            {
                if (f == waveAt) a.SetBool("Wave", true);
                if (f == dieAt) a.SetTrigger("Die");
            }
            s.Frame();
            if (f < framesOut)
            {
                Assert.Equal(rest, BodyOf(culled).LocalPosition); // nothing written out of view
                Assert.Equal(twin.CurrentState, culled.CurrentState); // but it plays on
            }
            else SamePose(twin, culled);
        }
        Assert.NotEqual(Quat.Identity, BodyOf(twin).LocalRotation); // the story did move the figure
    }

    /// <summary>
    /// The sphere has radius 1. At x 6.2 its centre is 0.43 outside the side plane measured across,
    /// about 0.37 measured square to the plane, so part of it is inside. At z -0.5 it reaches 0.5
    /// in front of the camera. At depth 120 its nearest point is 119, past the far plane at 100.
    /// </summary>
    [Theory]
    [InlineData("in front", 0f, 0f, 10f, true)]
    [InlineData("behind the camera", 0f, 0f, -10f, false)]
    [InlineData("far to the side", 40f, 0f, 10f, false)]
    [InlineData("just outside the side, within its radius", 6.2f, 0f, 10f, true)]
    [InlineData("beyond the far plane", 0f, 0f, 120f, false)]
    [InlineData("straddling the near plane", 0f, 0f, -0.5f, true)]
    public void AFigureWritesItsPoseExactlyWhenItsSphereMayBeSeen(string where, float x, float y, float z, bool written)
    {
        _ = where;
        var s = new Scene();
        // A square screen: 60° both ways, so the side plane at depth 10 is 5.77 across.
        s.World.Input.ScreenWidth = s.World.Input.ScreenHeight = 800;
        var culled = s.Figure("Figure", new Vec3(x, y, z), AnimatorCullingMode.CullUpdateTransforms);
        var rest = BodyOf(culled).LocalPosition;
        s.Frame();
        s.Frame();
        // Run raises Body by 0.05 each frame, so after two frames a written position cannot equal
        // the rest position.
        Assert.Equal(written, BodyOf(culled).LocalPosition != rest);
    }

    [Fact]
    public void AFigureInViewIsPosedEveryFrameAsIfItWereNeverCulled()
    {
        var s = new Scene();
        var twin = s.Figure("Twin", Seen, AnimatorCullingMode.AlwaysAnimate);
        // One unit to the right of the twin and still well inside the view, so it should be posed
        // on all frames, including those of the fade that starts at frame 4.
        var near = s.Figure("Near", Seen + new Vec3(1, 0, 0), AnimatorCullingMode.CullUpdateTransforms);
        for (int f = 0; f < 12; f++)
        {
            if (f == 4) { twin.SetBool("Wave", true); near.SetBool("Wave", true); }
            s.Frame();
            SamePose(twin, near);
        }
    }

    [Fact]
    public void AFigureLeavingTheViewKeepsItsLastPoseUntilItComesBack()
    {
        var s = new Scene();
        var twin = s.Figure("Twin", Seen, AnimatorCullingMode.AlwaysAnimate);
        var culled = s.Figure("Culled", Seen, AnimatorCullingMode.CullUpdateTransforms);
        s.Frame();
        s.Frame();
        culled.Node.Position = Beside;
        // Read after the figure has moved but before a frame is stepped, so this is the last pose
        // written while it was in view.
        var held = BodyOf(culled).LocalRotation;
        s.Frame();
        s.Frame();
        Assert.Equal(held, BodyOf(culled).LocalRotation);
        // Guards the line above: the twin has turned in these two frames, so an unchanged rotation
        // really means that nothing was written.
        Assert.NotEqual(held, BodyOf(twin).LocalRotation);
        culled.Node.Position = Seen;
        s.Frame();
        SamePose(twin, culled);
    }

    [Fact]
    public void TheCameraTurningTowardAFigureBringsItsPoseBack()
    {
        var s = new Scene();
        var twin = s.Figure("Twin", Behind, AnimatorCullingMode.AlwaysAnimate);
        var culled = s.Figure("Culled", Behind, AnimatorCullingMode.CullUpdateTransforms);
        s.Frame();
        s.Frame();
        // Here the figure stays put and the view moves. A half turn puts z -10 in front of the
        // camera, so visibility must be worked out from the camera's present rotation.
        s.Camera!.Node.Rotation = Quat.Euler(0, 180, 0);
        s.Frame();
        SamePose(twin, culled);
    }

    [Fact]
    public void WithoutACameraEveryFigureIsPosed()
    {
        // With no camera there is no view to judge by, and figures are then posed, not held back,
        // even at a place that other tests use as out of view.
        var s = new Scene(camera: false);
        var twin = s.Figure("Twin", Behind, AnimatorCullingMode.AlwaysAnimate);
        var culled = s.Figure("Culled", Behind, AnimatorCullingMode.CullUpdateTransforms);
        s.Frame();
        s.Frame();
        SamePose(twin, culled);
    }

    [Fact]
    public void AnAnimatorThatSwitchesNodesOnAndOffIsNeverCulled()
    {
        // Active flags change what the game finds in the scene, so they are written out of view too.
        var s = new Scene();
        var clip = new AnimationClip { id = "blink" }.AddTrack("Body", AnimatedProperty.Active, Curve.Constant(0));
        var controller = new AnimatorController { id = "blink" };
        controller.AddState("Blink", clip);
        var culled = s.Figure("Culled", Behind, AnimatorCullingMode.CullUpdateTransforms);
        // Replaces the shared controller before the first frame, so the Active track is the only
        // one the figure plays.
        culled.controller = controller;
        s.Frame();
        Assert.False(BodyOf(culled).ActiveSelf);
    }

    [Theory]
    [InlineData("with a camera", true)]
    [InlineData("without a camera", false)]
    public void AWorldThatDrawsNothingPosesNoCullableFigureButPlaysItOn(string story, bool camera)
    {
        _ = story;
        var s = new Scene(camera);
        // Frame still passes its draw step and the figures stand in front of the camera, so it is
        // this flag alone that holds the poses back.
        s.World.NothingDrawn = true;
        var twin = s.Figure("Twin", Seen, AnimatorCullingMode.AlwaysAnimate);
        var culled = s.Figure("Culled", Seen, AnimatorCullingMode.CullUpdateTransforms);
        for (int f = 0; f < 6; f++)
        {
            if (f == 2) { twin.SetBool("Wave", true); culled.SetBool("Wave", true); }
            s.Frame();
            Assert.Equal(Quat.Identity, BodyOf(culled).LocalRotation);
            Assert.Equal(twin.CurrentState, culled.CurrentState);
            Assert.Equal(twin.NextState, culled.NextState);
        }
        Assert.NotEqual(Quat.Identity, BodyOf(twin).LocalRotation); // figures that always animate still do
        s.World.NothingDrawn = false;
        // One drawn frame has to bring the figure straight to the present point of its playback,
        // here in the Wave state that began at frame 2, with no catching up over later frames.
        s.Frame();
        SamePose(twin, culled);
    }

    // The world poses its waiting figures once as the frame is drawn, judged by the main camera: the
    // drawing finds them posed before it gathers anything, and gathering for another camera, which may
    // look elsewhere, neither poses more nor leaves any unposed.
    [Theory]
    [InlineData("read before gathering", "none")]
    [InlineData("gathered for a camera looking away", "away")]
    [InlineData("gathered for a camera looking at the one behind", "behind")]
    [InlineData("gathered twice, main then away", "main, away")]
    public void TheDrawStepPosesFiguresOnceByTheMainCamera(string story, string gathers)
    {
        _ = story;
        var s = new Scene();
        var front = s.Figure("Front", Seen, AnimatorCullingMode.CullUpdateTransforms);
        var back = s.Figure("Back", Behind, AnimatorCullingMode.CullUpdateTransforms);
        var other = s.World.CreateNode("Other");
        other.Rotation = Quat.Euler(0, 180f, 0); // sees Behind, not Seen
        var otherCamera = other.AddComponent<Camera>();
        otherCamera.farClip = 100f;
        var scene = RenderScene.Of(s.World);
        // With two cameras in the world, the one created first is the main camera; the
        // expectations below rest on that.
        Assert.Same(s.Camera, scene.MainCamera);
        for (int f = 0; f < 3; f++) s.Frame();
        Vec3 frontRest = BodyOf(front).LocalPosition, backRest = BodyOf(back).LocalPosition;
        bool posedInDraw = false;
        // The draw step looks at the front figure before it gathers anything. In the "none" case
        // it gathers nothing at all, and the figure must still be posed, so posing belongs to the
        // world's draw step and not to Collect.
        s.World.Frame(Dt, () =>
        {
            // What the drawing reads first (a text placed on a figure, say) is already posed.
            posedInDraw = BodyOf(front).LocalPosition != frontRest;
            foreach (var g in gathers.Split(", "))
            {
                if (g == "main") scene.Collect();
                else if (g != "none") scene.Collect(otherCamera);
            }
        });
        Assert.True(posedInDraw);
        Assert.NotEqual(frontRest, BodyOf(front).LocalPosition);
        // Holds even when the other camera, which does look at this figure, has gathered the
        // scene.
        Assert.Equal(backRest, BodyOf(back).LocalPosition);
        // A frame stepped without drawing poses nothing.
        frontRest = BodyOf(front).LocalPosition;
        s.World.Frame(Dt);
        Assert.Equal(frontRest, BodyOf(front).LocalPosition);
    }

    /// <summary>
    /// Runs one action from an Update hook in a chosen frame. It is created between the two
    /// figures, which puts its hook between theirs in the update order. The act must be set before
    /// that frame arrives, as it is called without a null check.
    /// </summary>
    sealed class CameraHand : Component
    {
        public Action? act;
        public int onFrame;
        protected internal override void Update()
        {
            if (World!.Clock.FrameCount == onFrame) act!();
        }
    }

    // A hook between two figures in the update order changes the camera: both are judged against the
    // view as it is drawn, whichever side of the hook they are.
    [Theory]
    [InlineData("turned away", 0f, "turn", false)]
    [InlineData("turned toward", 180f, "turn", true)]
    [InlineData("moved off and back", 0f, "there and back", true)]
    [InlineData("stepped far behind them", 0f, "step back", false)]
    [InlineData("destroyed", 180f, "destroy", true)]
    public void ACameraChangedMidFrameJudgesEveryFigureAsTheFrameIsDrawn(string story, float yaw, string change, bool written)
    {
        _ = story;
        var s = new Scene();
        s.Camera!.Node.Rotation = Quat.Euler(0, yaw, 0);
        var first = s.Figure("First", Seen, AnimatorCullingMode.CullUpdateTransforms);
        var cam = s.Camera.Node;
        var hand = s.World.CreateNode("Hand").AddComponent<CameraHand>();
        hand.act = change switch
        {
            "turn" => () => cam.Rotation = Quat.Euler(0, 180f - yaw, 0),
            "there and back" => () => { cam.Position = new Vec3(0, 0, 500); _ = cam.Position; cam.Position = Vec3.Zero; },
            "step back" => () => cam.Position = new Vec3(0, 0, -200),
            _ => () => EngineObject.DestroyImmediate(cam),
        };
        var second = s.Figure("Second", Seen, AnimatorCullingMode.CullUpdateTransforms);
        s.Frame();
        // The clock counts up as a frame begins, so + 1 names the frame stepped next. The frame
        // before it runs with the camera untouched.
        hand.onFrame = s.World.Clock.FrameCount + 1;
        Vec3 firstBefore = BodyOf(first).LocalPosition, secondBefore = BodyOf(second).LocalPosition;
        s.Frame();
        Assert.Equal(written, BodyOf(first).LocalPosition != firstBefore);
        Assert.Equal(written, BodyOf(second).LocalPosition != secondBefore);
    }
}
