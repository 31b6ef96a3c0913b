/*
 * Checks that figures advanced by the world's animator pass play exactly like ones advanced by
 * their own Update hook, and that their poses are written at the right moment. Scene holds the
 * world, a shared controller, a log of events heard and two knobs: drawn, which decides whether a
 * frame has a draw step, and late, an action run after the pass and before the drawing. Drive
 * gives a group of figures the same parameters before each frame, and SamePlayback and SamePose
 * then compare them with the twin.
 */
using Landslide.Platform;
using Xunit;

namespace Landslide.Platform.Tests;

/// <summary>
/// Figures that may skip their pose advance in the world's animator pass and are posed when the frame is
/// drawn. Each is stepped beside a twin that always animates in its own Update hook, with the same
/// parameters: playback must match the twin's every frame, and whatever is drawn must be the twin's pose.
/// </summary>
public class AnimatorPassTests
{
    const float Dt = 0.1f;
    static readonly Vec3 Seen = new(0, 0, 10), Behind = new(0, 0, -10);

    sealed class Scene
    {
        public readonly World World = new();
        public readonly AnimatorController Controller = new() { id = "figure" };
        /// <summary>
        /// Keeps the frame number with each event, so that two figures must raise the same events
        /// in the same frames and not merely the same number of them.
        /// </summary>
        public readonly List<(Animator who, string what, int frame)> Events = new();
        public Action? late;
        public bool drawn = true;

        /// <summary>
        /// Runs the scene's late action from LateUpdate. It looks the action up in each frame, so a
        /// test can set it between frames, and null means nothing to do.
        /// </summary>
        sealed class LateHand : Component
        {
            public Scene? scene;
            protected internal override void LateUpdate()
            {
                if (scene!.late is { } act) act();
            }
        }

        public Scene()
        {
            Controller.AddParameter("Wave", AnimatorParameterKind.Bool);
            Controller.AddParameter("Die", AnimatorParameterKind.Trigger);
            Controller.AddParameter("Pace", AnimatorParameterKind.Float).defaultFloat = 1f;
            // The step event sits halfway through the 0.7 s loop, so a figure that skips or
            // repeats a frame tends to raise it in a different frame from its twin.
            var run = new AnimationClip { id = "run", loop = true }
                .AddTrack("Body", AnimatedProperty.LocalPositionY, Curve.Linear(0, 0, 0.7f, 0.35f))
                .AddTrack("Body", AnimatedProperty.LocalRotationX, Curve.Linear(0, -30, 0.7f, 30))
                .AddEvent(0.35f, "step");
            var wave = new AnimationClip { id = "wave", loop = true }
                .AddTrack("Body", AnimatedProperty.LocalRotationZ, Curve.Linear(0, 0, 0.5f, 60));
            var die = new AnimationClip { id = "die" }
                .AddTrack("Body", AnimatedProperty.LocalPositionY, Curve.Linear(0, 0, 0.4f, -0.5f))
                .AddTrack("Body", AnimatedProperty.LocalRotationX, Curve.Linear(0, 0, 0.4f, 90))
                .AddEvent(0.4f, "down");
            // Pace scales the clip's speed. At its default of 1 a frame plays 0.1 s, and at 1.7 it
            // plays 0.17 s, so the 0.7 s loop takes a little over four frames instead of seven.
            Controller.AddState("Run", run).speedParameter = "Pace";
            Controller.AddState("Wave", wave);
            Controller.AddState("Die", die);
            Controller.AddTransition("Run", "Wave", new AnimatorCondition("Wave", AnimatorConditionMode.If, 0)).duration = 0.3f;
            // The way back makes a round trip possible: clearing the bool during the fade into
            // Wave sets up a second transition close behind the first.
            Controller.AddTransition("Wave", "Run", new AnimatorCondition("Wave", AnimatorConditionMode.IfNot, 0)).duration = 0.2f;
            Controller.AddTransition(AnimatorTransition.AnyState, "Die", new AnimatorCondition("Die", AnimatorConditionMode.If, 0)).duration = 0.25f;
            World.CreateNode("Camera").AddComponent<Camera>().farClip = 100f;
            World.CreateNode("Late").AddComponent<LateHand>().scene = this;
        }

        /// <param name="heard">Whether a listener hears its events (a figure no one hears may skip them).</param>
        public Animator Figure(string name, Vec3 at, AnimatorCullingMode mode, bool heard = true, AnimatorController? controller = null)
        {
            var root = World.CreateNode(name);
            root.Position = at;
            World.CreateNode("Body", root);
            // Made inactive so that the culling mode is set before the animator is first enabled, as content sets it.
            root.SetActive(false);
            var a = root.AddComponent<Animator>();
            a.cullingMode = mode;
            a.controller = controller ?? Controller;
            if (heard) a.AnimationEvent.Add(e => Events.Add((a, e, World.Clock.FrameCount)));
            // Switched on last, once mode, controller and listener are in place, so the first
            // enabling already sees the final setup.
            root.SetActive(true);
            return a;
        }

