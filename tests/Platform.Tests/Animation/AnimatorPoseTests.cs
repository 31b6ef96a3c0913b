/*
 * Plays small clips on a rig and checks what the animator writes to its nodes, from sampling,
 * blending and rest values to warnings, copies and allocation. The usual path is to add states to
 * the rig's Controller, call Start, step with Frames and then read Body or the Animator. States,
 * parameters and transitions are in place before Start, while triggers and parameter values are
 * set after it. The rig steps 0.25 s a frame unless given another step, so most expected values
 * can be worked out in quarters of a second.
 */
using Landslide.Platform;
using Xunit;

namespace Landslide.Platform.Tests;

public class AnimatorPoseTests
{
    /// <summary>
    /// Gives Body something for colour tracks to write to. It starts white, so a channel that no
    /// track drives can be checked to have stayed at 1.
    /// </summary>
    sealed class Tint : Component, IColorTarget
    {
        public Color Color { get; set; } = Color.White;
    }

    [Theory]
    [InlineData(false, 1.25f, 1f)]    // holds the last key
    [InlineData(true, 1.25f, 0.25f)]  // wraps
    [InlineData(true, 2f, 0f)]
    [InlineData(false, 0.5f, 0.5f)]
    public void AClipLoopsOrHoldsAtItsEnd(bool loop, float seconds, float expectedX)
    {
        var rig = new AnimatorRig();
        rig.Controller.AddState("Slide", AnimatorRig.Clip("slide", AnimatedProperty.LocalPositionX, Curve.Linear(0, 0, 1, 1), loop: loop));
        rig.Start();
        // The cast truncates, so the seconds in the rows have to be whole multiples of Dt: 1.25 /
        // 0.25 gives exactly 5 frames.
        rig.Frames((int)(seconds / rig.Dt));
        Assert.Equal(expectedX, rig.Body.LocalPosition.x, 4);
        // NormalizedTime keeps counting past the end whether the clip wraps or holds. The clip is
        // 1 s long, so after 1.25 s it reads 1.25 in both cases, while the pose is at 0.25 or 1.
        Assert.Equal(seconds, rig.Animator.NormalizedTime, 4);
    }

    [Fact]
    public void TracksDrivePositionRotationScaleAndColour()
    {
        var rig = new AnimatorRig();
        var tint = rig.Body.AddComponent<Tint>();
        // Three different rest values, set before Start, so that an axis reset to zero or mixed up
        // with another would show.
        rig.Body.LocalPosition = new Vec3(7, 8, 9);
        // Halfway through the 1 s clip the tracks give Y = 1, 45 degrees, scale 2 and alpha 0.5.
        // Two tracks write scale, but on different nodes, so neither may show up in the other's
        // result.
        var clip = new AnimationClip { id = "all" }
            .AddTrack("Body", AnimatedProperty.LocalPositionY, Curve.Linear(0, 0, 1, 2))
            .AddTrack("Body", AnimatedProperty.LocalRotationY, Curve.Linear(0, 0, 1, 90))
            .AddTrack("Body", AnimatedProperty.UniformScale, Curve.Linear(0, 1, 1, 3))
            .AddTrack("Body", AnimatedProperty.ColorA, Curve.Linear(0, 1, 1, 0))
            .AddTrack("", AnimatedProperty.LocalScaleZ, Curve.Constant(5));
        rig.Controller.AddState("All", clip);
        rig.Start();

        rig.Frames(2); // 0.5 s
        Assert.Equal(new Vec3(7, 1, 9), rig.Body.LocalPosition); // unanimated axes keep their rest values
        Assert.Equal(45f, rig.Body.LocalEulerAngles.y, 3);
        Assert.Equal(new Vec3(2, 2, 2), rig.Body.LocalScale);
        Assert.Equal(0.5f, tint.Color.a, 4);
        Assert.Equal(1f, tint.Color.r, 4);
        Assert.Equal(new Vec3(1, 1, 5), rig.Root.LocalScale);
    }

    [Theory]
    [InlineData(AnimatedProperty.LocalPositionY)]
    [InlineData(AnimatedProperty.LocalRotationY)]
    [InlineData(AnimatedProperty.UniformScale)]
    public void AHeldPoseIsPutBackOnAPartTheGameMoved(AnimatedProperty property)
    {
        // The pose repeats from frame to frame; a part moved by game code in between still gets it.
        var rig = new AnimatorRig();
        // 30 serves as a height, an angle and a scale alike, so one expected value fits all three
        // rows.
        rig.Controller.AddState("Hold", AnimatorRig.Clip("hold", property, Curve.Constant(30)));
        rig.Start();
        rig.Frames(2);
        Assert.Equal(30f, Read(rig.Body, property), 3);

        // All three parts of the transform are changed, so whichever property the row animates has
        // really been moved off its held value. An animator that skipped the write because its
        // sampled value had not changed would leave the game's value standing.
        rig.Body.LocalPosition = new Vec3(1, 2, 3);
        rig.Body.LocalRotation = Quat.Euler(10, 20, 30);
        rig.Body.LocalScale = new Vec3(4, 5, 6);
        rig.Frames();

        Assert.Equal(30f, Read(rig.Body, property), 3);
    }

