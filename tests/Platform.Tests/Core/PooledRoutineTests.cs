/*
 * Plays scripted routine scenarios through a Host component whose flag picks the pooled or the
 * handle-based way of starting. The step iterators write to Host.log with the frame number, and
 * Play warms the pool, clears that log, runs one case and returns what was written. One theory
 * compares the two logs, and a fact pins some of them to literal values, so that two equally wrong
 * runs cannot pass. The remaining facts watch the pool's counts and a RoutineSteps object that is
 * started twice.
 */
using Landslide.Platform;
using Xunit;

namespace Landslide.Platform.Tests;

/// <summary>
/// Routines from the scheduler's pool (started without a handle, or as a call after a wait) must run
/// exactly as routines started with a handle of their own: each case runs once each way, the pooled
/// way on a pool warmed by earlier runs, and the two logs must match.
/// </summary>
public class PooledRoutineTests
{
    sealed class Host : Component
    {
        public readonly List<string> log = new();
        public bool pooled;

        public void Start(IEnumerator<object?> steps)
        {
            if (pooled) RunRoutine(steps);
            else StartRoutine(steps);
        }

        // A call after a wait, pooled or as the routine it stands for.
        public void After(float seconds, bool realTime, Action then)
        {
            if (pooled) RunAfter(seconds, then, realTime);
            else StartRoutine(WaitThen(realTime ? Wait.RealSeconds(seconds) : Wait.Seconds(seconds), then));
        }

        /// <summary>
        /// The handle-based counterpart of RunAfter: one wait, then the call, so both ways should
        /// reach the call in the same frame.
        /// </summary>
        static IEnumerator<object?> WaitThen(Wait wait, Action then)
        {
            yield return wait;
            then();
        }

        /// <summary>
        /// The frame number makes the comparison cover timing as well as order. The host must be in
        /// a world when this runs.
        /// </summary>
        public void Add(string what) => log.Add(what + "@" + World!.Clock.FrameCount);
    }

    /// <summary>
    /// Logs one entry per step and an end mark. With a count of 0 it logs only the end mark and
    /// finishes without yielding; a null wait means one frame between steps.
    /// </summary>
    static IEnumerator<object?> Ticks(Host h, string name, int count, object? wait = null)
    {
        for (int i = 0; i < count; i++)
        {
            h.Add(name + i);
            yield return wait;
        }
        h.Add(name + ":end");
    }

    /// <summary>
    /// Yielding an iterator makes this routine wait until that one has ended, so the outer entries
    /// must enclose the inner ones.
    /// </summary>
    static IEnumerator<object?> Outer(Host h)
    {
        h.Add("outer");
        yield return Ticks(h, "inner", 2);
        h.Add("outer:after-inner");
        yield return Ticks(h, "again", 1, Wait.Seconds(0.05f));
        h.Add("outer:end");
    }

    /// <summary>
    /// Stopping does not cut off the step that is executing: it goes on to its next yield and is
    /// not resumed after that. So "after-restart" is logged but "never" is not. The successor's
    /// first step runs inside Start, which puts "run2" ahead of "after-restart1".
    /// </summary>
    static IEnumerator<object?> Restarting(Host h, int generation)
    {
        h.Add("run" + generation);
        yield return null;
        if (generation < 3)
        {
            // Stops itself and starts its successor from inside its own step.
            h.StopAllRoutines();
            h.Start(Restarting(h, generation + 1));
            h.Add("after-restart" + generation);
            yield return null;
            h.Add("never" + generation);
        }
        h.Add("last" + generation);
    }

    public static TheoryData<string> Cases => new()
    {
        "nested", "stop-while-waiting", "restart-from-inside", "game-time", "real-time", "call-stopped", "many-at-once",
    };

