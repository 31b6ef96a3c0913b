/*
 * Runs a scripted crowd through two worlds in step and compares them after each frame. The Crowd
 * table is the script; each Play builds its own world, controllers and figures from it, and an
 * index means the same figure in Crowd, Figures and Describe. Play.Frame applies the changes due
 * before a frame and then runs the world, whose Director calls back into Play.MidFrame part-way
 * through the update. Event handlers write to Log during that run, and Describe turns a figure
 * into text for comparison. A smaller case checks that a replaced curve shows in the next frame.
 */
using Landslide.Platform;
using Xunit;

namespace Landslide.Platform.Tests;

/// <summary>
/// One crowd of mixed figures played twice, in a world whose figures share each frame's sampled poses
/// and in one where every figure samples its own: times, states, events (and their order) and every
/// written pose must match bit for bit, frame by frame.
/// </summary>
public class AnimatorPoseSharingTests
{
    /// <summary>
    /// Static initialisers run in textual order and Crowd reads both of these, so they have to stay
    /// above it; below it they would still hold their default value while the table is built.
    /// </summary>
    static readonly Vec3 Seen = new(0, 0, 10), Behind = new(0, 0, -10);

    // What happens to one figure; frames are 0-based, -1 is never. A director between the figures in the
    // update order does the mid-frame parts, so some animators have run that frame and some not.
    sealed record Story(string Name, Vec3 At, AnimatorCullingMode Mode, float RestY = 0f, bool Listens = false,
        int WaveAt = -1, int DieAt = -1, int MoveAt = -1, Vec3 MoveTo = default, int DisableAt = -1,
        int EnableAt = -1, int DestroyAt = -1, int BornAt = -1, bool KeepsRest = false, float Speed = 1f);

    /// <summary>
    /// Row order matters: the director is created right after index 15 / 2 = 7, so adding or
    /// removing rows can move a figure to its other side. Some rows meet at the same clip and time
    /// with different rest poses: "seen, other rest pose" and "waving from the start" both wave
    /// from frame 0, and since the wave clip drives only rotation Z, the first has to return to its
    /// own height of 0.25, not to the other's 0.
    /// </summary>
    static readonly Story[] Crowd =
    [
        new("seen A", Seen, AnimatorCullingMode.CullUpdateTransforms),
        new("seen B, in step with A", Seen + new Vec3(1, 0, 0), AnimatorCullingMode.CullUpdateTransforms, Listens: true),
        new("seen, other rest pose", Seen + new Vec3(-1, 0, 0), AnimatorCullingMode.CullUpdateTransforms, RestY: 0.25f, WaveAt: 0),
        new("always animates, behind", Behind, AnimatorCullingMode.AlwaysAnimate, Listens: true),
        new("culled, then seen mid-fade", Behind, AnimatorCullingMode.CullUpdateTransforms, WaveAt: 3, MoveAt: 5, MoveTo: Seen),
        new("seen, then culled, then seen", Seen, AnimatorCullingMode.CullUpdateTransforms, WaveAt: 2, MoveAt: 4, MoveTo: Behind, DieAt: 9),
        new("fade cut by death, seen", Seen + new Vec3(0, 1, 0), AnimatorCullingMode.CullUpdateTransforms, Listens: true, WaveAt: 2, DieAt: 4),
        new("fade cut by death, culled", Behind, AnimatorCullingMode.CullUpdateTransforms, Listens: true, WaveAt: 2, DieAt: 4, MoveAt: 8, MoveTo: Seen),
        new("waving from the start", Seen, AnimatorCullingMode.CullUpdateTransforms, WaveAt: 0),
        new("disabled mid-frame, enabled again", Seen, AnimatorCullingMode.CullUpdateTransforms, Listens: true, WaveAt: 1, DisableAt: 4, EnableAt: 7),
        new("destroyed mid-frame", Seen, AnimatorCullingMode.CullUpdateTransforms, Listens: true, DestroyAt: 5),
        new("born mid-frame", Seen, AnimatorCullingMode.CullUpdateTransforms, Listens: true, BornAt: 3),
        new("born mid-frame, a frame later", Seen, AnimatorCullingMode.CullUpdateTransforms, BornAt: 4, WaveAt: 6),
        new("half speed", Seen, AnimatorCullingMode.CullUpdateTransforms, Speed: 0.5f),
        new("keeps the pose it has", Seen, AnimatorCullingMode.CullUpdateTransforms, KeepsRest: true, WaveAt: 3),
    ];

