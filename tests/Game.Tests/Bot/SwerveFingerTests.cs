/*
 * Drives SwerveFinger against the real input router and checks that its drags bring the leader's
 * swerve target to a goal. Each frame has two halves: Steer sets the touch from the current
 * target, then the rig's Step runs the host and moves the leader to the new target. SteerTo
 * repeats that pair until the goal is reached, and the tests build on it to check speed, repeated
 * strokes and lifting.
 */
using Landslide.Platform;
using Xunit;

namespace Landslide.Game.Tests.Bot;

public class SwerveFingerTests
{
    /// <summary>Steers toward <paramref name="goal"/> for up to <paramref name="frames"/> frames; the frames it took to get within 0.02.</summary>
    static int SteerTo(RouterRig rig, SwerveFinger finger, float goal, int frames)
    {
        for (int i = 1; i <= frames; i++)
        {
            finger.Steer(rig.Host.Input, rig.Swerve.TargetWorldX, goal, rig.Swerve.sensibility, rig.Host.ScreenWidth, rig.Host.ScreenHeight);
            rig.Step();
            // Checked after the step, since the target moves only once the host has run the frame.
            if (MathF.Abs(rig.Swerve.TargetWorldX - goal) < 0.02f) return i;
        }
        // -1 means the goal was not reached in time; callers that need arrival assert on it.
        return -1;
    }

    [Theory]
    [InlineData(2f)]
    [InlineData(-2.2f)]
    [InlineData(0.3f)]
    public void DraggingThroughTheRouterBringsTheTargetToTheGoal(float goal)
    {
        using var rig = new RouterRig();
        var finger = new SwerveFinger();
        int took = SteerTo(rig, finger, goal, 60);
        Assert.InRange(took, 2, 10);
        Assert.Equal(1, finger.Presses);
        // It stays there while the finger rests.
        for (int i = 0; i < 20; i++)
        {
            finger.Steer(rig.Host.Input, rig.Swerve.TargetWorldX, goal, rig.Swerve.sensibility, rig.Host.ScreenWidth, rig.Host.ScreenHeight);
            rig.Step();
            // Compared at one decimal place, looser than the 0.02 that SteerTo stops at.
            Assert.Equal(goal, rig.Swerve.TargetWorldX, 1);
        }
        Assert.DoesNotContain(rig.Entries, e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void TheFingerTravelsNoFasterThanAThumb()
    {
        using var rig = new RouterRig();
        var finger = new SwerveFinger();
        float last = float.NaN;
        for (int i = 0; i < 30; i++)
        {
            finger.Steer(rig.Host.Input, rig.Swerve.TargetWorldX, 2.4f, rig.Swerve.sensibility, rig.Host.ScreenWidth, rig.Host.ScreenHeight);
            rig.Step();
            // The first frame has no earlier position to compare with, so NaN skips it.
            if (!float.IsNaN(last)) Assert.True(MathF.Abs(finger.Position.x - last) <= rig.Host.ScreenWidth * finger.maxStepOfWidth + 1e-3f);
            last = finger.Position.x;
        }
    }

    [Fact]
    public void OutOfRoomItLiftsAndPressesAgainOnTheFarSide()
    {
        using var rig = new RouterRig();
        rig.Swerve.sensibility = 1f; // a whole screen height of drag per unit
        var finger = new SwerveFinger();
        int took = SteerTo(rig, finger, 2f, 400);
        Assert.True(took > 0, $"target at {rig.Swerve.TargetWorldX}");
        // Two units need about 2 * 1920 = 3840 pixels of drag on a screen 1080 wide, so one stroke
        // cannot cover them.
        Assert.True(finger.Presses >= 3, $"{finger.Presses} presses");
        took = SteerTo(rig, finger, -2f, 600);
        Assert.True(took > 0, $"target at {rig.Swerve.TargetWorldX}");
    }

    [Fact]
    public void LiftingEndsTheGestureAndTheNextSteerPressesAgain()
    {
        using var rig = new RouterRig();
        var finger = new SwerveFinger();
        SteerTo(rig, finger, 1f, 30);
        finger.Lift(rig.Host.Input);
        // The router sees the lift only when a frame runs.
        rig.Step();
        Assert.False(rig.Router.downValid);
        finger.Steer(rig.Host.Input, rig.Swerve.TargetWorldX, 1f, rig.Swerve.sensibility, rig.Host.ScreenWidth, rig.Host.ScreenHeight);
        rig.Step();
        Assert.True(rig.Router.downValid);
        Assert.Equal(2, finger.Presses);
    }
}
