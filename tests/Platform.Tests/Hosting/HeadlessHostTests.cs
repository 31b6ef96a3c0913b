/*
 * Runs a HeadlessHost on scripted input and compares, frame by frame, what components read from
 * World.Input with the expected phases, positions and keys. An input test queues events on
 * host.Input, runs whole frames and then checks lists that a component filled in Update. Script
 * frames count from zero, so an event for frame 3 shows at index 3 of a list recorded from the
 * start. Other tests cover how many frames a run takes, what ends it early, the screen size and
 * scripts that cannot be played. A new host is built per test, so frame counts start at zero.
 */
using Landslide.Platform;
using Xunit;

namespace Landslide.Platform.Tests;

public class HeadlessHostTests
{
    /// <summary>Writes down what the game sees of the input every frame.</summary>
    sealed class InputRecorder : Component
    {
        /// <summary>
        /// One entry per Update, with an empty string for a frame without touches. The list index
        /// therefore equals the frame number, as long as the recorder exists before frame 0 runs.
        /// </summary>
        public readonly List<string> frames = new();
        public readonly List<string> pointer = new();
        public readonly List<string> keys = new();

        protected internal override void Update()
        {
            var input = World!.Input;
            var parts = new List<string>();
            for (int i = 0; i < input.TouchCount; i++)
            {
                var t = input.GetTouch(i);
                // Invariant formatting with no decimals keeps the expected strings the same under
                // any machine culture.
                parts.Add(FormattableString.Invariant($"{t.FingerId}:{t.Phase}@{t.Position.x:0},{t.Position.y:0}"));
            }
            frames.Add(string.Join(" ", parts));
            // The letters keep the fixed order D, H, U. A press frame reads "DH" because the
            // pointer already counts as held, and a release frame reads "U" alone.
            pointer.Add((input.PointerDown ? "D" : "") + (input.PointerHeld ? "H" : "") + (input.PointerUp ? "U" : "") +
                        FormattableString.Invariant($"@{input.PointerPosition.x:0}"));
            // Each word carries its own trailing space, so typed text follows directly: "held "
            // plus "ab" gives "held ab", and a lone release reads "up " with the space.
            keys.Add((input.GetKeyDown(Key.Space) ? "down " : "") + (input.GetKey(Key.Space) ? "held " : "") +
                     (input.GetKeyUp(Key.Space) ? "up " : "") + input.TypedText);
        }
    }

    static (HeadlessHost host, InputRecorder rec) Setup()
    {
        var host = new HeadlessHost();
        var rec = host.World.CreateNode("Recorder").AddComponent<InputRecorder>();
        return (host, rec);
    }

    [Fact]
    public void TwoFingersReportTheirPhasesAsADeviceWould()
    {
        var (host, rec) = Setup();
        // The drag covers 300 pixels in 3 frames, so x reads 100, 200, 300, 400 on frames 0 to 3
        // and the finger ends on frame 4. Finger 1 has no event on frames 3 and 5, and must still
        // be reported there as stationary.
        host.Input
            .Drag(0, new Vec2(100, 100), new Vec2(400, 100), frame: 0, frames: 3)
            .Began(1, new Vec2(500, 500), 1)
            .Moved(1, new Vec2(500, 500), 2)   // no change: stationary
            .Moved(1, new Vec2(520, 500), 4)
            .Canceled(1, 6);

        // Frame 7 lies one past the cancel on frame 6, which shows that a cancelled touch is
        // reported once and then gone.
        host.RunFrames(8);
        Assert.Equal(new[]
        {
            "0:Began@100,100",
            "0:Moved@200,100 1:Began@500,500",
            "0:Moved@300,100 1:Stationary@500,500",
            "0:Moved@400,100 1:Stationary@500,500",
            "0:Ended@400,100 1:Moved@520,500",
            "1:Stationary@520,500",
            "1:Canceled@520,500",
            "",
        }, rec.frames);
    }