    /// <summary>
    /// The last arm stands for UniformScale, where any axis will do. Another property added to the
    /// rows needs an arm of its own, or it would be read as scale without an error.
    /// </summary>
    static float Read(Node n, AnimatedProperty property) => property switch
    {
        AnimatedProperty.LocalPositionY => n.LocalPosition.y,
        AnimatedProperty.LocalRotationY => n.LocalEulerAngles.y,
        _ => n.LocalScale.x,
    };

    [Fact]
    public void APartSkippedAsStillFollowsItsParentInTheWorld()
    {
        var rig = new AnimatorRig();
        rig.Controller.AddState("Hold", AnimatorRig.Clip("hold", AnimatedProperty.LocalPositionX, Curve.Constant(2)));
        rig.Start();
        rig.Frames();
        // Only the parent moves; Body's local pose stays at X = 2. Its world position must still
        // become 2 + 0 in X and 0 + 10 in Z, even if there is nothing new to write to Body.
        rig.Root.Position = new Vec3(0, 0, 10);
        rig.Frames();
        Assert.Equal(new Vec3(2, 0, 10), rig.Body.Position);
    }

    [Fact]
    public void CrossfadeBlendsLinearlyAndOtherStatesReturnToRest()
    {
        var rig = new AnimatorRig();
        var c = rig.Controller;
        c.AddParameter("go", AnimatorParameterKind.Trigger);
        var low = new AnimationClip { id = "low" }
            .AddTrack("Body", AnimatedProperty.LocalPositionY, Curve.Constant(0))
            .AddTrack("Body", AnimatedProperty.UniformScale, Curve.Constant(3));
        c.AddState("Low", low);
        c.AddState("High", AnimatorRig.Clip("high", AnimatedProperty.LocalPositionY, Curve.Constant(8)));
        // With a 1 s fade and 0.25 s frames, the weight of "High" goes 0, 0.25, 0.5, 0.75, 1. The
        // frame that takes the trigger only starts the fade, so it still shows the pure "Low"
        // pose.
        c.AddTransition("Low", "High", new AnimatorCondition("go", AnimatorConditionMode.If)).duration = 1f;
        rig.Start();
        rig.Frames();
        Assert.Equal(3f, rig.Body.LocalScale.x, 4);

        rig.Animator.SetTrigger("go");
        var ys = new List<float>();
        var scales = new List<float>();
        var fading = new List<bool>();
        for (int i = 0; i < 5; i++)
        {
            rig.Frames();
            ys.Add(rig.Body.LocalPosition.y);
            scales.Add(rig.Body.LocalScale.x);
            fading.Add(rig.Animator.IsInTransition);
        }
        // Height goes from 0 to 8, so weight 0.25 gives 2. Scale goes from 3 towards the rest
        // value 1, so the same weight gives 3 - 0.25 * 2 = 2.5.
        Assert.Equal(new[] { 0f, 2f, 4f, 6f, 8f }, ys.Select(v => MathF.Round(v, 4)));
        Assert.Equal(new[] { 3f, 2.5f, 2f, 1.5f, 1f }, scales.Select(v => MathF.Round(v, 4))); // "High" leaves the scale at rest
        // The fade ends in the same frame that reaches full weight, so the fifth frame already
        // reports no transition.
        Assert.Equal(new[] { true, true, true, true, false }, fading);
        Assert.Equal("High", rig.Animator.CurrentState);
    }

    [Fact]
    public void AStateThatDoesNotWriteDefaultsLeavesOtherPropertiesAlone()
    {
        var rig = new AnimatorRig();
        var c = rig.Controller;
        c.AddParameter("go", AnimatorParameterKind.Trigger);
        c.AddState("Big", AnimatorRig.Clip("big", AnimatedProperty.UniformScale, Curve.Constant(3)));
        // This state has no clip, so nothing in it drives the scale. Only writeDefaults = false
        // keeps the 3 left by "Big"; otherwise the scale would go back to its rest value of 1.
        c.AddState("Keep").writeDefaults = false;
        c.AddTransition("Big", "Keep", new AnimatorCondition("go", AnimatorConditionMode.If));
        rig.Start();
        rig.Frames();
        rig.Animator.SetTrigger("go");
        rig.Frames(3);
        Assert.Equal("Keep", rig.Animator.CurrentState);
        Assert.Equal(3f, rig.Body.LocalScale.x, 4);
    }