    static List<string> Play(string name, bool pooled)
    {
        var world = new World();
        var node = world.CreateNode("host");
        var h = node.AddComponent<Host>();
        h.pooled = pooled;
        // Warm the pool: these runs end before the case starts, leaving their routines free.
        for (int i = 0; i < 4; i++) h.Start(Ticks(h, "warm" + i, 1));
        // Also warms the path for delayed calls, with one that does nothing.
        h.After(0f, false, () => { });
        for (int i = 0; i < 3; i++) world.Frame(0.02f);
        // Drops the warm-up entries but leaves the clock alone, so each case starts at frame 3.
        h.log.Clear();

        switch (name)
        {
            case "nested":
                h.Start(Outer(h));
                break;
            case "stop-while-waiting":
                h.Start(Ticks(h, "slow", 3, Wait.Seconds(0.1f)));
                world.Frame(0.02f);
                // Switching the node off ends the slow routine for good; switching it back on only
                // allows new starts.
                node.SetActive(false);
                node.SetActive(true);
                // The next start may reuse the stopped routine: only the new run may go on.
                h.Start(Ticks(h, "fresh", 2));
                break;
            case "restart-from-inside":
                h.Start(Restarting(h, 1));
                break;
            case "game-time":
                // At half speed a 0.02 s frame adds 0.01 s of game time. The 0.1 s game wait
                // therefore takes 10 frames and ends at frame 13, while the real-time one takes 5
                // and ends at frame 8.
                world.Clock.TimeScale = 0.5f;
                h.After(0.1f, false, () => h.Add("game"));
                h.After(0.1f, true, () => h.Add("real"));
                break;
            case "real-time":
                // Game time stands still, so the game call must not come at all, while the
                // real-time call comes after three frames, at frame 6.
                world.Clock.TimeScale = 0f;
                h.After(0.06f, true, () => h.Add("real"));
                h.After(0.06f, false, () => h.Add("game"));
                break;
            case "call-stopped":
                // Stopped after one of its five frames. The second call starts at frame 4 and
                // needs two frames, so it is heard at frame 6.
                h.After(0.1f, false, () => h.Add("dropped"));
                world.Frame(0.02f);
                h.StopAllRoutines();
                h.After(0.04f, false, () => h.Add("kept"));
                break;
            case "many-at-once":
                // Step counts run 0, 1, 2, 0, 1, 2 and the waits alternate between end of frame
                // and next frame. This mixes routines that end inside their own start with ones
                // that resume at different points of a frame.
                for (int i = 0; i < 6; i++) h.Start(Ticks(h, "m" + i, i % 3, i % 2 == 0 ? Wait.EndOfFrame : null));
                // Starts a routine from within a delayed call, while the scheduler is busy running
                // others.
                h.After(0.02f, false, () => h.Start(Ticks(h, "late", 1)));
                break;
        }
        // Thirty frames are 0.6 s of real time, enough for every wait that can end, even at half
        // speed.
        for (int i = 0; i < 30; i++) world.Frame(0.02f);
        if (name == "game-time" || name == "real-time") world.Clock.TimeScale = 1f;
        return h.log;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_pooled_routine_runs_as_a_fresh_one(string name)
    {
        var fresh = Play(name, pooled: false);
        var pooled = Play(name, pooled: true);
        // Two empty logs would be equal too, for instance if a case name matched no branch of the
        // switch.
        Assert.NotEmpty(fresh);
        Assert.Equal(fresh, pooled);
    }

    [Fact]
    public void The_cases_show_what_they_claim()
    {
        // Three warm-up frames come first.
        Assert.Equal(new[] { "run1@3", "run2@4", "after-restart1@4", "run3@5", "after-restart2@5", "last3@6" }, Play("restart-from-inside", false));
        // The slow routine logs once at frame 3 and is stopped at frame 4, where the fresh one
        // starts at once. A stale wait that woke the reused routine would add or shift entries
        // here.
        Assert.Equal(new[] { "slow0@3", "fresh0@4", "fresh1@5", "fresh:end@6" }, Play("stop-while-waiting", false));
        Assert.Equal(new[] { "real@8", "game@13" }, Play("game-time", false));
        Assert.Equal(new[] { "real@6" }, Play("real-time", false));
        Assert.Equal(new[] { "kept@6" }, Play("call-stopped", false));
    }

    [Fact]
    public void Ended_routines_go_back_to_the_pool_and_serve_the_next_starts()
    {
        var world = new World();
        var h = world.CreateNode("host").AddComponent<Host>();
        h.pooled = true;
        for (int i = 0; i < 3; i++) h.Start(Ticks(h, "a" + i, 1));
        // Nothing has ended yet, so all three routines are in use. Each has one step left, and the
        // next frame ends them and frees all three.
        Assert.Equal(0, world.Routines.FreeCount);
        world.Frame(0.02f);
        Assert.Equal(3, world.Routines.FreeCount);
        // Delayed calls draw on the same pool as routines: this call and the next start take two
        // of the three free ones, leaving one free and two running.
        h.RunAfter(1f, () => { });
        h.Start(Ticks(h, "b", 1));
        Assert.Equal(1, world.Routines.FreeCount);
        Assert.Equal(2, world.Routines.Count);
    }

    /// <summary>
    /// Steps kept by the caller and started again after each Begin. A run of n yields n times,
    /// counting down in seen, and then reports its end; seen and ended go on across runs, so the
    /// test can tell one end from two.
    /// </summary>
    sealed class CountDown : RoutineSteps
    {
        public int left, ended;
        public readonly List<int> seen = new();

        public CountDown Begin(int n)
        {
            left = n;
            return this;
        }

        public override bool MoveNext()
        {
            if (left == 0) return false;
            seen.Add(left--);
            // A null Current waits one frame, like yielding null from an iterator.
            Current = null;
            return true;
        }

        protected override void Ended() => ended++;
    }

    [Fact]
    public void Kept_steps_run_again_and_hear_each_end_once_whether_finished_or_stopped()
    {
        var world = new World();
        var node = world.CreateNode("host");
        var h = node.AddComponent<Host>();
        var steps = new CountDown();
        h.RunRoutine(steps.Begin(3));
        // The start logs 3, two frames log 2 and 1, and the third frame ends the run. The two
        // extra frames show that the end is not reported again.
        for (int i = 0; i < 5; i++) world.Frame(0.02f);
        Assert.Equal(new[] { 3, 2, 1 }, steps.seen);
        Assert.Equal(1, steps.ended);

        // Reuses the same object. It logs 5 at the start and 4 in the frame, then the switched-off
        // node stops it with 3 steps left; that must count as one more end, and the later frame
        // must add nothing.
        h.RunRoutine(steps.Begin(5));
        world.Frame(0.02f);
        node.SetActive(false);
        world.Frame(0.02f);
        Assert.Equal(new[] { 3, 2, 1, 5, 4 }, steps.seen);
        Assert.Equal(2, steps.ended);
    }
}
