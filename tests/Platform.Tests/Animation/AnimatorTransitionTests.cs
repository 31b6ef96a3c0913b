/*
 * Checks when an animator moves from one state to another: on parameter conditions, on triggers,
 * on exit times and from any state. Each test fills a controller through AnimatorRig, calls Start
 * to hand it to the animator, then sets parameters and steps whole frames before reading the state
 * back. The state added first is the one playing at the start, so the order of AddState calls
 * matters. Frames last 0.25 s unless the rig is given another time, and the expected frame counts
 * and poses are worked out from that.
 */
using Landslide.Platform;
using Xunit;

namespace Landslide.Platform.Tests;

public class AnimatorTransitionTests
{
    /// <summary>
    /// Builds the smallest graph that can show one condition at work: A plays first and a single
    /// transition leads to B. B has no way out, so once the condition has held the state stays B
    /// however many frames follow.
    /// </summary>
    static AnimatorRig TwoStates(AnimatorParameterKind kind, AnimatorConditionMode mode, float threshold)
    {
        var rig = new AnimatorRig();
        rig.Controller.AddParameter("p", kind);
        rig.Controller.AddState("A", AnimatorRig.Empty("a"));
        rig.Controller.AddState("B", AnimatorRig.Empty("b"));
        rig.Controller.AddTransition("A", "B", new AnimatorCondition("p", mode, threshold));
        return rig.Start();
    }

    /// <summary>
    /// Greater and Less are strict: a Float of 0.5 against a threshold of 0.5 passes neither, and
    /// an Int of 2 is not Less than 2. If and IfNot take no account of the threshold, which is 0 in
    /// those rows.
    /// </summary>
    [Theory]
    [InlineData(AnimatorParameterKind.Bool, AnimatorConditionMode.If, 0f, 1.0, true)]
    [InlineData(AnimatorParameterKind.Bool, AnimatorConditionMode.If, 0f, 0.0, false)]
    [InlineData(AnimatorParameterKind.Bool, AnimatorConditionMode.IfNot, 0f, 0.0, true)]
    [InlineData(AnimatorParameterKind.Bool, AnimatorConditionMode.IfNot, 0f, 1.0, false)]
    [InlineData(AnimatorParameterKind.Trigger, AnimatorConditionMode.If, 0f, 1.0, true)]
    [InlineData(AnimatorParameterKind.Trigger, AnimatorConditionMode.If, 0f, 0.0, false)]
    [InlineData(AnimatorParameterKind.Float, AnimatorConditionMode.Greater, 0.5f, 0.6, true)]
    [InlineData(AnimatorParameterKind.Float, AnimatorConditionMode.Greater, 0.5f, 0.5, false)]
    [InlineData(AnimatorParameterKind.Float, AnimatorConditionMode.Less, 0.5f, 0.4, true)]
    [InlineData(AnimatorParameterKind.Float, AnimatorConditionMode.Less, 0.5f, 0.5, false)]
    [InlineData(AnimatorParameterKind.Float, AnimatorConditionMode.Less, 0.5f, -3.0, true)]
    [InlineData(AnimatorParameterKind.Int, AnimatorConditionMode.Equals, 3f, 3.0, true)]
    [InlineData(AnimatorParameterKind.Int, AnimatorConditionMode.Equals, 3f, 2.0, false)]
    [InlineData(AnimatorParameterKind.Int, AnimatorConditionMode.NotEqual, 3f, 2.0, true)]
    [InlineData(AnimatorParameterKind.Int, AnimatorConditionMode.NotEqual, 3f, 3.0, false)]
    [InlineData(AnimatorParameterKind.Int, AnimatorConditionMode.Greater, 2f, 3.0, true)]
    [InlineData(AnimatorParameterKind.Int, AnimatorConditionMode.Less, 2f, 2.0, false)]
    public void ConditionDecidesTheTransition(AnimatorParameterKind kind, AnimatorConditionMode mode, float threshold, double value, bool moves)
    {
        var rig = TwoStates(kind, mode, threshold);
        var a = rig.Animator;
        switch (kind)
        {
            case AnimatorParameterKind.Bool: a.SetBool("p", value != 0); break;
            // A trigger can only be raised, not given a value, so a value of 0 means leaving it
            // alone.
            case AnimatorParameterKind.Trigger: if (value != 0) a.SetTrigger("p"); break;
            case AnimatorParameterKind.Float: a.SetFloat("p", (float)value); break;
            case AnimatorParameterKind.Int: a.SetInteger("p", (int)value); break;
        }
        // The transition has no exit time, so one frame would do; the extra frames show that a
        // condition that does not hold keeps A playing.
        rig.Frames(3);
        Assert.Equal(moves ? "B" : "A", a.CurrentState);
    }