    [Fact]
    public void AnActiveTrackTogglesTheNodeWhenItCrossesHalf()
    {
        var rig = new AnimatorRig();
        // The curve falls from 1 to 0 in 1 s, or 0.25 a frame. The third frame is the first one
        // below half, as exactly 0.5 still counts as on.
        rig.Controller.AddState("Blink", AnimatorRig.Clip("blink", AnimatedProperty.Visible, Curve.Linear(0, 1, 1, 0)));
        rig.Start();

        rig.Frames(); // 0.75
        Assert.True(rig.Body.ActiveSelf);
        rig.Frames(); // 0.5: still on
        Assert.True(rig.Body.ActiveSelf);
        rig.Frames(); // 0.25
        Assert.False(rig.Body.ActiveSelf);

        // Only a crossing writes the flag, so the game may show the node while the curve stays low.
        rig.Body.SetActive(true);
        // The curve goes on down from 0.25 to 0, both on the low side of half, so the flag set by
        // the game must survive.
        rig.Frames();
        Assert.True(rig.Body.ActiveSelf);
    }

    [Fact]
    public void UnscaledAnimatorsKeepRunningWhileTheGameIsPaused()
    {
        var rig = new AnimatorRig();
        rig.Controller.AddState("Slide", AnimatorRig.Clip("slide", AnimatedProperty.LocalPositionX, Curve.Linear(0, 0, 1, 1)));
        var screenNode = rig.World.CreateNode("Screen");
        var screenBody = rig.World.CreateNode("Body", screenNode);
        var screen = screenNode.AddComponent<Animator>();
        // Both animators use the same controller and differ only in updateMode, so the clock is
        // the one thing that can set them apart. Each keeps its own time: after two frames one
        // reads 0 and the other 0.5.
        screen.updateMode = AnimatorUpdateMode.UnscaledTime;
        screen.controller = rig.Controller;
        rig.Start();

        rig.World.Clock.TimeScale = 0f;
        rig.Frames(2);
        Assert.Equal(0f, rig.Body.LocalPosition.x);
        Assert.Equal(0f, rig.Animator.NormalizedTime);
        Assert.Equal(0.5f, screenBody.LocalPosition.x, 4);
        Assert.Equal(0.5f, screen.NormalizedTime, 4);
    }

    [Theory]
    [InlineData(1f, 1f, 1f, 0.5f)]
    [InlineData(2f, 1f, 1f, 1f)]
    [InlineData(2f, 0.5f, 1f, 0.5f)]   // speed parameter
    [InlineData(1f, 1f, 0f, 0f)]       // animator speed 0 freezes
    public void PlaybackSpeedMultipliesStateParameterAndAnimator(float stateSpeed, float parameter, float animatorSpeed, float expected)
    {
        var rig = new AnimatorRig();
        rig.Controller.AddParameter("Speed", AnimatorParameterKind.Float).defaultFloat = 1f;
        // The clip moves one unit a second, so X equals the clip time: 0.5 s times the three
        // speeds. The third row gives 0.5 * 2 * 0.5 * 1 = 0.5. The highest result is 1, well
        // inside the 2 s clip, so looping plays no part.
        var s = rig.Controller.AddState("Run", AnimatorRig.Clip("run", AnimatedProperty.LocalPositionX, Curve.Linear(0, 0, 2, 2), loop: true));
        s.speed = stateSpeed;
        s.speedParameter = "Speed";
        rig.Start();
        rig.Animator.speed = animatorSpeed;
        rig.Animator.SetFloat("Speed", parameter);
        rig.Frames(2);
        Assert.Equal(expected, rig.Body.LocalPosition.x, 4);
    }

