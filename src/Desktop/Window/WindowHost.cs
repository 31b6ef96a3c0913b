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
    /// <summary>Frames drawn before a screenshot when no count is given: enough for layout and effects to settle.</summary>
    public const int DefaultScreenshotFrames = 3;

    /// <summary>Runs until the window closes or the options' frame count is reached; returns the exit code.</summary>
    public static int Run(WindowOptions o)
    {
        var sinceStart = StartupClock.Start();
        // Before the font worker starts: raylib logs from it too, and a warning it printed before the
        // level was set came out on a player's console.
        Raylib.SetTraceLogLevel(o.Dev ? TraceLogLevel.Info : TraceLogLevel.Error);
        // Content is read while the window opens; both take a while and neither needs the other.
        var contentTask = o.Content is not null ? Task.FromResult(o.Content) : o.ContentReading ?? GameContent.LoadOnWorker(o.ContentDir);
        // So is the font's rasterising, the longest part of the first frame.
        var fontTask = FontLibrary.Rasterise(o.ContentDir);
        StartupMarks.Mark("workers started");

        if (X11Display.Problem() is { } noDisplay)
        {
            Console.Error.WriteLine($"error: no display found ({noDisplay}); to play without a window: landslide --headless --levels N");
            return 1;
        }

        var flags = ConfigFlags.ResizableWindow;
        if (o.AntiAliasing == AntiAliasing.Msaa4x) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        // Before the window opens, so no moment of its life is left to Xlib's exit(1): if another client
        // takes it away, the game quits as on a close. The window library keeps these while it opens.
        World? started = null;
        X11Display.Watch(() =>
        {
            if (started is not null) started.SendApplicationQuit();
        });
        StartupMarks.Mark("display checked");
        Raylib.InitWindow(o.Width, o.Height, Title);
        StartupMarks.Mark("window open");
        X11Display.WindowOpened();
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("error: the window could not be opened (is there a display?)");
            return 2;
        }
        bool measuring = o.MeasureFrames is > 0;
        // Screenshots and measurements run as fast as they can; play keeps to the game's frame rate.
        bool uncapped = measuring || o.ScreenshotPath is not null;
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back key

        // Made while the content is still being read: the renderer needs only the window.
        var renderer = new FrameRenderer(o.ContentDir, o.AntiAliasing == AntiAliasing.Fxaa, fontTask)
        {
            PerObjectDrawing = o.PerObjectDrawing,
            StageIssued = o.StageIssued,
        };
        StartupMarks.Mark("renderer made");
        renderer.Prepare();

        var world = new World();
        ContentLibrary content;
        try
        {
            content = contentTask.GetAwaiter().GetResult();
            StartupMarks.Mark("content awaited");
            world.MakeCurrent();
            if (o.BuildWorld is not null) o.BuildWorld(world, content);
            else SceneLoader.Load(world, content, o.Scene);
        }
        catch (ContentException e)
        {
            Console.Error.WriteLine(e.Message);
            renderer.Unload();
            Raylib.CloseWindow();
            return 3;
        }
        catch (Exception e) when (e is SceneNotFoundException or DirectoryNotFoundException)
        {
            Console.Error.WriteLine("error: " + e.Message);
            renderer.Unload();
            Raylib.CloseWindow();
            return 3;
        }
        started = world;
        StartupMarks.Mark("scene made");

        // Off where there is no X server with XInput2: quick clicks are then lost, as before.
        using var input = new WindowInput(X11RawButtons.TryOpen());
        world.Input.Source = input;
        world.Services.Set<Vesk.Toolkit.IUrlHandler>(new SystemUrlHandler());
        RenderScene.Of(world).Debug.Enabled = o.DebugDrawing;
        var scaleDef = content.TryGet<RenderScaleDef>(nameof(RenderScaleDef), out var d) ? d : new RenderScaleDef();
        // A picture is of what the game draws at full size unless a scale is asked for.
        float? fixedScale = o.RenderScale ?? (o.ScreenshotPath is not null ? 1f : null);
        renderer.UseRenderScale(new RenderScaleControl(scaleDef, fixedScale));
        renderer.UseSpriteDefinitions(content.All<SpriteDef>());
        StartupMarks.Mark("renderer given the content");
        var window = new RaylibWindow(renderer) { FollowTargetFrameRate = !uncapped };
        var audio = new AudioDevice();
        WavRecorder? recorder = null;
        if (o.RecordAudioPath is { } wav)
        {
            try { recorder = new WavRecorder(wav); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Console.Error.WriteLine($"error: can't write the sound to {wav}: {e.Message}");
                Raylib.CloseWindow();
                return 1;
            }
            world.Audio.AddSink(recorder);
        }
        var loop = new FrameLoop(world, window)
        {
            Frames = o.StartupTime ? 1 : o.Frames ?? (o.ScreenshotPath is not null ? DefaultScreenshotFrames : null),
            ScreenshotPath = o.ScreenshotPath,
            // A picture is of the moment its frame count names, not of how fast this machine draws.
            FixedStep = o.ScreenshotPath is not null && !measuring ? FrameLoop.FirstStep : null,
            MeasureFrames = o.MeasureFrames ?? 0,
            Dev = o.Dev,
            AfterFrame = n =>
            {
                if (n == 1)
                {
                    double startup = sinceStart();
                    StartupMarks.Mark("first frame");
                    StartupMarks.Flush(Console.Error);
                    if (measuring || o.StartupTime) Console.WriteLine(FormattableString.Invariant($"start-up: first frame drawn {startup:F0} ms after the process started"));
                    else if (o.Dev) Log.Info(FormattableString.Invariant($"First frame drawn {startup:F0} ms after start"));
                    // Opening the sound device can take a moment; after the first frame it does not hold the window back.
                    if (!o.StartupTime) audio.Open(world);
                }
                if (n == FrameLoop.WarmupFrames) window.ResetTally();
            },
        };
        int exitCode = loop.Run();
        window.Finish();

        if (measuring) Report(loop, window, o);
        renderer.Unload();
        audio.Close();
        recorder?.Dispose();
        world.Clear();
        Raylib.CloseWindow();
        return exitCode;
    }

    static void Report(FrameLoop loop, RaylibWindow window, WindowOptions o)
    {
        var stats = FrameStats.Of(loop.MeasuredFrameMs);
        var (draw, present) = window.Tally();
        Console.WriteLine(FormattableString.Invariant(
            $"render: {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, anti-aliasing {o.AntiAliasing}, scene scale at the end {window.SceneScale:0.0#}, {stats}"));
        Console.WriteLine(FormattableString.Invariant(
            $"render: per frame {draw:F2} ms issuing the drawing, {present:F2} ms waiting for the frame before and showing it, {loop.MeasuredBytesPerFrame:F0} bytes allocated"));
    }
}