        /// <summary>
        /// Passing null steps the world without a draw step, which is how the tests tell what the
        /// pass writes from what the drawing writes.
        /// </summary>
        public void Frame() => World.Frame(Dt, drawn ? () => RenderScene.Of(World).Collect() : null);

        /// <summary>
        /// Drops the figure from each entry, leaving name and frame, so the lists of two figures
        /// can be compared directly.
        /// </summary>
        public List<(string, int)> EventsOf(Animator a) => Events.Where(e => ReferenceEquals(e.who, a)).Select(e => (e.what, e.frame)).ToList();
    }

    static Node BodyOf(Animator a) => a.Node.Find("Body")!;

    /// <summary>
    /// Times are compared exactly, so one step of a different length is enough to fail. Reading the
    /// Die trigger as a bool shows whether both figures used it up in the same frame.
    /// </summary>
    static void SamePlayback(Animator twin, Animator other)
    {
        Assert.Equal(twin.CurrentState, other.CurrentState);
        Assert.Equal(twin.NextState, other.NextState);
        Assert.Equal(twin.NormalizedTime, other.NormalizedTime);
        Assert.Equal(twin.NextNormalizedTime, other.NextNormalizedTime);
        Assert.Equal(twin.GetBool("Die"), other.GetBool("Die"));
    }

    static void SamePose(Animator twin, Animator other)
    {
        Assert.Equal(BodyOf(twin).LocalPosition, BodyOf(other).LocalPosition);
        Assert.Equal(BodyOf(twin).LocalRotation, BodyOf(other).LocalRotation);
    }

    /// <summary>
    /// Frames count from 0, so an argument of -1 matches none of them and leaves that change out.
    /// </summary>
    static void Drive(Animator[] figures, int f, int waveAt, int unwaveAt, int dieAt, int paceAt)
    {
        foreach (var a in figures)
        {
            if (f == waveAt) a.SetBool("Wave", true);
            if (f == unwaveAt) a.SetBool("Wave", false);
            if (f == dieAt) a.SetTrigger("Die");
            if (f == paceAt) a.SetFloat("Pace", 1.7f);
        }
    }

    // Frames the Wave bool goes on and off, the Die trigger fires and the pace changes (-1: never).
    [Theory]
    [InlineData("running on", -1, -1, -1, -1)]
    [InlineData("waving and back", 2, 6, -1, -1)]
    [InlineData("dying mid-fade", 3, -1, 4, -1)]
    [InlineData("dying while running faster", -1, -1, 9, 2)]
    [InlineData("wave cut by its own end", 1, 2, -1, 5)]
    public void PlaybackInThePassMatchesTheUpdateHookEveryFrameDrawnOrNot(string story, int waveAt, int unwaveAt, int dieAt, int paceAt)
    {
        _ = story;
        // Runs each case with and without a draw step, since playback must not depend on whether
        // anything is drawn.
        foreach (bool drawn in new[] { true, false })
        {
            var s = new Scene { drawn = drawn };
            var twin = s.Figure("Twin", Behind, AnimatorCullingMode.AlwaysAnimate);
            var seen = s.Figure("Seen", Seen, AnimatorCullingMode.CullUpdateTransforms);
            var hidden = s.Figure("Hidden", Behind, AnimatorCullingMode.CullUpdateTransforms);
            // With no listener its events cannot be compared, but its states, times and pose still
            // must match, so leaving out events may not change playback.
            var unheard = s.Figure("Unheard", Seen, AnimatorCullingMode.CullUpdateTransforms, heard: false);
            var rest = BodyOf(seen).LocalPosition;
            for (int f = 0; f < 16; f++)
            {
                Drive([twin, seen, hidden, unheard], f, waveAt, unwaveAt, dieAt, paceAt);
                s.Frame();
                SamePlayback(twin, seen);
                SamePlayback(twin, hidden);
                SamePlayback(twin, unheard);
                if (drawn) { SamePose(twin, seen); SamePose(twin, unheard); }
                else Assert.Equal(rest, BodyOf(seen).LocalPosition); // nothing drawn, nothing posed
                // The rest position was read from another figure, which is fine as all Body nodes
                // start at the same local position.
                Assert.Equal(rest, BodyOf(hidden).LocalPosition);
            }
            Assert.Equal(s.EventsOf(twin), s.EventsOf(seen));
            Assert.Equal(s.EventsOf(twin), s.EventsOf(hidden));
            // Two empty lists are equal, so the event checks above would prove nothing if the twin
            // had raised no events.
            Assert.NotEmpty(s.EventsOf(twin));
        }
    }