    sealed class Director : Component
    {
        /// <summary>
        /// Set by the Play constructor right after AddComponent, before a frame has run, so Update
        /// can rely on it.
        /// </summary>
        public Play? play;
        protected internal override void Update() => play!.MidFrame();
    }

    sealed class Play
    {
        public readonly World World = new();
        public readonly List<string> Log = new();
        public readonly Animator?[] Figures = new Animator?[Crowd.Length];
        readonly AnimatorController controller = new() { id = "figure" }, stillController = new() { id = "still" };
        /// <summary>
        /// Written by Frame before the world runs, because the event handlers and MidFrame read it
        /// during that run.
        /// </summary>
        int frame;

        public Play(bool share)
        {
            // Set before the first figure exists; this is the only difference between the two
            // plays.
            World.Poses.Enabled = share;
            var eye = World.CreateNode("Camera");
            eye.AddComponent<Camera>().farClip = 100f;
            Build(controller, writeDefaults: true);
            Build(stillController, writeDefaults: false);
            for (int i = 0; i < Crowd.Length; i++)
            {
                if (Crowd[i].BornAt < 0) Figures[i] = Figure(i);
                // The director runs after half the crowd.
                if (i == Crowd.Length / 2) World.CreateNode("Director").AddComponent<Director>().play = this;
            }
        }

        /// <summary>
        /// Gives both controllers the same states and transitions, differing only in writeDefaults.
        /// Clips are made anew on each call, so the two controllers have no clip object in common.
        /// </summary>
        static void Build(AnimatorController c, bool writeDefaults)
        {
            c.AddParameter("Wave", AnimatorParameterKind.Bool);
            c.AddParameter("Die", AnimatorParameterKind.Trigger);
            var run = new AnimationClip { id = "run", loop = true }
                .AddTrack("Body", AnimatedProperty.LocalPositionY, Curve.Linear(0, 0, 0.7f, 0.35f))
                .AddTrack("Body", AnimatedProperty.LocalRotationX, Curve.Linear(0, -30, 0.7f, 30))
                .AddEvent(0.2f, "step").AddEvent(0.55f, "stride");
            var wave = new AnimationClip { id = "wave", loop = true }
                .AddTrack("Body", AnimatedProperty.LocalRotationZ, Curve.Linear(0, 0, 0.5f, 60))
                .AddEvent(0.1f, "wave");
            var die = new AnimationClip { id = "die" }
                .AddTrack("Body", AnimatedProperty.LocalPositionY, Curve.Linear(0, 0, 0.4f, -0.5f))
                .AddTrack("Body", AnimatedProperty.LocalRotationX, Curve.Linear(0, 0, 0.4f, 90))
                .AddEvent(0.3f, "fallen");
            c.AddState("Run", run).writeDefaults = writeDefaults;
            c.AddState("Wave", wave).writeDefaults = writeDefaults;
            c.AddState("Die", die).writeDefaults = writeDefaults;
            // At 0.07 s a frame, a 0.3 s fade lasts more than four frames. A story that waves at 2
            // and dies at 4 therefore asks for death about 0.14 s in, while the fade is still
            // under way.
            c.AddTransition("Run", "Wave", new AnimatorCondition("Wave", AnimatorConditionMode.If, 0)).duration = 0.3f;
            c.AddTransition(AnimatorTransition.AnyState, "Die", new AnimatorCondition("Die", AnimatorConditionMode.If, 0)).duration = 0.25f;
        }

        Animator Figure(int i)
        {
            var story = Crowd[i];
            var root = World.CreateNode(story.Name);
            root.Position = story.At;
            // Body gets its rest height before the Animator is added, so RestY is in place as the
            // pose that states return to.
            World.CreateNode("Body", root).LocalPosition = new Vec3(0, story.RestY, 0);
            var a = root.AddComponent<Animator>();
            a.cullingMode = story.Mode;
            a.cullingRadius = 1f;
            a.speed = story.Speed;
            a.controller = story.KeepsRest ? stillController : controller;
            // Entries from all listening figures go into one list, so comparing logs also compares
            // the order of events between figures within a frame.
            if (story.Listens) a.AnimationEvent.Add(e => Log.Add($"{frame} {story.Name}: {e}"));
            return a;
        }

        public void Frame(int f)
        {
            frame = f;
            // Before the frame: what game code does in its fixed step.
            for (int i = 0; i < Crowd.Length; i++)
            {
                // The slot is null until MidFrame creates the figure, which is later in the same
                // frame. A WaveAt, DieAt or MoveAt equal to BornAt would be skipped silently; the
                // late figure is born at 4 and waves at 6.
                var a = Figures[i];
                if (!a) continue;
                if (f == Crowd[i].WaveAt) a!.SetBool("Wave", true);
                if (f == Crowd[i].DieAt) a!.SetTrigger("Die");
                if (f == Crowd[i].MoveAt) a!.Node.Position = Crowd[i].MoveTo;
            }
            World.Frame(0.07f);
        }

