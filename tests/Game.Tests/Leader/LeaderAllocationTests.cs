using Landslide.Platform;
using Xunit;

namespace Landslide.Game.Tests.Leader;

public class LeaderAllocationTests
{
    /// <summary>
    /// The leader, its camera, the router and a finger held down steering: once warm, a frame of the
    /// run allocates nothing (the finger's events are queued before the measured frames).
    /// </summary>
    [Fact]
    public void A_running_leader_steered_by_a_held_finger_allocates_nothing_per_frame_once_warm()
    {
        using var run = new ShippedRun(1);
        run.Core.Go();
        for (int i = 0; i < 60; i++) run.Step(1.5f);
        // Between the start and the first couple: no gate, no growth, only the run and the drag. Free
        // runners and opponents met on the way are events of their own, measured by their owners.
        Assert.True(run.CouplesAhead()[0].Node.Position.z > run.LeaderZ + 3f);
        foreach (var r in run.Scene.Container.GetComponentsInChildren<Runner>())
            if (!run.Crowd.runners.Contains(r)) r.Node.SetActive(false);
        foreach (var ai in run.Scene.Container.GetComponentsInChildren<AIRunner>()) ai.Node.SetActive(false);
        run.Host.RunFrames(5);
        int count = run.Crowd.runnersCount;
        var input = run.Host.Input;
        for (int i = 0; i < 20; i++) input.Moved(0, new Vec2(600 + (i % 2) * 40, 500), input.Now + i);

        long before = GC.GetAllocatedBytesForCurrentThread();
        run.Host.RunFrames(20);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(count, run.Crowd.runnersCount);
        Assert.True(run.Leader.movePlayer!.curSpeed > 0f);
    }
}