    [Fact]
    public void ByIdSettersMatchByNameOnes()
    {
        var rig = TwoStates(AnimatorParameterKind.Float, AnimatorConditionMode.Greater, 1f);
        int id = Animator.StringToHash("p");
        // The controller's stored hash and the public StringToHash must agree, or the id used
        // below would point at no parameter.
        Assert.Equal(rig.Controller.parameters[0].NameHash, id);
        rig.Animator.SetFloat(id, 2f);
        // Written by id and read by name: both ways must reach the same stored value.
        Assert.Equal(2f, rig.Animator.GetFloat("p"));
        rig.Frames();
        Assert.Equal("B", rig.Animator.CurrentState);
    }

    [Fact]
    public void ATriggerIsConsumedByTheTransitionThatUsesIt()
    {
        var rig = new AnimatorRig();
        var c = rig.Controller;
        c.AddParameter("go", AnimatorParameterKind.Trigger);
        c.AddState("A");
        c.AddState("B");
        c.AddTransition("A", "B", new AnimatorCondition("go", AnimatorConditionMode.If));
        // The way back waits for the same trigger, so a trigger left set after the first move
        // would send the animator straight back to A.
        c.AddTransition("B", "A", new AnimatorCondition("go", AnimatorConditionMode.If));
        rig.Start();

        rig.Animator.SetTrigger("go");
        rig.Frames();
        Assert.Equal("B", rig.Animator.CurrentState);
        Assert.False(rig.Animator.GetBool("go"));
        // Five is odd on purpose of the check: a trigger that stayed set would flip the state each
        // frame, B to A to B, and the fifth flip would end in A. An even count would end in B and
        // hide it.
        rig.Frames(5);
        Assert.Equal("B", rig.Animator.CurrentState); // one set, one transition

        rig.Animator.SetTrigger("go");
        rig.Frames();
        Assert.Equal("A", rig.Animator.CurrentState);
    }

    [Fact]
    public void AnUnusedTriggerStaysSetUntilUsedOrReset()
    {
        var rig = new AnimatorRig();
        var c = rig.Controller;
        c.AddParameter("go", AnimatorParameterKind.Trigger);
        c.AddParameter("ready", AnimatorParameterKind.Bool);
        c.AddState("A");
        c.AddState("B");
        // Both conditions must hold together. The trigger alone is not enough, and a transition
        // that is not taken must not use it up.
        c.AddTransition("A", "B", new AnimatorCondition("go", AnimatorConditionMode.If), new AnimatorCondition("ready", AnimatorConditionMode.If));
        rig.Start();
        var a = rig.Animator;

        a.SetTrigger("go");
        rig.Frames(4);
        Assert.Equal("A", a.CurrentState);
        Assert.True(a.GetBool("go"));

        // The trigger set four frames earlier still counts, so supplying the missing condition is
        // enough to move on the next frame.
        a.SetBool("ready", true);
        rig.Frames();
        Assert.Equal("B", a.CurrentState);
        Assert.False(a.GetBool("go"));

        // The bool "ready" is still true here, so after returning to A only the trigger stands
        // between A and B. Resetting it before a frame runs must leave no trace of the set.
        a.Play("A");
        a.SetTrigger("go");
        a.ResetTrigger("go");
        rig.Frames(2);
        Assert.Equal("A", a.CurrentState);
    }