        public void MidFrame()
        {
            for (int i = 0; i < Crowd.Length; i++)
            {
                var s = Crowd[i];
                // Birth comes first, so a figure made here goes through the checks below in the
                // same call.
                if (frame == s.BornAt) Figures[i] = Figure(i);
                var a = Figures[i];
                if (!a) continue;
                if (frame == s.DisableAt) a!.Enabled = false;
                if (frame == s.EnableAt) a!.Enabled = true;
                if (frame == s.DestroyAt) EngineObject.Destroy(a!.Node);
            }
        }

        public string Describe(int i)
        {
            var a = Figures[i];
            // An unborn and a destroyed figure read the same, so the two worlds must agree on when
            // a figure exists.
            if (!a) return "gone";
            var body = a!.Node.Find("Body")!;
            var p = body.LocalPosition;
            var r = body.LocalRotation;
            // Compares bit patterns, which is stricter than float equality: 0 and -0 are equal as
            // floats but give 0 and -2147483648 here.
            static int B(float v) => BitConverter.SingleToInt32Bits(v);
            return $"{a.CurrentState} {B(a.NormalizedTime)} {a.NextState} {B(a.NextNormalizedTime)} " +
                   $"{B(p.x)} {B(p.y)} {B(p.z)} {B(r.x)} {B(r.y)} {B(r.z)} {B(r.w)}";
        }
    }

    [Fact]
    public void SharedPosesPlayExactlyAsPosesSampledPerFigure()
    {
        var shared = new Play(share: true);
        var alone = new Play(share: false);
        // 24 frames of 0.07 s make 1.68 s, enough for the 0.7 s run clip to loop twice. Comparing
        // inside the loop makes a failure name the first frame that differs.
        for (int f = 0; f < 24; f++)
        {
            shared.Frame(f);
            alone.Frame(f);
            for (int i = 0; i < Crowd.Length; i++)
                Assert.True(alone.Describe(i) == shared.Describe(i), $"frame {f}, '{Crowd[i].Name}': {alone.Describe(i)} / {shared.Describe(i)}");
            Assert.Equal(alone.Log, shared.Log);
        }
        // Without this the comparison could pass with sharing never used, since both worlds would
        // then sample per figure.
        Assert.True(shared.World.Poses.Hits > 50, $"only {shared.World.Poses.Hits} shared poses");
        Assert.Equal(0, alone.World.Poses.Hits);
        // The stories did play out: events heard, the destroyed figure gone, the born ones posed.
        Assert.Contains(shared.Log, e => e.EndsWith("fallen"));
        Assert.Contains(shared.Log, e => e.Contains("born mid-frame: step"));
        Assert.Equal("gone", shared.Describe(Array.FindIndex(Crowd, s => s.DestroyAt >= 0)));
    }

    [Fact]
    public void ACurveChangedBetweenFramesIsSampledAgain()
    {
        // Two figures held at one time: the pose shared last frame must not outlive the curve it came from.
        var world = new World();
        var clip = new AnimationClip { id = "hold" }.AddTrack("Body", AnimatedProperty.LocalPositionY, Curve.Constant(1f));
        var controller = new AnimatorController { id = "hold" };
        controller.AddState("Hold", clip);
        var bodies = new Node[2];
        for (int i = 0; i < 2; i++)
        {
            var root = world.CreateNode($"Figure {i}");
            bodies[i] = world.CreateNode("Body", root);
            var a = root.AddComponent<Animator>();
            a.controller = controller;
            // Speed 0 keeps both figures at the same clip time in both frames, so time alone
            // cannot tell the new pose from the old one.
            a.speed = 0f;
        }
        world.Frame(0.1f);
        Assert.Equal(1f, bodies[1].LocalPosition.y);
        // Replaces the curve inside the same clip object, so the clip's identity does not reveal
        // the change either.
        clip.tracks[0].curve = Curve.Constant(2f);
        world.Frame(0.1f);
        Assert.Equal(2f, bodies[0].LocalPosition.y);
        Assert.Equal(2f, bodies[1].LocalPosition.y);
        // Poses.Enabled is left at its default here, so this also fails if sharing is off by
        // default. The second figure can take the first one's pose once in each of the two frames,
        // which gives the 2.
        Assert.True(world.Poses.Hits >= 2);
    }
}
