using System.Diagnostics;
using Landslide.Platform;
using Raylib_cs;

namespace Landslide.Desktop;

/// <summary>
/// The windowed host: opens a resizable portrait window, builds the world, and runs it frame by frame
/// with the renderer, the window's input and sound. Closing the window runs the quit hooks.
/// </summary>
public static class WindowHost
{
    public const string Title = "Landslide";
    const int WarmupFrames = 60;

    /// <summary>Runs until the window closes or the options' frame count is reached; returns the exit code.</summary>
    public static int Run(WindowOptions o)
    {
        var sinceStart = StartClock();
        // Content is read while the window opens; both take a while and neither needs the other.
        var contentTask = o.Content is not null ? Task.FromResult(o.Content) : Task.Run(() => LoadContent(o.ContentDir));

        var flags = ConfigFlags.ResizableWindow;
        if (o.Msaa) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.SetTraceLogLevel(o.Dev ? TraceLogLevel.Info : TraceLogLevel.Warning);
        Raylib.InitWindow(o.Width, o.Height, Title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("error: the window could not be opened (is there a display?)");
            return 2;
        }
        bool measuring = o.MeasureFrames is > 0;
        Raylib.SetTargetFPS(measuring || o.ScreenshotPath is not null ? 0 : 60);
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back key

        var world = new World();
        ContentLibrary content;
        try
        {
            content = contentTask.GetAwaiter().GetResult();
            world.MakeCurrent();
            if (o.BuildWorld is not null) o.BuildWorld(world, content);
            else SceneLoader.Load(world, content, o.Scene);
        }
        catch (ContentException e)
        {
            Console.Error.WriteLine(e.Message);
            Raylib.CloseWindow();
            return 3;
        }
        catch (SceneNotFoundException e)
        {
            Console.Error.WriteLine("error: " + e.Message);
            Raylib.CloseWindow();
            return 3;
        }

        var input = new WindowInput();
        world.Input.Source = input;
        var frame = new FrameRenderer(o.ContentDir);
        var audio = new AudioDevice();
        var debug = RenderScene.Of(world).Debug;

        int? stopAfter = measuring ? WarmupFrames + o.MeasureFrames : o.Frames ?? (o.ScreenshotPath is not null ? 3 : null);
        var frameTimes = new List<double>(o.MeasureFrames ?? 0);
        var clock = Stopwatch.StartNew();
        double last = 0;
        int drawn = 0;
        int exitCode = 0;
        bool wasFocused = true;
        double simMs = 0, submitMs = 0, swapMs = 0;

        while (!Raylib.WindowShouldClose() && !world.QuitRequested)
        {
            float dt = drawn == 0 ? 1f / 60f : Math.Clamp(Raylib.GetFrameTime(), 0f, 0.1f);
            if (o.Dev && Raylib.IsKeyPressed(KeyboardKey.F1)) debug.Enabled = !debug.Enabled;
            bool focused = Raylib.IsWindowFocused();
            if (focused != wasFocused) { world.SendApplicationFocus(focused); wasFocused = focused; }

            bool last1 = stopAfter is { } n && drawn + 1 >= n;
            bool shoot = last1 && o.ScreenshotPath is not null;
            double t0 = clock.Elapsed.TotalMilliseconds, t1 = 0, t2 = 0, t3 = 0;
            world.Frame(dt, () =>
            {
                t1 = clock.Elapsed.TotalMilliseconds;
                Raylib.BeginDrawing();
                frame.Draw(world);
                if (shoot && !Screenshot.Save(o.ScreenshotPath!)) exitCode = 1;
                t2 = clock.Elapsed.TotalMilliseconds;
                Raylib.EndDrawing();
                t3 = clock.Elapsed.TotalMilliseconds;
                debug.Clear();
            });
            if (measuring && drawn >= WarmupFrames) { simMs += t1 - t0; submitMs += t2 - t1; swapMs += t3 - t2; }
            drawn++;

            double now = clock.Elapsed.TotalMilliseconds;
            if (drawn == 1)
            {
                double startup = sinceStart();
                if (measuring) Console.WriteLine(FormattableString.Invariant($"start-up: first frame drawn {startup:F0} ms after the process started"));
                else if (o.Dev) Log.Info(FormattableString.Invariant($"First frame drawn {startup:F0} ms after start"));
                // Opening the sound device can take a moment; after the first frame it does not delay the window.
                audio.Open();
            }
            else if (measuring && drawn > WarmupFrames) frameTimes.Add(now - last);
            last = now;
            if (last1) break;
        }

        world.SendApplicationQuit();
        if (measuring)
        {
            var stats = FrameStats.Of(frameTimes);
            var scene = RenderScene.Of(world);
            Console.WriteLine(FormattableString.Invariant(
                $"render: {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, msaa {(o.Msaa ? "4x" : "off")}, {scene.VisibleInstances} meshes drawn ({scene.CulledInstances} culled), {stats}"));
            int n = Math.Max(1, frameTimes.Count);
            Console.WriteLine(FormattableString.Invariant(
                $"render: per frame {simMs / n:F2} ms game update, {submitMs / n:F2} ms drawing, {swapMs / n:F2} ms finishing and swap"));
        }
        frame.Unload();
        audio.Close();
        world.Clear();
        Raylib.CloseWindow();
        return exitCode;
    }

    static ContentLibrary LoadContent(string dir) => ContentLibrary.Load(dir, ContentAssemblies.All);

    /// <summary>Milliseconds since the process started (falls back to since this call).</summary>
    static Func<double> StartClock()
    {
        DateTime start;
        try { start = Process.GetCurrentProcess().StartTime; }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception) { start = DateTime.Now; }
        return () => (DateTime.Now - start).TotalMilliseconds;
    }
}