    [Theory]
    [InlineData(0.5f, 2)]  // 0.25 s frames on a 1 s clip: time 0.5 after two frames
    [InlineData(0.75f, 3)]
    [InlineData(1f, 4)]
    [InlineData(1.5f, 6)]  // past one play of a clip that holds its end
    public void ExitTimeWaitsForTheNormalizedTime(float exitTime, int framesInA)
    {
        var rig = new AnimatorRig();
        var c = rig.Controller;
        c.AddState("A", AnimatorRig.Clip("a", AnimatedProperty.LocalPositionX, Curve.Linear(0, 0, 1, 1)));
        c.AddState("B");
        // AddTransition returns the transition it added, and the exit time is set on that object
        // before Start hands the controller over. With no conditions, the exit time alone decides.
        var t = c.AddTransition("A", "B");
        t.hasExitTime = true;
        t.exitTime = exitTime;
        rig.Start();

        // Stops one frame short to pin the exact frame. For an exit time of 0.5 that is time 0.25,
        // still in A; the next frame reaches 0.5, and reaching the mark counts as passing it. For
        // 1.5 it is five frames, 1.25, then 1.5, so normalized time has to run on beyond 1.
        rig.Frames(framesInA - 1);
        Assert.Equal("A", rig.Animator.CurrentState);
        rig.Frames();
        Assert.Equal("B", rig.Animator.CurrentState);
    }

    [Fact]
    public void ExitTimeBelowOneOnALoopWaitsForTheNextCycleWhenConditionsComeLate()
    {
        var rig = new AnimatorRig();
        var c = rig.Controller;
        c.AddParameter("leave", AnimatorParameterKind.Bool);
        c.AddState("Loop", AnimatorRig.Clip("loop", AnimatedProperty.LocalPositionX, Curve.Linear(0, 0, 1, 1), loop: true));
        c.AddState("Out");
        var t = c.AddTransition("Loop", "Out", new AnimatorCondition("leave", AnimatorConditionMode.If));
        t.hasExitTime = true;
        t.exitTime = 0.5f;
        rig.Start();

        rig.Frames(3); // time 0.75: the 0.5 mark has passed with the condition off
        rig.Animator.SetBool("leave", true);
        // At 1.25 the loop is a quarter into its second cycle, short of the 0.5 mark. A plain test
        // of 1.25 against 0.5 would already have left; an exit time below one has to be met again
        // in each cycle of a loop.
        rig.Frames(2); // 1.25
        Assert.Equal("Loop", rig.Animator.CurrentState);
        rig.Frames(); // 1.5
        Assert.Equal("Out", rig.Animator.CurrentState);
    }

    /// <summary>
    /// Builds a running state and a death state reachable from any state. The trigger and the state
    /// are both called "Die" but are looked up separately. The 2 s clip makes a frame of 0.25 s
    /// worth 0.125 of normalized time in that state.
    /// </summary>
    static AnimatorRig RunAndDie(bool canTransitionToSelf)
    {
        var rig = new AnimatorRig();
        var c = rig.Controller;
        c.AddParameter("Die", AnimatorParameterKind.Trigger);
        c.AddState("Run", AnimatorRig.Empty("run"));
        c.AddState("Die", AnimatorRig.Empty("die", 2f));
        var t = c.AddTransition(AnimatorTransition.AnyState, "Die", new AnimatorCondition("Die", AnimatorConditionMode.If));
        t.canTransitionToSelf = canTransitionToSelf;
        return rig.Start();
    }

    [Fact]
    public void AnyStateTransitionLeavesWhateverPlays()
    {
        // Run has no transition of its own, so only the any-state one can explain the move to Die.
        var rig = RunAndDie(false);
        rig.Frames(3);
        rig.Animator.SetTrigger("Die");
        rig.Frames();
        Assert.Equal("Die", rig.Animator.CurrentState);
        Assert.False(rig.Animator.GetBool("Die"));
    }

    [Theory]
    [InlineData(false, 0.5f, true)]   // keeps playing, the trigger waits
    [InlineData(true, 0f, false)]     // restarts, the trigger is used
    public void AnyStateTransitionToTheStatePlaying(bool canTransitionToSelf, float expectedTime, bool triggerLeft)
    {
        var rig = RunAndDie(canTransitionToSelf);
        rig.Animator.Play("Die");
        rig.Frames(3); // 0.75 s of a 2 s state
        rig.Animator.SetTrigger("Die");
        rig.Frames();  // 1 s: 0.5 normalized, unless restarted at this frame's end
        Assert.Equal("Die", rig.Animator.CurrentState);
        // Four frames are 1 s of 2 s, so 0.5 if Die was left to play. With self transitions
        // allowed the state starts over at the end of the fourth frame and reads 0.
        Assert.Equal(expectedTime, rig.Animator.NormalizedTime, 4);
        Assert.Equal(triggerLeft, rig.Animator.GetBool("Die"));
    }

