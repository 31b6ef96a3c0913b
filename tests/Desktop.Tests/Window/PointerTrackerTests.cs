/*
 * Feeds a fresh PointerTracker one position and button state per call and checks the touch it
 * hands back, if any. Each result depends on the calls before it, so the order of the updates is
 * part of what is tested.
 */
using Landslide.Desktop;
using Landslide.Platform;
using Xunit;

namespace Landslide.Desktop.Tests.Window;

public class PointerTrackerTests
{
    [Fact]
    public void AMousePressIsATouchWithItsPhases()
    {
        var t = new PointerTracker();
        Assert.Null(t.Update(new Vec2(5, 5), false));
        var began = t.Update(new Vec2(10, 20), true)!.Value;
        var still = t.Update(new Vec2(10, 20), true)!.Value;
        // The delta is measured from the previous update, not from the press: (14 - 10, 17 - 20)
        // gives (4, -3).
        var moved = t.Update(new Vec2(14, 17), true)!.Value;
        // The release still yields a touch, at the new position; only the next update with the
        // button up gives null.
        var ended = t.Update(new Vec2(15, 17), false)!.Value;
        Assert.Null(t.Update(new Vec2(15, 17), false));

        Assert.Equal((TouchPhase.Began, new Vec2(10, 20), Vec2.Zero), (began.Phase, began.Position, began.DeltaPosition));
        Assert.Equal((TouchPhase.Stationary, Vec2.Zero), (still.Phase, still.DeltaPosition));
        Assert.Equal((TouchPhase.Moved, new Vec2(4, -3)), (moved.Phase, moved.DeltaPosition));
        Assert.Equal((TouchPhase.Ended, new Vec2(15, 17)), (ended.Phase, ended.Position));
        Assert.All(new[] { began, still, moved, ended }, x => Assert.Equal(0, x.FingerId));
    }

    [Fact]
    public void APressThatStaysDownForOneFrameStillBeginsAndEnds()
    {
        var t = new PointerTracker();
        Assert.Equal(TouchPhase.Began, t.Update(Vec2.One, true)!.Value.Phase);
        Assert.Equal(TouchPhase.Ended, t.Update(Vec2.One, false)!.Value.Phase);
        Assert.Equal(TouchPhase.Began, t.Update(Vec2.One, true)!.Value.Phase);
    }
}
