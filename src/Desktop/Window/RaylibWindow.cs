using System.Diagnostics;
using Landslide.Platform;
using Raylib_cs;

namespace Landslide.Desktop;

/// <summary>The raylib window behind the frame loop: draws with the frame renderer and keeps a tally of where frame time goes.</summary>
public sealed class RaylibWindow : IFrameWindow
{
    readonly FrameRenderer renderer;
    long drawTicks, presentTicks;
    int frames, observed;
    int targetFps = -1;

    /// <summary>Keep the window's frame cap on the game's target frame rate.</summary>
    public bool FollowTargetFrameRate { get; init; }

    public RaylibWindow(FrameRenderer renderer) => this.renderer = renderer;

    // A window destroyed by another client closes like one closed by the player.
    public bool CloseRequested => X11Display.WindowLost || Raylib.WindowShouldClose();
    public float LastFrameSeconds => Raylib.GetFrameTime();
    public bool Focused => Raylib.IsWindowFocused();
    public bool Minimized => Raylib.IsWindowMinimized();
    public bool DebugKeyPressed => Raylib.IsKeyPressed(KeyboardKey.F1);

    public bool Present(World world, string? screenshotPath)
    {
        if (FollowTargetFrameRate && world.TargetFrameRate != targetFps)
        {
            targetFps = world.TargetFrameRate;
            Raylib.SetTargetFPS(Math.Max(0, targetFps));
        }
        // The first frames (loading, shader compiles) say nothing about the scene's cost.
        if (observed < FrameLoop.WarmupFrames) observed++;
        else renderer.ObserveFrame(Raylib.GetFrameTime() * 1000.0, targetFps > 0 && FollowTargetFrameRate ? 1000.0 / targetFps : 0);
        long t0 = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        renderer.Draw(world);
        bool ok = screenshotPath is null || Screenshot.Save(screenshotPath);
        long t1 = Stopwatch.GetTimestamp();
        // Software GL rasterises on its threads here, at the swap.
        Raylib.EndDrawing();
        drawTicks += t1 - t0;
        presentTicks += Stopwatch.GetTimestamp() - t1;
        frames++;
        return ok;
    }

    public float SceneScale => renderer.SceneScale;

    public void ResetTally() => drawTicks = presentTicks = frames = 0;

    /// <summary>Average milliseconds per frame spent issuing the drawing, and finishing and showing it.</summary>
    public (double draw, double present) Tally()
    {
        double n = Math.Max(1, frames);
        return (Stopwatch.GetElapsedTime(0, drawTicks).TotalMilliseconds / n, Stopwatch.GetElapsedTime(0, presentTicks).TotalMilliseconds / n);
    }
}