    [Fact]
    public void AnyStateTransitionCutsIntoACrossfade()
    {
        var rig = new AnimatorRig();
        var c = rig.Controller;
        c.AddParameter("walk", AnimatorParameterKind.Bool);
        c.AddParameter("Die", AnimatorParameterKind.Trigger);
        c.AddState("Idle", AnimatorRig.Clip("idle", AnimatedProperty.LocalPositionY, Curve.Constant(0)));
        c.AddState("Walk", AnimatorRig.Clip("walk", AnimatedProperty.LocalPositionY, Curve.Constant(4)));
        c.AddState("Die", AnimatorRig.Clip("die", AnimatedProperty.LocalPositionY, Curve.Constant(-4)));
        // The three constant heights, 0, 4 and -4, make the body's y show the fade weight
        // directly. A fade of 1 s takes four frames of 0.25 s.
        c.AddTransition("Idle", "Walk", new AnimatorCondition("walk", AnimatorConditionMode.If)).duration = 1f;
        c.AddTransition(AnimatorTransition.AnyState, "Die", new AnimatorCondition("Die", AnimatorConditionMode.If)).duration = 1f;
        rig.Start();

        rig.Animator.SetBool("walk", true);
        // The first frame only starts the fade, at weight 0; the second and third bring it to 0.25
        // and 0.5, and half way from 0 to 4 is 2.
        rig.Frames(3); // fade began on the first frame, now half way: y = 2
        Assert.Equal(2f, rig.Body.LocalPosition.y, 4);
        rig.Animator.SetTrigger("Die");
        rig.Frames(); // the new fade starts from the pose on screen
        Assert.Equal("Die", rig.Animator.NextState);
        // The cut must not make the body jump. The unfinished Idle to Walk mix is kept as the
        // starting pose, so y is still 2 in the frame where the new fade begins.
        Assert.Equal(2f, rig.Body.LocalPosition.y, 4);
        rig.Frames(2);
        Assert.Equal(-1f, rig.Body.LocalPosition.y, 4); // half way from 2 to -4
        // Two more frames complete the four that the 1 s fade needs, after which Die is the
        // current state and no longer the next one.
        rig.Frames(2);
        Assert.False(rig.Animator.IsInTransition);
        Assert.Equal("Die", rig.Animator.CurrentState);
        Assert.Equal(-4f, rig.Body.LocalPosition.y, 4);
    }

    [Fact]
    public void BrokenTransitionsAreReportedOnceAndLeftOut()
    {
        using var log = Log.Capture();
        var rig = new AnimatorRig();
        var c = rig.Controller;
        c.AddParameter("go", AnimatorParameterKind.Trigger);
        c.AddState("A");
        c.AddState("B");
        c.AddTransition("A", "Nowhere", new AnimatorCondition("go", AnimatorConditionMode.If));
        c.AddTransition("A", "B", new AnimatorCondition("missing", AnimatorConditionMode.If));
        c.AddTransition("A", "B"); // nothing to wait for
        rig.Start();
        // A second animator on the same controller would double the warnings if each animator
        // reported for itself. The count of three below, one for each broken transition, shows
        // that neither another user nor further frames repeat them.
        var second = rig.World.CreateNode("Second").AddComponent<Animator>();
        second.controller = c;

        rig.Animator.SetTrigger("go");
        rig.Frames(3);
        Assert.Equal("A", rig.Animator.CurrentState);
        Assert.Equal("A", second.CurrentState);
        var warnings = log.Warnings.ToList();
        Assert.Equal(3, warnings.Count);
        Assert.Contains(warnings, w => w.Contains("'Nowhere' is not a state"));
        Assert.Contains(warnings, w => w.Contains("unknown parameter 'missing'"));
        Assert.Contains(warnings, w => w.Contains("neither conditions nor an exit time"));
    }

