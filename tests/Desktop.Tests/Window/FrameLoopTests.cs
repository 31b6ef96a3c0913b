/*
 * Drives FrameLoop with a scripted window and a recording component, so its rules can be checked
 * without a display. FakeWindow answers from the number of frames presented so far, which makes
 * that count the clock of each script: index 0 is the state before the first Present. Probe sits
 * in the world and records the steps and the focus, pause and quit calls that reach it. Each test
 * builds a fresh world, calls Run until something ends the loop, then compares the records.
 */
using Landslide.Desktop;
using Landslide.Platform;
using Xunit;

namespace Landslide.Desktop.Tests.Window;

public class FrameLoopTests
{
    /// <summary>
    /// The defaults describe a focused window that is never closed, with frames of 16 ms. A test
    /// that leaves CloseAfter alone must end the loop another way, by Frames, MeasureFrames or a
    /// quit request, or Run does not return.
    /// </summary>
    sealed class FakeWindow : IFrameWindow
    {
        public int CloseAfter = int.MaxValue;
        public Func<int, float> FrameSeconds = _ => 0.016f;
        public Func<int, bool> FocusedAt = _ => true;
        public Func<int, bool> MinimizedAt = _ => false;
        public HashSet<int> DebugKeyFrames = new();
        public bool SaveWorks = true;
        /// <summary>
        /// One entry per presented frame: null for a plain one, the path for one to be saved.
        /// </summary>
        public readonly List<string?> Presented = new();

        public bool CloseRequested => Presented.Count >= CloseAfter;
        public float LastFrameSeconds => FrameSeconds(Presented.Count);
        public bool Focused => FocusedAt(Presented.Count);
        public bool Minimized => MinimizedAt(Presented.Count);
        public bool DebugKeyPressed => DebugKeyFrames.Contains(Presented.Count);

        public bool Present(World world, string? screenshotPath)
        {
            // Recorded before the result is decided, so a failed save still counts as a presented
            // frame.
            Presented.Add(screenshotPath);
            return screenshotPath is null || SaveWorks;
        }
    }

    sealed class Probe : Component
    {
        public int quits;
        public readonly List<float> steps = new();
        public readonly List<bool> focus = new();
        public readonly List<bool> pauses = new();
        /// <summary>
        /// The count of steps never equals -1, so by default the probe does not ask to quit.
        /// </summary>
        public int quitAtFrame = -1;
        protected override void Update()
        {
            steps.Add(World!.Clock.UnscaledDeltaTime);
            // Compared after the step is added, so 2 means during the second Update.
            if (steps.Count == quitAtFrame) World.RequestQuit();
        }
        protected override void OnApplicationQuit() => quits++;
        protected override void OnApplicationFocus(bool focused) => focus.Add(focused);
        protected override void OnApplicationPause(bool paused) => pauses.Add(paused);
    }

    static (World world, Probe probe) MakeWorld()
    {
        var world = new World();
        var probe = world.CreateNode("probe").AddComponent<Probe>();
        return (world, probe);
    }

    [Fact]
    public void ClosingTheWindowEndsTheLoopAndRunsTheQuitHooksOnce()
    {
        var (world, probe) = MakeWorld();
        var window = new FakeWindow { CloseAfter = 4 };
        int code = new FrameLoop(world, window).Run();
        Assert.Equal(0, code);
        Assert.Equal(4, window.Presented.Count);
        Assert.Equal(1, probe.quits);
    }

    [Fact]
    public void TheGameAskingToQuitEndsTheLoopToo()
    {
        var (world, probe) = MakeWorld();
        probe.quitAtFrame = 2;
        var window = new FakeWindow();
        new FrameLoop(world, window).Run();
        // The frame that asked to quit is still presented: two updates, two frames.
        Assert.Equal(2, window.Presented.Count);
        Assert.Equal(1, probe.quits);
    }

    /// <summary>
    /// A failed save changes only the exit code; the frames drawn and the single quit call stay the
    /// same.
    /// </summary>
    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void AScreenshotRunDrawsTheFramesAndSavesOnlyTheLast(bool saveWorks, int expectedCode)
    {
        var (world, probe) = MakeWorld();
        var window = new FakeWindow { SaveWorks = saveWorks };
        var loop = new FrameLoop(world, window) { Frames = 5, ScreenshotPath = "shot.png" };
        Assert.Equal(expectedCode, loop.Run());
        Assert.Equal(new string?[] { null, null, null, null, "shot.png" }, window.Presented);
        Assert.Equal(5, loop.FramesDrawn);
        Assert.Equal(1, probe.quits);
    }

