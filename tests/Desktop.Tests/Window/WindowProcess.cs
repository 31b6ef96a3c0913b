using System.Diagnostics;

namespace Landslide.Desktop.Tests.Window;

/// <summary>One run of an executable from the test output on the tests' display, its output kept.</summary>
public readonly record struct WindowProcess(int ExitCode, string Output, string Errors)
{
    /// <summary>Starts <paramref name="name"/> (no extension) with <paramref name="args"/> and waits for it; killed past the timeout.</summary>
    public static WindowProcess Run(string name, IEnumerable<string> args, TimeSpan timeout)
    {
        string exe = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? name + ".exe" : name);
        if (!File.Exists(exe)) throw new FileNotFoundException($"{name} is not in the test output", exe);
        var psi = TestDisplay.Use(new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false });
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("could not start " + psi.FileName);
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{name} did not finish within {timeout.TotalSeconds} s");
        }
        return new WindowProcess(p.ExitCode, stdout.Result, stderr.Result);
    }
}