    [Fact]
    public void APathWithRestsProducesStationaryFramesAndDeltas()
    {
        var host = new HeadlessHost();
        var seen = new List<Touch>();
        var probe = host.World.CreateNode("P").AddComponent<TouchProbe>();
        probe.sink = seen;
        // One point is played per frame, so the repeated (10, 0) becomes a stationary frame. The
        // end comes on a frame of its own after the last point, giving five touches; the sixth
        // frame adds none.
        host.Input.DragPath(3, host.Input.Now, new[] { new Vec2(0, 0), new Vec2(10, 0), new Vec2(10, 0), new Vec2(10, 5) });
        host.RunFrames(6);
        Assert.Equal(new[] { TouchPhase.Began, TouchPhase.Moved, TouchPhase.Stationary, TouchPhase.Moved, TouchPhase.Ended }, seen.Select(t => t.Phase));
        // Each delta is the step from the previous frame's position: x goes 0 to 10 on the second
        // frame, y goes 0 to 5 on the fourth. Began and Ended carry a zero delta.
        Assert.Equal(new[] { 0f, 10f, 0f, 0f, 0f }, seen.Select(t => t.DeltaPosition.x));
        Assert.Equal(new[] { 0f, 0f, 0f, 5f, 0f }, seen.Select(t => t.DeltaPosition.y));
        Assert.All(seen, t => Assert.Equal(3, t.FingerId));
    }

    sealed class TouchProbe : Component
    {
        /// <summary>
        /// The test swaps in its own list before the first frame. Touches are appended without
        /// frame boundaries, so a frame with no touch leaves no trace here.
        /// </summary>
        public List<Touch> sink = new();
        protected internal override void Update()
        {
            foreach (var t in World!.Input.Touches) sink.Add(t);
        }
    }

    [Fact]
    public void ThePointerMirrorsTheFirstFinger()
    {
        var (host, rec) = Setup();
        // The hold is down on frame 1, held on 2 and up on 3. Finger 1 taps at 900 on frame 5, yet
        // the pointer must stay at 50 with no letters, because only finger 0 drives it.
        host.Input.Hold(0, new Vec2(50, 60), frame: 1, frames: 1).Tap(1, new Vec2(900, 900), 5);
        host.RunFrames(7);
        Assert.Equal(new[] { "@0", "DH@50", "H@50", "U@50", "@50", "@50", "@50" }, rec.pointer);
    }

    [Fact]
    public void KeysGoDownStayHeldAndComeUp()
    {
        var (host, rec) = Setup();
        // The press is down on frame 1, held on 2 and up on 3. Down and up both scheduled for
        // frame 5 must report both edges but not "held", as the key is no longer down when Update
        // reads it.
        host.Input.KeyPress(Key.Space, frame: 1, holdFrames: 2).Type("ab", 2).KeyDown(Key.Space, 5).KeyUp(Key.Space, 5);
        host.RunFrames(6);
        Assert.Equal(new[] { "", "down held ", "held ab", "up ", "", "down up " }, rec.keys);
    }

    [Fact]
    public void EventsCanBeScheduledByTime()
    {
        var (host, rec) = Setup();
        host.FrameTime = 0.1f;
        // With 0.1 s frames, 0.3 s maps to frame 3, so the tap begins at index 3 and ends at index
        // 4. The frame time is set first because the conversion depends on it.
        host.Input.Tap(0, new Vec2(1, 1), host.Input.FrameAt(0.3f));
        host.RunSeconds(0.6f);
        Assert.Equal(6, host.FramesRun);
        Assert.Equal(new[] { "", "", "", "0:Began@1,1", "0:Ended@1,1", "" }, rec.frames);
        Assert.Equal(0.6f, host.World.Clock.UnscaledTime, 4);
    }