    [Theory]
    [InlineData("undrawn for a while, then drawn", 0)]
    [InlineData("brought into view after the pass", 1)]
    [InlineData("the camera turned toward it after the pass", 2)]
    public void AFigureShownForTheFirstTimeShowsItsCurrentPoseNotAStaleOne(string story, int how)
    {
        _ = story;
        var s = new Scene();
        var twin = s.Figure("Twin", Seen, AnimatorCullingMode.AlwaysAnimate);
        // For 0 the figure stands in view and drawing is off. For 1 and 2 drawing is on but the
        // figure stands behind the camera. Either way it plays for eight frames without being
        // posed once.
        var figure = s.Figure("Figure", how == 0 ? Seen : Behind, AnimatorCullingMode.CullUpdateTransforms);
        s.drawn = how != 0;
        for (int f = 0; f < 8; f++)
        {
            // Wave goes on at frame 2, so the 0.3 s fade is over well before the figure is shown,
            // and a pose left from Run would be noticed.
            Drive([twin, figure], f, 2, -1, -1, -1);
            s.Frame();
            Assert.Equal(Quat.Identity, BodyOf(figure).LocalRotation);
        }
        s.drawn = true;
        var cam = RenderScene.Of(s.World).MainCamera!.Node;
        // After the pass, before the drawing: with the pose written in the pass it would show last frame's.
        s.late = how switch
        {
            1 => () => figure.Node.Position = Seen,
            2 => () => cam.Rotation = Quat.Euler(0, 180, 0),
            _ => null,
        };
        // The camera will turn its back on Seen, so the twin moves to the side that comes into
        // view. Its local pose does not depend on where it stands.
        if (how == 2) twin.Node.Position = Behind;
        s.Frame();
        SamePose(twin, figure);
        // Makes sure that the match is not simply two figures at rest.
        Assert.NotEqual(Quat.Identity, BodyOf(figure).LocalRotation);
    }

    [Fact]
    public void ACullingModeChangedWhileEnabledMovesTheAnimatorWithoutASkippedOrDoubledFrame()
    {
        var s = new Scene();
        var twin = s.Figure("Twin", Seen, AnimatorCullingMode.AlwaysAnimate);
        var figure = s.Figure("Figure", Seen, AnimatorCullingMode.AlwaysAnimate);
        // The mode changes at 2, 5 and 8, in Run and during or after the fade that starts at 3.
        // Both figures are disabled at frame 10, while the tested one is in the culling mode, and
        // enabled at 11, so they start again from the default state. Die at 12 then tests a fade
        // after that restart. A frame lost or played twice at any change shows as a different
        // time.
        for (int f = 0; f < 14; f++)
        {
            if (f is 2 or 8) figure.cullingMode = AnimatorCullingMode.CullUpdateTransforms;
            if (f == 5) figure.cullingMode = AnimatorCullingMode.AlwaysAnimate;
            if (f == 10) { figure.Enabled = false; twin.Enabled = false; }
            if (f == 11) { figure.Enabled = true; twin.Enabled = true; }
            Drive([twin, figure], f, 3, 9, 12, -1);
            s.Frame();
            SamePlayback(twin, figure);
            SamePose(twin, figure);
        }
        Assert.Equal(s.EventsOf(twin), s.EventsOf(figure));
    }

    /// <summary>
    /// Switches the figures on from one chosen kind of hook in one chosen frame. The stage picks
    /// the hook, and with the empty default none of them acts.
    /// </summary>
    sealed class Switcher : Component
    {
        public Node[] figures = [];
        public int onFrame;
        public string stage = "";
        protected internal override void FixedUpdate() { if (stage == "fixed") Act(); }
        protected internal override void Update() { if (stage == "update") Act(); }
        protected internal override void LateUpdate() { if (stage == "late") Act(); }
        void Act()
        {
            // The hooks run in all frames, so this check limits the switch to a single one.
            if (World!.Clock.FrameCount != onFrame) return;
            foreach (var f in figures) f.SetActive(true);
        }
    }

