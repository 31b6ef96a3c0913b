using System.Diagnostics;
using Landslide.Platform;

namespace Landslide.Desktop;

/// <summary>
/// Runs a world frame by frame on a window until it closes, the game asks to quit, or a set number
/// of frames is drawn; the quit hooks run on every way out. The time step is the last frame's
/// duration, capped so a stall (a dragged window, a breakpoint) does not throw the game forward.
/// </summary>
public sealed class FrameLoop
{
    public const float MaxStep = 0.1f;
    public const float FirstStep = 1f / 60f;
    /// <summary>Frames drawn before measuring starts (shader compilation, caches, the JIT).</summary>
    public const int WarmupFrames = 60;

    readonly World world;
    readonly IFrameWindow window;
    readonly List<double> measured = new();
    readonly Action draw;
    DebugDrawList? debug;
    string? pendingShot;
    long measuredBytes;

    public FrameLoop(World world, IFrameWindow window)
    {
        this.world = world;
        this.window = window;
        draw = Draw; // one delegate for the whole run: no allocation per frame
    }

    /// <summary>Stop after this many frames (null: run until closed).</summary>
    public int? Frames { get; init; }

    /// <summary>Save the last frame here; needs <see cref="Frames"/>.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>
    /// Every frame steps the game by this much, however long it took to draw: a picture after a set
    /// number of frames then shows the same moment of the game on a fast machine and a loaded one.
    /// </summary>
    public float? FixedStep { get; init; }

    /// <summary>Frames to time after the warm-up; the loop then stops on its own.</summary>
    public int MeasureFrames { get; init; }

    /// <summary>F1 toggles the debug drawing.</summary>
    public bool Dev { get; init; }

    /// <summary>Runs after each frame is on screen, with the number of frames drawn so far.</summary>
    public Action<int>? AfterFrame { get; init; }

    public int FramesDrawn { get; private set; }
    public bool ScreenshotSaved { get; private set; }
    public IReadOnlyList<double> MeasuredFrameMs => measured;

    /// <summary>Managed bytes allocated on the loop's thread per measured frame.</summary>
    public double MeasuredBytesPerFrame => measured.Count == 0 ? 0 : (double)measuredBytes / measured.Count;

    /// <summary>The frame count at which the loop stops by itself, if any.</summary>
    public int? StopAfter => MeasureFrames > 0 ? WarmupFrames + MeasureFrames : Frames;

    /// <summary>Runs the loop; the result is the process exit code (1 when a screenshot was asked for and not saved).</summary>
    public int Run()
    {
        debug = RenderScene.Of(world).Debug;
        if (measured.Capacity < MeasureFrames) measured.Capacity = MeasureFrames;
        var clock = Stopwatch.StartNew();
        long bytesAtWarmup = 0;
        double last = 0;
        bool focused = true, away = false;
        int? stop = StopAfter;

        while (!window.CloseRequested && !world.QuitRequested)
        {
            float dt = FixedStep is { } step ? step : FramesDrawn == 0 ? FirstStep : Math.Clamp(window.LastFrameSeconds, 0f, MaxStep);
            if (Dev && window.DebugKeyPressed) debug.Enabled = !debug.Enabled;
            bool nowFocused = window.Focused;
            if (nowFocused != focused)
            {
                focused = nowFocused;
                world.SendApplicationFocus(focused);
            }
            // A window put aside (focus lost or minimised) is the desktop's going to the background.
            bool nowAway = !nowFocused || window.Minimized;
            if (nowAway != away)
            {
                away = nowAway;
                world.SendApplicationPause(away);
            }

            bool final = stop is { } n && FramesDrawn + 1 >= n;
            pendingShot = final ? ScreenshotPath : null;
            world.Frame(dt, draw);
            FramesDrawn++;

            double now = clock.Elapsed.TotalMilliseconds;
            if (MeasureFrames > 0 && FramesDrawn == WarmupFrames) bytesAtWarmup = GC.GetAllocatedBytesForCurrentThread();
            if (MeasureFrames > 0 && FramesDrawn > WarmupFrames)
            {
                measured.Add(now - last);
                measuredBytes = GC.GetAllocatedBytesForCurrentThread() - bytesAtWarmup;
            }
            AfterFrame?.Invoke(FramesDrawn);
            last = now;
            if (final) break;
        }

        world.SendApplicationQuit();
        return ScreenshotPath is not null && !ScreenshotSaved ? 1 : 0;
    }

    void Draw()
    {
        bool ok = window.Present(world, pendingShot);
        if (pendingShot is not null) ScreenshotSaved = ok;
        debug!.Clear();
    }
}