    [Fact]
    public void AMissingTrackTargetWarnsOnceAndTheRestPlays()
    {
        // Capturing starts before the rig is built, so warnings raised while the animator sets
        // itself up are counted too.
        using var log = Log.Capture();
        var rig = new AnimatorRig();
        var clip = new AnimationClip { id = "partly" }
            .AddTrack("Body/Arm", AnimatedProperty.LocalPositionX, Curve.Constant(1))
            .AddTrack("Body", AnimatedProperty.ColorR, Curve.Constant(0)) // no colour target on Body
            .AddTrack("Body", AnimatedProperty.LocalPositionY, Curve.Constant(3));
        rig.Controller.AddState("A", clip);
        rig.Controller.AddState("B", clip);
        rig.Start();

        var ex = Record.Exception(() => rig.Frames(5));
        Assert.Null(ex);
        Assert.Equal(3f, rig.Body.LocalPosition.y);
        // Takes a copy after five frames: one warning for each of the two tracks that cannot be
        // bound, not one a frame. The good track comes last in the clip, so its value of 3 shows
        // that the failures before it did not stop the rest.
        var warnings = log.Warnings.ToList();
        Assert.Equal(2, warnings.Count);
        Assert.Contains(warnings, w => w.Contains("'Body/Arm'") && w.Contains("'partly'"));
        Assert.Contains(warnings, w => w.Contains("colour"));
        // "B" plays the same clip, so entering another state must not repeat its warnings; the
        // count is read afresh and stays at 2.
        rig.Animator.Play("B");
        rig.Frames(2);
        Assert.Equal(2, log.Warnings.Count());
    }

    [Fact]
    public void CopiesOfATemplateAnimateTheirOwnNodes()
    {
        var rig = new AnimatorRig();
        rig.Controller.AddParameter("up", AnimatorParameterKind.Bool);
        rig.Controller.AddState("Down", AnimatorRig.Clip("down", AnimatedProperty.LocalPositionY, Curve.Constant(0)));
        rig.Controller.AddState("Up", AnimatorRig.Clip("up", AnimatedProperty.LocalPositionY, Curve.Constant(1)));
        rig.Controller.AddTransition("Down", "Up", new AnimatorCondition("up", AnimatorConditionMode.If));

        var template = new Node("Figure");
        new Node("Body", template);
        // The controller is set on the template before copying, so both copies bring it along and
        // need no setup of their own.
        template.AddComponent<Animator>().controller = rig.Controller;

        var a = EngineObject.Instantiate(template, rig.Root);
        var b = EngineObject.Instantiate(template, rig.Root);
        // Only the first copy gets the parameter. The copies share a controller, so the second
        // staying at 0 shows that parameter values belong to each animator, and the template
        // staying at 0 shows that the first copy moves its own Body.
        a.GetComponent<Animator>()!.SetBool("up", true);
        rig.Frames(2);
        Assert.Equal(1f, a.Find("Body")!.LocalPosition.y);
        Assert.Equal(0f, b.Find("Body")!.LocalPosition.y);
        Assert.Equal(0f, template.Find("Body")!.LocalPosition.y);
    }

    [Fact]
    public void ARunningAnimatorAllocatesNothingPerFrame()
    {
        var rig = new AnimatorRig(1f / 60f);
        var c = rig.Controller;
        c.AddParameter("Speed", AnimatorParameterKind.Float);
        c.AddParameter("Flip", AnimatorParameterKind.Trigger);
        var run = new AnimationClip { id = "run", loop = true }
            .AddTrack("Body", AnimatedProperty.LocalPositionY, new Curve(new Keyframe(0, 0), new Keyframe(0.25f, 1), new Keyframe(0.5f, 0)))
            .AddTrack("Body", AnimatedProperty.LocalRotationZ, Curve.Linear(0, -10, 0.5f, 10))
            .AddEvent(0.1f, "step");
        c.AddState("RunA", run);
        c.AddState("RunB", run);
        // A fade of 0.2 s is 12 frames at 60 a second, so it is over before the next trigger, 30
        // frames after the last.
        c.AddTransition("RunA", "RunB", new AnimatorCondition("Flip", AnimatorConditionMode.If)).duration = 0.2f;
        c.AddTransition("RunB", "RunA", new AnimatorCondition("Flip", AnimatorConditionMode.If)).duration = 0.2f;
        rig.Start();
        int steps = 0;
        rig.Animator.AnimationEvent.Add(_ => steps++);
        // The names are hashed once here, so the measured loop passes only numbers.
        int speedId = Animator.StringToHash("Speed"), flipId = Animator.StringToHash("Flip");

        void Run(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                rig.Animator.SetFloat(speedId, i * 0.01f);
                if (i % 30 == 0) rig.Animator.SetTrigger(flipId);
                rig.World.Frame(rig.Dt);
            }
        }

        // Warms up first, so that one-time costs such as JIT compilation and first use are not
        // measured. Triggers at frames 0, 30, 60 and 90 take the fade in each direction twice
        // before counting begins.
        Run(120);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Run(600);
        // The difference is taken before the asserts, which may allocate themselves. The counter
        // covers only the current thread, so work done on another one would not be seen.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // Shows that events really fired: the two runs make 12 s of a 0.5 s clip, so more than 10
        // steps is a low bar, but an animator standing still would miss it.
        Assert.True(steps > 10);
    }
}