    /// <summary>
    /// Part frames round up: 0.25 s at 0.1 s is 2.5 frames and runs 3. A duration that divides
    /// evenly must not gain a frame from float error, and zero seconds runs none.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 1f, 60)]
    [InlineData(0.02f, 1f, 50)]
    [InlineData(0.1f, 0.25f, 3)]
    [InlineData(0.1f, 0f, 0)]
    public void RunSecondsCoversTheDurationWithWholeFrames(float frameTime, float seconds, int frames)
    {
        var host = new HeadlessHost { FrameTime = frameTime };
        Assert.Equal(frames, host.RunSeconds(seconds));
        Assert.Equal(frames, host.World.Clock.FrameCount);
    }

    sealed class Counter : Component
    {
        public int updates;
        protected internal override void Update() => updates++;
    }

    [Fact]
    public void RunUntilStopsWhenThePredicateHolds()
    {
        var host = new HeadlessHost();
        var counter = host.World.CreateNode("C").AddComponent<Counter>();
        // The equality holds only right after the seventh update, so a check made less often than
        // once a frame could miss it and run on to the limit.
        Assert.True(host.RunUntil(() => counter.updates == 7, maxFrames: 100));
        Assert.Equal(7, host.FramesRun);
        Assert.True(host.RunUntil(() => counter.updates >= 7, maxFrames: 100)); // already true: no frame
        Assert.Equal(7, host.FramesRun);
        // A predicate that never holds uses up the whole limit and returns false: 7 frames already
        // run plus 5 makes 12.
        Assert.False(host.RunUntil(() => false, maxFrames: 5));
        Assert.Equal(12, host.FramesRun);
    }

    [Fact]
    public void AQuitRequestEndsTheRun()
    {
        var host = new HeadlessHost();
        var counter = host.World.CreateNode("C").AddComponent<Counter>();
        host.RunFrames(3);
        host.World.RequestQuit();
        // The request comes between two runs, so the next run must stop before its first frame,
        // returning 0 and leaving the counter at 3.
        Assert.Equal(0, host.RunFrames(10));
        Assert.Equal(3, counter.updates);
    }

    [Fact]
    public void ScreenSizeDefaultsToPortraitAndCanChange()
    {
        var host = new HeadlessHost();
        Assert.Equal((1080, 1920), (host.World.Input.ScreenWidth, host.World.Input.ScreenHeight));
        host.ScreenWidth = 540;
        host.ScreenHeight = 960;
        Assert.Equal((540, 960), (host.World.Input.ScreenWidth, host.World.Input.ScreenHeight));
    }

    [Fact]
    public void ImpossibleScriptsFailLoudly()
    {
        var host = new HeadlessHost();
        // Queuing an impossible event does not throw; the error comes when its frame is played.
        // Frame 0 runs normally, and frame 1 fails because finger 0 is already down.
        host.Input.Began(0, new Vec2(1, 1), 0).Began(0, new Vec2(2, 2), 1);
        host.RunFrames(1);
        Assert.Throws<InvalidOperationException>(() => host.RunFrames(1));

        var other = new HeadlessHost();
        other.Input.Ended(0, 0);
        Assert.Throws<InvalidOperationException>(() => other.RunFrames(1));

        var third = new HeadlessHost();
        third.Input.Moved(2, default, 0);
        Assert.Throws<InvalidOperationException>(() => third.RunFrames(1));
    }

    [Fact]
    public void LateEventsLandOnTheNextFrame()
    {
        var (host, rec) = Setup();
        host.RunFrames(3);
        host.Input.Began(0, new Vec2(5, 5), frame: 0); // frame 0 is long gone
        host.RunFrames(1);
        // Frames 0 to 2 have run, so the late touch appears in frame 3, the last entry, instead of
        // being dropped.
        Assert.Equal("0:Began@5,5", rec.frames[^1]);
        // Now is the number of the next frame to run, so it reads 4 after frames 0 to 3.
        Assert.Equal(4, host.Input.Now);
        Assert.Equal(0, host.Input.Pending);
    }
}
