using System.Diagnostics;

namespace Landslide.Desktop.Tests.Window;

/// <summary>
/// The X display the window tests run the game on. With a display of its own (a developer's desktop)
/// that one; without, one Xvfb for the whole test run, started on first use. Xvfb picks its own free
/// display number (-displayfd), so parallel tests and parallel test runs never race for a number as
/// `xvfb-run -a` does, and never end up sharing a server that the other run then takes away.
/// </summary>
public static class TestDisplay
{
    static readonly Lazy<string?> virtualDisplay = new(StartXvfb, LazyThreadSafetyMode.ExecutionAndPublication);
    static Process? server;

    static bool HasOwnDisplay =>
        !OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>Points the process at the test display (nothing to do when the tests have one).</summary>
    public static ProcessStartInfo Use(ProcessStartInfo psi)
    {
        if (HasOwnDisplay) return psi;
        psi.Environment["DISPLAY"] = virtualDisplay.Value;
        psi.Environment.Remove("WAYLAND_DISPLAY");
        return psi;
    }

    // -noreset: the server is shared by the whole run, and without it it resets each time one test's
    // window leaves it empty, refusing the next test's connection while it does.
    static string StartXvfb()
    {
        var psi = new ProcessStartInfo(Tool("Xvfb"), "-displayfd 1 -screen 0 2000x1200x24 -nolisten tcp -noreset")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        var p = Process.Start(psi) ?? throw new InvalidOperationException("could not start Xvfb");
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        var line = p.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(30)) || string.IsNullOrWhiteSpace(line.Result))
        {
            try { p.Kill(); } catch (InvalidOperationException) { }
            throw new InvalidOperationException("Xvfb did not start");
        }
        server = p;
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { server.Kill(); } catch (InvalidOperationException) { }
        };
        return ":" + line.Result.Trim();
    }

    static string Tool(string name)
    {
        foreach (var d in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
            if (d.Length > 0 && File.Exists(Path.Combine(d, name))) return Path.Combine(d, name);
        throw new InvalidOperationException($"no display and no {name}: install it with .ci/install-desktop-deps.sh (or run .ci/run)");
    }
}
