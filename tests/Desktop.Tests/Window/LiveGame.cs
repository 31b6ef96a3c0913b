using System.Diagnostics;

namespace Landslide.Desktop.Tests.Window;

/// <summary>
/// The real executable playing in a window on a private virtual display, fresh saves, until disposed.
/// The test reads the window's pixels and sends it real X input.
/// </summary>
public sealed class LiveGame : IDisposable
{
    public const int Width = 540, Height = 960;
    static readonly TimeSpan OpenTimeout = TimeSpan.FromSeconds(60);
    static readonly TimeSpan Settle = TimeSpan.FromMilliseconds(500);

    readonly string dir = TempPaths.Fresh("live");
    Process game = null!;
    Task<string> errors = null!;

    public VirtualDisplay Display { get; }
    public IntPtr Window { get; }

    /// <summary>The window's top-left corner on the screen now (the game centres its window after opening it).</summary>
    public (int x, int y) Origin => Display.FindWindow(WindowHost.Title) is { } w ? (w.x, w.y) : throw new InvalidOperationException("the game window is gone");

    public LiveGame(params string[] extraArgs)
    {
        Directory.CreateDirectory(dir);
        Display = new VirtualDisplay();
        string exe = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "landslide.exe" : "landslide");
        var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "--data-dir", Path.Combine(dir, "data"), "--size", $"{Width}x{Height}" }) psi.ArgumentList.Add(a);
        foreach (var a in extraArgs) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = Display.Name;
        psi.Environment.Remove("WAYLAND_DISPLAY");
        game = Process.Start(psi) ?? throw new InvalidOperationException("could not start " + exe);
        game.StandardOutput.ReadToEndAsync();
        errors = game.StandardError.ReadToEndAsync();
        Window = WaitForWindow() ?? throw new InvalidOperationException($"landslide exited ({game.ExitCode}) before its window opened\n{errors.Result}");
    }

    // The window opens, then moves to the middle of the screen: ready once it stays put. Null when the game exits first.
    IntPtr? WaitForWindow()
    {
        var clock = Stopwatch.StartNew();
        (IntPtr id, int x, int y) seen = (IntPtr.Zero, int.MinValue, 0);
        TimeSpan seenAt = TimeSpan.Zero;
        while (true)
        {
            if (game.HasExited) return null;
            if (Display.FindWindow(WindowHost.Title) is { } w && w.width == Width && w.height == Height)
            {
                if ((w.id, w.x, w.y) == seen && clock.Elapsed - seenAt > Settle) return w.id;
                if ((w.id, w.x, w.y) != seen)
                {
                    seen = (w.id, w.x, w.y);
                    seenAt = clock.Elapsed;
                }
            }
            if (clock.Elapsed > OpenTimeout) throw new TimeoutException("no game window within " + OpenTimeout.TotalSeconds + " s");
            Thread.Sleep(50);
        }
    }

    public string Errors => errors.IsCompleted ? errors.Result : "(still running)";

    public PngImage Capture() => Display.Capture(Window, Width, Height);

    /// <summary>Captures until one passes the test; the last capture either way.</summary>
    public (bool ok, PngImage last) WaitFor(Func<PngImage, bool> test, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            var shot = Capture();
            if (test(shot)) return (true, shot);
            if (clock.Elapsed > timeout || game.HasExited) return (false, shot);
            Thread.Sleep(50);
        }
    }

    /// <summary>The pointer to a point of the window (pixels from its top left).</summary>
    public void PointAt(int x, int y)
    {
        var (ox, oy) = Origin;
        Display.MovePointer(ox + x, oy + y);
    }

    public void Dispose()
    {
        try
        {
            if (!game.HasExited) game.Kill();
            game.WaitForExit(10000);
        }
        catch (InvalidOperationException) { }
        game.Dispose();
        Display.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