    [Fact]
    public void SettingAnUnknownParameterWarnsOnceAndChangesNothing()
    {
        using var log = Log.Capture();
        // With a threshold of 0 the default value of p just fails. Had the SetBool below written a
        // 1 into this Float, 1 > 0 would move the animator to B, so staying in A proves the
        // wrong-kind write was dropped.
        var rig = TwoStates(AnimatorParameterKind.Float, AnimatorConditionMode.Greater, 0f);
        for (int i = 0; i < 5; i++) rig.Animator.SetFloat("Speed", 1f);
        rig.Animator.SetBool("p", true); // wrong kind
        rig.Frames();
        Assert.Equal("A", rig.Animator.CurrentState);
        // One warning for "Speed", however often it is set, and one for setting p with the wrong
        // kind.
        Assert.Equal(2, log.Warnings.Count());
        Assert.False(rig.Animator.HasParameter("Speed"));
        Assert.True(rig.Animator.HasParameter("p"));
    }

    [Fact]
    public void WithoutAControllerEverythingIsQuiet()
    {
        using var log = Log.Capture();
        // Start is not called, so the animator has no controller. Setters, Play and frames must
        // then do nothing, log nothing, and leave the state name empty.
        var rig = new AnimatorRig();
        rig.Animator.SetTrigger("Show");
        rig.Animator.Play("Any");
        rig.Frames(2);
        Assert.Equal("", rig.Animator.CurrentState);
        Assert.Empty(rig.Animator.Parameters);
        Assert.Empty(log.Entries);
    }
    // Quiet frames first (nothing can fire, so the checks rest), then the change that must still be seen.
    [Theory]
    [InlineData("bool set", 0)]
    [InlineData("bool set", 9)]
    [InlineData("trigger set", 9)]
    [InlineData("played back into A", 9)]
    [InlineData("a fade from A ends", 9)]
    public void AChangeAfterQuietFramesStillTakesTheTransition(string change, int quietFrames)
    {
        var rig = new AnimatorRig(0.1f);
        rig.Controller.AddParameter("go", AnimatorParameterKind.Bool);
        rig.Controller.AddParameter("hop", AnimatorParameterKind.Trigger);
        rig.Controller.AddState("A", AnimatorRig.Empty("a"));
        rig.Controller.AddState("B", AnimatorRig.Empty("b"));
        rig.Controller.AddState("C", AnimatorRig.Empty("c"));
        // A leaves on "go" alone. C has two ways to B, one for each parameter, so a rig sitting in
        // C can be woken by the trigger or by the bool.
        rig.Controller.AddTransition("A", "B", new AnimatorCondition("go", AnimatorConditionMode.If, 0));
        rig.Controller.AddTransition("C", "B", new AnimatorCondition("hop", AnimatorConditionMode.If, 0));
        rig.Controller.AddTransition("C", "B", new AnimatorCondition("go", AnimatorConditionMode.If, 0));
        rig.Start();
        var a = rig.Animator;
        if (change == "played back into A" || change == "a fade from A ends") a.SetBool("go", true);
        // B has no way out, so the quiet frames pass there. Playing A again later must look at
        // "go" afresh, although the bool itself has not changed since.
        if (change == "played back into A") { rig.Frames(1); Assert.Equal("B", a.CurrentState); }
        // Here the event is the fade running out. At 0.1 s a frame it ends well within the nine
        // quiet frames, and this case therefore has no arm in the switch below.
        if (change == "a fade from A ends") a.CrossFade("C", 0.3f);
        if (change == "trigger set") a.Play("C");
        rig.Frames(quietFrames);
        switch (change)
        {
            case "bool set": a.SetBool("go", true); break;
            case "trigger set": a.SetTrigger("hop"); break;
            case "played back into A": a.Play("A"); break;
        }
        // Just one frame is allowed, so a change noticed a frame late fails.
        rig.Frames(1);
        Assert.Equal("B", a.CurrentState);
    }

    [Fact]
    public void AnExitTimeIsReachedWhateverTheQuietFramesBefore()
    {
        var rig = new AnimatorRig(0.1f);
        rig.Controller.AddState("A", AnimatorRig.Empty("a", 2f));
        rig.Controller.AddState("B", AnimatorRig.Empty("b"));
        // No parameter changes in this test: time alone must bring the transition about. On a 2 s
        // clip 19 frames of 0.1 s give 0.95, and the twentieth reaches the exit time of 1.
        var t = rig.Controller.AddTransition("A", "B");
        t.hasExitTime = true;
        t.exitTime = 1f;
        rig.Start();
        rig.Frames(19);
        Assert.Equal("A", rig.Animator.CurrentState);
        rig.Frames(1);
        Assert.Equal("B", rig.Animator.CurrentState);
    }
}
