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

    public FrameLoop(World world, IFrameWindow window)
    {
        this.world = world;
        this.window = window;
    }

    /// <summary>Stop after this many frames (null: run until closed).</summary>
    public int? Frames { get; init; }

    /// <summary>Save the last frame here; needs <see cref="Frames"/>.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Frames to time after the warm-up; the loop then stops on its own.</summary>
    public int MeasureFrames { get; init; }

    /// <summary>F1 toggles the debug drawing.</summary>
    public bool Dev { get; init; }

    /// <summary>Runs after each frame is on screen, with the number of frames drawn so far.</summary>
    public Action<int>? AfterFrame { get; init; }

    public int FramesDrawn { get; private set; }
    public bool ScreenshotSaved { get; private set; }
    public IReadOnlyList<double> MeasuredFrameMs => measured;

    /// <summary>The frame count at which the loop stops by itself, if any.</summary>
    public int? StopAfter => MeasureFrames > 0 ? WarmupFrames + MeasureFrames : Frames;

    /// <summary>Runs the loop; the result is the process exit code (1 when a screenshot was asked for and not saved).</summary>
    public int Run()
    {
        var debug = RenderScene.Of(world).Debug;
        var clock = Stopwatch.StartNew();
        double last = 0;
        bool focused = true;
        int? stop = StopAfter;

        while (!window.CloseRequested && !world.QuitRequested)
        {
            float dt = FramesDrawn == 0 ? FirstStep : Math.Clamp(window.LastFrameSeconds, 0f, MaxStep);
            if (Dev && window.DebugKeyPressed) debug.Enabled = !debug.Enabled;
            bool nowFocused = window.Focused;
            if (nowFocused != focused)
            {
                focused = nowFocused;
                world.SendApplicationFocus(focused);
            }

            bool final = stop is { } n && FramesDrawn + 1 >= n;
            string? shot = final ? ScreenshotPath : null;
            world.Frame(dt, () =>
            {
                bool ok = window.Present(world, shot);
                if (shot is not null) ScreenshotSaved = ok;
                debug.Clear();
            });
            FramesDrawn++;

            double now = clock.Elapsed.TotalMilliseconds;
            if (MeasureFrames > 0 && FramesDrawn > WarmupFrames) measured.Add(now - last);
            AfterFrame?.Invoke(FramesDrawn);
            last = now;
            if (final) break;
        }

        world.SendApplicationQuit();
        return ScreenshotPath is not null && !ScreenshotSaved ? 1 : 0;
    }
}
