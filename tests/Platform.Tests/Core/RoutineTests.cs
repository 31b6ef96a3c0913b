/*
 * Pins down when routines started with StartRoutine resume, wait for one another and stop. Each
 * test builds a world with a Host component, starts an iterator that writes to the host's log, and
 * steps World.Frame by 0.02 s. A routine's first step runs inside StartRoutine, so the logs hold
 * one entry before any frame has passed. The expected counts and frame numbers rest on that.
 */
using Landslide.Platform;
using Xunit;

namespace Landslide.Platform.Tests;

public class RoutineTests
{
    sealed class Host : Component
    {
        public readonly List<string> log = new();
    }

    static (World world, Host host) Setup()
    {
        var world = new World();
        var host = world.CreateNode("host").AddComponent<Host>();
        return (world, host);
    }

    /// <summary>
    /// The begin entry shows that the first step ran; the end entry carries the frame in which the
    /// wait let go.
    /// </summary>
    static IEnumerator<object?> Record(Host h, object? wait, string name)
    {
        h.log.Add(name + ":begin");
        yield return wait;
        h.log.Add(name + ":end@" + h.World!.Clock.FrameCount);
    }

    public static TheoryData<string, int> Waits => new()
    {
        { "next", 1 },
        { "end", 0 },          // resumes at the end of the frame it was started in
        { "game", 5 },         // 0.1 s of 0.02 s frames
        { "real", 5 },
        { "until", 3 },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void EachWaitResumesAtItsFrame(string kind, int frameOffset)
    {
        var (world, host) = Setup();
        int counter = 0;
        // The "until" condition counts its own calls and holds on the third. Its offset of 3 thus
        // also shows that it is tested once per frame, beginning with the frame after the start.
        object? wait = kind switch
        {
            "next" => Wait.NextFrame,
            "end" => Wait.EndOfFrame,
            "game" => Wait.Seconds(0.1f),
            "real" => Wait.RealSeconds(0.1f),
            _ => Wait.Until(() => ++counter >= 3),
        };
        // Runs one frame first, so the offsets are measured from frame 1 and not from a clock at
        // zero.
        world.Frame(0.02f);
        int startFrame = world.Clock.FrameCount;
        host.StartRoutine(Record(host, wait, "r"));
        for (int i = 0; i < 10; i++) world.Frame(0.02f);
        // The start happens between frames, so the first end of frame to come belongs to the next
        // Frame call, hence the extra 1 for "end". From start frame 1, "next" and "end" both
        // resume at frame 2, "until" at 4 and the timed waits at 6.
        Assert.Equal(new[] { "r:begin", "r:end@" + (startFrame + frameOffset + (kind == "end" ? 1 : 0)) }, host.log);
    }

    [Fact]
    public void YieldingNullWaitsOneFrame()
    {
        var (world, host) = Setup();
        host.StartRoutine(Record(host, null, "r"));
        world.Frame(0.02f);
        Assert.Equal(new[] { "r:begin", "r:end@1" }, host.log);
    }

    [Fact]
    public void GameSecondWaitsStretchWithTheTimeScale()
    {
        var (world, host) = Setup();
        world.Clock.TimeScale = 0.5f;
        host.StartRoutine(Record(host, Wait.Seconds(0.1f), "r"));
        // Each frame adds 0.01 s of game time, so 0.1 s takes 10 frames; after nine only the begin
        // entry may be there.
        for (int i = 0; i < 9; i++) world.Frame(0.02f);
        Assert.Single(host.log);
        world.Frame(0.02f);
        Assert.Equal("r:end@10", host.log[1]);
    }

    /// <summary>
    /// Waits for a routine in both ways: by yielding its iterator, and by starting it separately
    /// and yielding the returned handle.
    /// </summary>
    static IEnumerator<object?> Outer(Host h)
    {
        h.log.Add("outer:begin");
        yield return Inner(h);
        h.log.Add("outer:after-inner");
        var r = h.StartRoutine(Inner(h));
        yield return r;
        h.log.Add("outer:end");
    }

    static IEnumerator<object?> Inner(Host h)
    {
        h.log.Add("inner:begin");
        yield return null;
        yield return null;
        h.log.Add("inner:end");
    }

    [Fact]
    public void ARoutineCanWaitForANestedOne()
    {
        var (world, host) = Setup();
        var r = host.StartRoutine(Outer(host));
        for (int i = 0; i < 10; i++) world.Frame(0.02f);
        Assert.Equal(new[] { "outer:begin", "inner:begin", "inner:end", "outer:after-inner", "inner:begin", "inner:end", "outer:end" }, host.log);
        Assert.False(r.IsRunning);
    }

    /// <summary>
    /// Logs once at the start and once per frame and never ends by itself, so the number of ticks
    /// tells how long it was kept alive.
    /// </summary>
    static IEnumerator<object?> Forever(Host h)
    {
        while (true)
        {
            h.log.Add("tick");
            yield return null;
        }
    }

    public static TheoryData<string> Stoppers => new() { "deactivate", "deactivate-parent", "destroy", "destroy-immediate", "stop", "remove-component" };

    [Theory]
    [MemberData(nameof(Stoppers))]
    public void ARoutineStopsWithItsNodeOrWhenStopped(string how)
    {
        var world = new World();
        var parent = world.CreateNode("parent");
        var host = world.CreateNode("host", parent).AddComponent<Host>();
        bool finished = false;
        var r = host.StartRoutine(Forever(host));
        // Must be raised for a routine that is stopped from outside too, as this one cannot run to
        // its end.
        r.Finished += () => finished = true;
        world.Frame(0.02f);
        // One tick from the start and one from the frame.
        Assert.Equal(2, host.log.Count);

        switch (how)
        {
            case "deactivate": host.Node.SetActive(false); break;
            case "deactivate-parent": parent.SetActive(false); break;
            case "destroy": EngineObject.Destroy(host.Node); break;
            case "destroy-immediate": EngineObject.DestroyImmediate(host.Node); break;
            case "stop": host.StopRoutine(r); break;
            case "remove-component": EngineObject.DestroyImmediate(host); break;
        }
        // A routine that survived would add three ticks here. The frames also let the deferred
        // destroy take effect.
        for (int i = 0; i < 3; i++) world.Frame(0.02f);
        Assert.Equal(how == "destroy" ? 3 : 2, host.log.Count); // a deferred destroy lets this frame's step run
        Assert.False(r.IsRunning);
        Assert.True(finished);
        // The scheduler must let go of the stopped routine, not merely skip it.
        Assert.Equal(0, world.Routines.Count);

        // Covers both deactivation cases. Both nodes are switched on, since the host runs only if
        // its parent is active too.
        if (how.StartsWith("deactivate"))
        {
            // Reactivation does not bring it back.
            host.Node.SetActive(true);
            parent.SetActive(true);
            world.Frame(0.02f);
            Assert.Equal(2, host.log.Count);
        }
    }

    [Fact]
    public void DisablingTheComponentAloneKeepsItsRoutinesRunning()
    {
        var (world, host) = Setup();
        host.StartRoutine(Forever(host));
        // A routine depends on its node being active, not on its component being enabled, so the
        // tick of the next frame still comes.
        host.Enabled = false;
        world.Frame(0.02f);
        Assert.Equal(2, host.log.Count);
    }

    [Fact]
    public void StartingOnAnInactiveNodeRefusesWithAWarning()
    {
        using var log = Log.Capture();
        var (world, host) = Setup();
        host.Node.SetActive(false);
        // A refused start still returns a handle, one that is not running, so callers need no null
        // check. Not even the first step runs.
        var r = host.StartRoutine(Forever(host));
        world.Frame(0.02f);
        Assert.False(r.IsRunning);
        Assert.Empty(host.log);
        Assert.Single(log.Warnings);
    }

    static IEnumerator<object?> Throws(Host h)
    {
        // The throw comes in the second step, so it happens inside World.Frame and not inside the
        // caller's StartRoutine.
        h.log.Add("before");
        yield return null;
        throw new InvalidOperationException("boom");
    }

    [Fact]
    public void AnExceptionEndsTheRoutineAndIsLogged()
    {
        using var log = Log.Capture();
        var (world, host) = Setup();
        var r = host.StartRoutine(Throws(host));
        // Started after the failing routine to show that the exception does not cost its
        // neighbours their turn: one tick at the start plus three frames make 4.
        host.StartRoutine(Forever(host));
        for (int i = 0; i < 3; i++) world.Frame(0.02f);
        Assert.False(r.IsRunning);
        Assert.Contains(log.Errors, e => e.Contains("boom"));
        Assert.Equal(4, host.log.Count(x => x == "tick"));
    }
}