    [Fact]
    public void TheStepIsTheLastFrameTimeCappedAndTheFirstIsASixtieth()
    {
        var (world, probe) = MakeWorld();
        float[] times = { 0f, 0.02f, 2.5f, -1f, 0.05f };
        // Holds the last time if the loop asks beyond the script, instead of running off the
        // array.
        var window = new FakeWindow { FrameSeconds = i => times[Math.Min(i, times.Length - 1)] };
        new FrameLoop(world, window) { Frames = 5 }.Run();
        // The first reading of 0 gives FirstStep, 2.5 is cut to MaxStep, -1 becomes 0, and 0.02
        // and 0.05 pass unchanged.
        Assert.Equal(new[] { FrameLoop.FirstStep, 0.02f, FrameLoop.MaxStep, 0f, 0.05f }, probe.steps);
    }

    [Fact]
    public void AFixedStepIgnoresHowLongTheFramesTook()
    {
        var (world, probe) = MakeWorld();
        float[] times = { 0f, 0.02f, 2.5f, 0.09f };
        var window = new FakeWindow { FrameSeconds = i => times[Math.Min(i, times.Length - 1)] };
        new FrameLoop(world, window) { Frames = 4, FixedStep = 0.01f }.Run();
        // The fixed step also replaces the special first step.
        Assert.Equal(new[] { 0.01f, 0.01f, 0.01f, 0.01f }, probe.steps);
    }

    [Fact]
    public void FocusChangesReachTheComponentsOncePerChange()
    {
        var (world, probe) = MakeWorld();
        var window = new FakeWindow { FocusedAt = i => i is < 2 or >= 4 };
        new FrameLoop(world, window) { Frames = 6 }.Run();
        // Focus is lost at 2 and 3 and back at 4, which gives one false and one true. Starting
        // focused sends nothing.
        Assert.Equal(new[] { false, true }, probe.focus);
    }

    // frames unfocused, frames minimised → the pause notifications sent
    [Theory]
    [InlineData("2,3", "", "True,False")]
    [InlineData("", "1,2,3", "True,False")]
    [InlineData("2,3,4", "3,4,5", "True,False")]
    [InlineData("", "", "")]
    public void PuttingTheWindowAsideSendsOnePauseAndComingBackOneResume(string unfocused, string minimised, string expected)
    {
        // The empty string is handled apart because int.Parse would throw on it.
        static HashSet<int> Set(string s) => s.Length == 0 ? new() : s.Split(',').Select(int.Parse).ToHashSet();
        var (world, probe) = MakeWorld();
        var off = Set(unfocused);
        var min = Set(minimised);
        // In the third case the window is unfocused at 2 to 4 and minimised at 3 to 5. The two
        // overlap, so it counts as one absence from 2 to 5, with a single resume at 6.
        var window = new FakeWindow { FocusedAt = i => !off.Contains(i), MinimizedAt = min.Contains };
        new FrameLoop(world, window) { Frames = 8 }.Run();
        Assert.Equal(expected, string.Join(",", probe.pauses));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void TheDebugKeyTogglesDebugDrawingOnlyInDevMode(bool dev, bool expectedOn)
    {
        var (world, _) = MakeWorld();
        // The initializer adds to the existing set. The key is down at one index only, since a
        // second press would toggle the drawing off again.
        var window = new FakeWindow { DebugKeyFrames = { 1 } };
        new FrameLoop(world, window) { Frames = 3, Dev = dev }.Run();
        Assert.Equal(expectedOn, RenderScene.Of(world).Debug.Enabled);
    }

    [Fact]
    public void DebugShapesLastOneFrame()
    {
        var (world, _) = MakeWorld();
        var debug = RenderScene.Of(world).Debug;
        debug.Enabled = true;
        // Starts at -1, so the test also fails if AfterFrame never runs.
        int seen = -1;
        var window = new FakeWindow();
        var drawer = world.CreateNode("drawer").AddComponent<Drawer>();
        new FrameLoop(world, window) { Frames = 3, AfterFrame = _ => seen = debug.Count }.Run();
        Assert.Equal(0, seen); // cleared once drawn
        // Shows that a line was requested in each frame, so the zero above means cleared and not
        // never added.
        Assert.Equal(3, drawer.calls);
    }

    sealed class Drawer : Component
    {
        public int calls;
        protected override void Update()
        {
            calls++;
            DebugDraw.Line(Vec3.Zero, Vec3.One, Color.Red);
        }
    }

    [Fact]
    public void MeasuringTimesTheFramesAfterTheWarmUpAndStops()
    {
        var (world, probe) = MakeWorld();
        var window = new FakeWindow();
        var frames = new List<int>();
        // No frame limit and no closing window: the measurement itself must end the loop.
        var loop = new FrameLoop(world, window) { MeasureFrames = 25, AfterFrame = frames.Add };
        loop.Run();
        Assert.Equal(FrameLoop.WarmupFrames + 25, loop.FramesDrawn);
        // Warm-up frames are drawn and reported to AfterFrame, numbered from 1, but are left out
        // of the measured times.
        Assert.Equal(25, loop.MeasuredFrameMs.Count);
        Assert.Equal(Enumerable.Range(1, FrameLoop.WarmupFrames + 25), frames);
        Assert.Equal(1, probe.quits);
    }
}
