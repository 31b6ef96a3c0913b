/*
 * Drives a World frame by frame with chosen frame lengths and checks how its clock turns them into
 * fixed steps, game time and real time. Setup gives each test that counts steps a fresh world with
 * a StepCounter, whose FixedUpdate tallies the steps; Waiter adds two coroutines, one waiting on
 * game time and one on real time. Expected counts follow from a fixed step of 0.02 s, so one
 * second of game time is 50 steps.
 */
using Landslide.Platform;
using Xunit;

namespace Landslide.Platform.Tests;

public class ClockTests
{
    sealed class StepCounter : Component
    {
        public int fixedSteps;
        public readonly List<float> deltas = new();
        protected internal override void FixedUpdate()
        {
            fixedSteps++;
            // Read inside the step, where DeltaTime has to be the fixed 0.02 even when the frame
            // itself lasts 1/60 s.
            deltas.Add(World!.Clock.DeltaTime);
        }
    }

    static (World world, StepCounter counter) Setup()
    {
        var world = new World();
        var counter = world.CreateNode("counter").AddComponent<StepCounter>();
        return (world, counter);
    }

    [Theory]
    [InlineData(0.02f, 50, 50)]
    [InlineData(1f / 60f, 60, 50)]
    [InlineData(1f / 60f, 600, 500)]
    [InlineData(1f / 30f, 30, 50)]
    [InlineData(0.05f, 10, 25)]
    [InlineData(0.01f, 100, 50)]
    public void FixedStepsFollowGameTimeAtFiftyPerSecond(float dt, int frames, int expectedSteps)
    {
        var (world, counter) = Setup();
        // Time left over from a frame must carry to the next: frames of 0.05 s hold 2.5 steps
        // each, and ten of them must give 25.
        for (int i = 0; i < frames; i++) world.Frame(dt);
        Assert.Equal(expectedSteps, counter.fixedSteps);
        Assert.All(counter.deltas, d => Assert.Equal(0.02f, d));
    }

    [Fact]
    public void ASlowFrameRunsAtMostTheCapAndDropsTheBacklog()
    {
        var (world, counter) = Setup();
        int cap = world.Clock.MaxFixedStepsPerFrame;
        // One second is worth 50 steps, so a cap of 50 or more would never bite in the next frame.
        Assert.InRange(cap, 1, 49);
        world.Frame(1f);
        Assert.Equal(cap, counter.fixedSteps);
        world.Frame(0.02f);
        Assert.Equal(cap + 1, counter.fixedSteps); // no spiral of catch-up steps

        world.Clock.MaxFixedStepsPerFrame = 3;
        // Half a second is worth 25 steps; 3 run and the rest are dropped, so the following 0.02 s
        // frame adds just one.
        world.Frame(0.5f);
        Assert.Equal(cap + 1 + 3, counter.fixedSteps);
        world.Frame(0.02f);
        Assert.Equal(cap + 1 + 3 + 1, counter.fixedSteps);
    }

    sealed class Waiter : Component
    {
        public int gameResumes, realResumes;

        public IEnumerator<object?> Game()
        {
            yield return Wait.Seconds(0.1f);
            gameResumes++;
        }

        public IEnumerator<object?> Real()
        {
            yield return Wait.RealSeconds(0.1f);
            realResumes++;
        }
    }

    [Fact]
    public void TimeScaleZeroStopsGameTimeButNotRealTime()
    {
        var (world, counter) = Setup();
        var waiter = counter.Node.AddComponent<Waiter>();
        world.Frame(0.02f);
        int stepsBefore = counter.fixedSteps;
        float timeBefore = world.Clock.Time;
        waiter.StartRoutine(waiter.Game());
        waiter.StartRoutine(waiter.Real());

        world.Clock.TimeScale = 0f;
        // Thirty frames are 0.6 s of real time, well past the 0.1 s wait, while the game wait
        // started beside it must not advance.
        for (int i = 0; i < 30; i++) world.Frame(0.02f);

        Assert.Equal(timeBefore, world.Clock.Time);
        Assert.Equal(0f, world.Clock.FrameDeltaTime);
        Assert.Equal(0.02f, world.Clock.UnscaledDeltaTime);
        Assert.Equal(stepsBefore, counter.fixedSteps);
        Assert.Equal(0, waiter.gameResumes);
        Assert.Equal(1, waiter.realResumes);

        world.Clock.TimeScale = 1f;
        // Six frames give 0.12 s of game time; five would land right on the 0.1 s limit, where
        // float rounding could decide the result.
        for (int i = 0; i < 6; i++) world.Frame(0.02f);
        Assert.Equal(1, waiter.gameResumes);
        Assert.Equal(stepsBefore + 6, counter.fixedSteps);
    }

    [Fact]
    public void HalfTimeScaleHalvesGameTimeAndFixedSteps()
    {
        var (world, counter) = Setup();
        world.Clock.TimeScale = 0.5f;
        for (int i = 0; i < 100; i++) world.Frame(0.02f);
        Assert.Equal(50, counter.fixedSteps);
        Assert.Equal(1f, world.Clock.Time, 3);
        Assert.Equal(2f, world.Clock.UnscaledTime, 3);
    }

    [Fact]
    public void ANegativeTimeScaleIsTreatedAsPaused()
    {
        var clock = new World().Clock;
        clock.TimeScale = -1f;
        Assert.Equal(0f, clock.TimeScale);
    }
}