    // A figure switched on by a hook starts playing the frame an Update hook of its own would have:
    // the same one when switched on before the Update hooks, the next one from them on.
    [Theory]
    [InlineData("fixed")]
    [InlineData("update")]
    [InlineData("late")]
    public void AFigureSwitchedOnByAHookStartsPlayingWhenItsTwinDoes(string stage)
    {
        var s = new Scene();
        var twin = s.Figure("Twin", Seen, AnimatorCullingMode.AlwaysAnimate);
        var figure = s.Figure("Figure", Seen, AnimatorCullingMode.CullUpdateTransforms);
        twin.Node.SetActive(false);
        figure.Node.SetActive(false);
        // Matches the fixed step to the frame length, so that the chosen frame has a FixedUpdate
        // to act in.
        s.World.Clock.FixedDeltaTime = Dt;
        var switcher = s.World.CreateNode("Switcher").AddComponent<Switcher>();
        switcher.figures = [twin.Node, figure.Node];
        switcher.stage = stage;
        // The first frame stepped has number + 1, so the figures stay off for one full frame and
        // are switched on during the second.
        switcher.onFrame = s.World.Clock.FrameCount + 2;
        for (int f = 0; f < 8; f++)
        {
            s.Frame();
            SamePlayback(twin, figure);
            SamePose(twin, figure);
        }
        // If neither figure had ever started, all the comparisons above would still hold; this
        // shows that playback did begin.
        Assert.True(figure.NormalizedTime > 0f);
    }

    // The figure's own placement is something the game looks at: written in the pass, never left for the drawing.
    [Fact]
    public void AClipThatMovesTheFigureItselfIsWrittenInThePassAsItsHookWouldWriteIt()
    {
        var s = new Scene { drawn = false };
        var controller = new AnimatorController { id = "bounce" };
        // The empty path addresses the figure's own node, while the second track moves its child.
        // The scale runs from 1 to 2, so a written pose is easy to tell from the untouched scale
        // of One.
        controller.AddState("Bounce", new AnimationClip { id = "bounce", loop = true }
            .AddTrack("", AnimatedProperty.LocalScaleY, Curve.Linear(0, 1, 0.5f, 2))
            .AddTrack("Body", AnimatedProperty.LocalRotationZ, Curve.Linear(0, 0, 0.5f, 40)));
        var twin = s.Figure("Twin", Seen, AnimatorCullingMode.AlwaysAnimate, controller: controller);
        var figure = s.Figure("Figure", Seen, AnimatorCullingMode.CullUpdateTransforms, controller: controller);
        var hidden = s.Figure("Hidden", Behind, AnimatorCullingMode.CullUpdateTransforms, controller: controller);
        for (int f = 0; f < 6; f++)
        {
            s.Frame();
            Assert.Equal(twin.Node.LocalScale, figure.Node.LocalScale);
            // No draw step runs in this scene, so the child's track must have been written in the
            // pass together with the root's.
            SamePose(twin, figure);
            Assert.Equal(Vec3.One, hidden.Node.LocalScale); // out of view it waits, as it always did
        }
        Assert.NotEqual(Vec3.One, figure.Node.LocalScale);
        // The twin is missing from this count because a figure that always animates is stepped by
        // its own hook; the one out of view is still included.
        Assert.Equal(2, s.World.Animators.Count); // the two that may skip their pose
    }

    [Fact]
    public void TheDrawingPosesOnlyWhatTheCameraMaySeeAndForgetsFiguresDisabledOrDestroyed()
    {
        var s = new Scene();
        var seen = s.Figure("Seen", Seen, AnimatorCullingMode.CullUpdateTransforms);
        var behind = s.Figure("Behind", Behind, AnimatorCullingMode.CullUpdateTransforms);
        var gone = s.Figure("Gone", Seen, AnimatorCullingMode.CullUpdateTransforms);
        var off = s.Figure("Off", Seen, AnimatorCullingMode.CullUpdateTransforms);
        var rest = BodyOf(seen).LocalPosition;
        // Figures join the list as they are enabled, before a frame has run.
        Assert.Equal(4, s.World.Animators.Count);
        s.Frame();
        Assert.NotEqual(rest, BodyOf(seen).LocalPosition);
        Assert.Equal(rest, BodyOf(behind).LocalPosition);
        // Read after one drawn frame, so it is a real pose and not the rest pose; the next frame
        // must leave it as it is.
        var offPose = BodyOf(off).LocalPosition;
        EngineObject.Destroy(gone.Node);
        off.Enabled = false;
        s.Frame();
        // Leaves the seen figure and the one behind. Being out of view does not remove a figure
        // from the list, while disabling or destroying it does.
        Assert.Equal(2, s.World.Animators.Count);
        Assert.Equal(offPose, BodyOf(off).LocalPosition);
        // Disabling resets playback to the default state at time 0 but does not touch the nodes,
        // which is why the pose above is unchanged.
        Assert.Equal("Run", off.CurrentState);
        Assert.Equal(0f, off.NormalizedTime); // back to its default on disable, as ever
    }
}
