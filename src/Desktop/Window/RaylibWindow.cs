using System.Diagnostics;
using Landslide.Platform;
using Raylib_cs;

namespace Landslide.Desktop;

/// <summary>
/// The raylib window behind the frame loop: draws with the frame renderer and keeps a tally of where
/// frame time goes. One frame is kept in flight: a frame's drawing is handed to the software
/// rasteriser's threads at the end of its turn and shown during the next one, once that one's scene
/// is issued, so the rasterising runs alongside the next frame's game update instead of after it.
/// The frame cap, the frame time and the input poll are therefore kept here rather than by raylib's
/// end of drawing, which would wait for the picture at once.
/// </summary>
public sealed class RaylibWindow : IFrameWindow
{
    readonly FrameRenderer renderer;
    readonly Action showPrevious;
    long drawTicks, presentTicks, showTicks;
    int frames, observed;
    int targetFps = -1;
    bool pending;
    long lastPoll;
    float lastFrameSeconds;

    /// <summary>Keep the window's frame cap on the game's target frame rate.</summary>
    public bool FollowTargetFrameRate { get; init; }

    public RaylibWindow(FrameRenderer renderer)
    {
        this.renderer = renderer;
        showPrevious = ShowPrevious; // one delegate for the whole run
        lastPoll = Stopwatch.GetTimestamp();
    }

    // A window destroyed by another client closes like one closed by the player.
    public bool CloseRequested => X11Display.WindowLost || Raylib.WindowShouldClose();
    public float LastFrameSeconds => lastFrameSeconds;
    public bool Focused => Raylib.IsWindowFocused();
    public bool Minimized => Raylib.IsWindowMinimized();
    public bool DebugKeyPressed => Raylib.IsKeyPressed(KeyboardKey.F1);

    public bool Present(World world, string? screenshotPath)
    {
        if (FollowTargetFrameRate) targetFps = world.TargetFrameRate;
        double capMs = FollowTargetFrameRate && targetFps > 0 ? 1000.0 / targetFps : 0;
        // The first frames (loading, shader compiles) say nothing about the scene's cost.
        if (observed < FrameLoop.WarmupFrames) observed++;
        else renderer.ObserveFrame(lastFrameSeconds * 1000.0, capMs);
        renderer.LastFrameMs = lastFrameSeconds * 1000.0;
        long t0 = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        if (frames == 0) StartupMarks.Mark("first update");
        renderer.Draw(world, showPrevious);
        if (frames == 0) StartupMarks.Mark("first drawing issued");
        ShowPrevious();
        bool ok = screenshotPath is null || Screenshot.Save(screenshotPath);
        Rlgl.DrawRenderBatchActive();
        GlFlush.Flush();
        if (frames == 0) StartupMarks.Mark("first drawing flushed");
        pending = true;
        drawTicks += Stopwatch.GetTimestamp() - t0 - showTicks;
        presentTicks += showTicks;
        showTicks = 0;
        frames++;

        long now = Stopwatch.GetTimestamp();
        if (capMs > 0)
        {
            double left = capMs - Stopwatch.GetElapsedTime(lastPoll, now).TotalMilliseconds;
            if (left > 0) Raylib.WaitTime(left / 1000.0);
            now = Stopwatch.GetTimestamp();
        }
        lastFrameSeconds = (float)Stopwatch.GetElapsedTime(lastPoll, now).TotalSeconds;
        lastPoll = now;
        Raylib.PollInputEvents();
        return ok;
    }

    /// <summary>Shows the frame in flight, if any: waits for its rasterising and puts it on the window.</summary>
    void ShowPrevious()
    {
        if (!pending) return;
        pending = false;
        long t = Stopwatch.GetTimestamp();
        Raylib.SwapScreenBuffer();
        showTicks += Stopwatch.GetTimestamp() - t;
    }

    /// <summary>Shows the frame still in flight (at the end of the run).</summary>
    public void Finish() => ShowPrevious();

    public float SceneScale => renderer.SceneScale;

    public void ResetTally() => drawTicks = presentTicks = frames = 0;

    /// <summary>Average milliseconds per frame spent issuing the drawing, and waiting for the previous frame and showing it.</summary>
    public (double draw, double present) Tally()
    {
        double n = Math.Max(1, frames);
        return (Stopwatch.GetElapsedTime(0, drawTicks).TotalMilliseconds / n, Stopwatch.GetElapsedTime(0, presentTicks).TotalMilliseconds / n);
    }
}
