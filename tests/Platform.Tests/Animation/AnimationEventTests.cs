/*
 * Checks when the animator raises clip events and what state it holds after being disabled or told
 * to play from a point in a clip. The tests build a controller on an AnimatorRig, start it and
 * step it with Frames, where a frame is 0.25 s. States and parameters are added before Start, and
 * listeners before the first frame, so that no event is missed.
 */
using Landslide.Platform;
using Xunit;

namespace Landslide.Platform.Tests;

public class AnimationEventTests
{
    [Theory]
    [InlineData(false, 9, 1)]  // a clip that holds its end passes its events once
    [InlineData(true, 9, 2)]   // 2.25 s of a 1 s loop
    [InlineData(true, 3, 1)]
    public void EventsFireOncePerPass(bool loop, int frames, int expected)
    {
        var rig = new AnimatorRig();
        // The event at 0.6 s lies between two frame ends, 0.5 and 0.75, so it must fire when a
        // frame passes over it. Nine looped frames make 2.25 s and cross 0.6 and 1.6 but not 2.6,
        // which gives two events.
        var clip = AnimatorRig.Clip("c", AnimatedProperty.LocalPositionX, Curve.Linear(0, 0, 1, 1), loop: loop).AddEvent(0.6f, "mark");
        rig.Controller.AddState("S", clip);
        rig.Start();
        var seen = new List<string>();
        rig.Animator.AnimationEvent.Add(seen.Add);
        rig.Frames(frames);
        Assert.Equal(Enumerable.Repeat("mark", expected), seen);
    }

    [Fact]
    public void EventsAtTheStartAndTheEndOfAClipBothFire()
    {
        var rig = new AnimatorRig();
        // Added in reverse on purpose: the expected order is by time in the clip, not by order of
        // adding. Times 0 and 1 are the edges, where a check that leaves out either bound would
        // lose an event.
        var clip = AnimatorRig.Empty("c").AddEvent(1f, "end").AddEvent(0f, "start");
        rig.Controller.AddState("S", clip);
        rig.Start();
        var seen = new List<string>();
        rig.Animator.AnimationEvent.Add(seen.Add);
        rig.Frames(8);
        Assert.Equal(new[] { "start", "end" }, seen);
    }

    /// <summary>A screen's show/hide: the hide clip ends with an event that switches the screen off.</summary>
    [Fact]
    public void AHideClipEndingWithAnEventSwitchesTheScreenOffAndItShowsAgainFromRest()
    {
        var rig = new AnimatorRig();
        var c = rig.Controller;
        c.AddParameter("Show", AnimatorParameterKind.Trigger);
        c.AddParameter("Hide", AnimatorParameterKind.Trigger);
        // Added first, so this is the default state that the animator returns to when the screen
        // is switched off.
        c.AddState("Hidden", AnimatorRig.Clip("hidden", AnimatedProperty.UniformScale, Curve.Constant(0)));
        c.AddState("Showing", AnimatorRig.Clip("show", AnimatedProperty.UniformScale, Curve.Linear(0, 0, 0.5f, 1)));
        c.AddState("Hiding", AnimatorRig.Clip("hide", AnimatedProperty.UniformScale, Curve.Linear(0, 1, 0.5f, 0)).AddEvent(0.5f, "Hidden"));
        c.AddTransition("Hidden", "Showing", new AnimatorCondition("Show", AnimatorConditionMode.If));
        c.AddTransition("Showing", "Hiding", new AnimatorCondition("Hide", AnimatorConditionMode.If));
        rig.Start();
        // The listener switches off the animator's own node while the animator is still raising
        // the event, so the update has to survive being disabled from within.
        rig.Animator.AnimationEvent.Add(name => { if (name == "Hidden") rig.Root.SetActive(false); });

        rig.Animator.SetTrigger("Show");
        // One frame enters Showing at time 0 and two more play 0.5 s, the full length of the clip,
        // so the scale reaches 1.
        rig.Frames(3);
        Assert.Equal("Showing", rig.Animator.CurrentState);
        Assert.Equal(1f, rig.Body.LocalScale.x, 4);

        rig.Animator.SetTrigger("Hide");
        rig.Frames(); // enters Hiding
        rig.Frames(); // 0.25 into the hide
        Assert.True(rig.Root.ActiveSelf);
        Assert.Equal(0.5f, rig.Body.LocalScale.x, 4);
        rig.Frames(); // passes the end: the event switches the screen off
        Assert.False(rig.Root.ActiveSelf);

        // Switched off, the animator went back to its default state and parameters.
        rig.Animator.SetTrigger("Hide"); // a stale trigger set while hidden...
        rig.Root.SetActive(true);
        Assert.Equal("Hidden", rig.Animator.CurrentState);
        // Hidden has no transition on Hide, so the trigger would stay set and close the screen as
        // soon as it reached Showing.
        rig.Animator.ResetTrigger("Hide"); // ...which a show clears, as menus do
        rig.Animator.SetTrigger("Show");
        rig.Frames();
        Assert.Equal("Showing", rig.Animator.CurrentState);
        // The frame that takes a transition shows the new clip at time 0, where the curve gives 0.
        Assert.Equal(0f, rig.Body.LocalScale.x, 4);
    }

    [Fact]
    public void KeepStateOnDisableResumesWhereItWas()
    {
        var rig = new AnimatorRig();
        rig.Controller.AddParameter("go", AnimatorParameterKind.Bool);
        rig.Controller.AddState("A");
        rig.Controller.AddState("B");
        rig.Controller.AddTransition("A", "B", new AnimatorCondition("go", AnimatorConditionMode.If));
        rig.Start();
        rig.Animator.keepStateOnDisable = true;
        rig.Animator.SetBool("go", true);
        rig.Frames();
        // Toggled with no frame between, so what is read next is the effect of disabling alone.
        rig.Animator.Enabled = false;
        rig.Animator.Enabled = true;
        Assert.Equal("B", rig.Animator.CurrentState);
        Assert.True(rig.Animator.GetBool("go"));

        rig.Animator.keepStateOnDisable = false;
        rig.Animator.Enabled = false;
        rig.Animator.Enabled = true;
        // With the flag off the same toggle goes back to the first state and clears the bool to
        // its default.
        Assert.Equal("A", rig.Animator.CurrentState);
        Assert.False(rig.Animator.GetBool("go"));
    }

    [Fact]
    public void PlayJumpsToANormalizedTime()
    {
        var rig = new AnimatorRig();
        rig.Controller.AddState("Idle");
        rig.Controller.AddState("Slide", AnimatorRig.Clip("slide", AnimatedProperty.LocalPositionX, Curve.Linear(0, 0, 2, 2)));
        rig.Start();
        // The start is a fraction of the clip: 0.5 of 2 s is 1 s. One frame makes it 1.25 s, which
        // is also the x position on this curve, and 1.25 / 2 gives 0.625.
        rig.Animator.Play("Slide", 0.5f);
        rig.Frames(); // 1 s + 0.25 s
        Assert.Equal("Slide", rig.Animator.CurrentState);
        Assert.Equal(1.25f, rig.Body.LocalPosition.x, 4);
        Assert.Equal(0.625f, rig.Animator.NormalizedTime, 4);
    }
}
