using System.Diagnostics;

namespace Landslide.Desktop.Tests.Window;

/// <summary>
/// Runs the real executable once on the demo scene (or another one) and keeps its screenshot and output.
/// Without a display it runs on the tests' virtual X server (Mesa renders in software).
/// </summary>
public class DemoScreenshot : IDisposable
{
    public const int Frames = 30;
    static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    readonly string dir = Path.Combine(Path.GetTempPath(), "landslide-window-" + Guid.NewGuid().ToString("N"));

    public string ImagePath { get; }
    public int ExitCode { get; }
    public string Output { get; }
    public string Errors { get; }
    public PngImage? Image { get; }

    public DemoScreenshot() : this("demo", Frames) { }

    protected DemoScreenshot(string scene, int frames) : this(frames, "--scene", scene) { }

    /// <summary>The executable with its own arguments (the scene or screen among them), then the screenshot's.</summary>
    protected DemoScreenshot(int frames, params string[] launch)
    {
        string scene = launch.Length > 0 ? launch[^1] : "shot";
        Directory.CreateDirectory(dir);
        ImagePath = Path.Combine(dir, "shots", scene + ".png"); // a folder that does not exist yet
        string exe = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "landslide.exe" : "landslide");
        if (!File.Exists(exe)) throw new FileNotFoundException("the landslide executable is not in the test output", exe);

        var args = new List<string>(launch) { "--screenshot", ImagePath, "--frames", frames.ToString(), "--data-dir", Path.Combine(dir, "data") };
        string output = "", errors = "";
        {
            var psi = TestDisplay.Use(new ProcessStartInfo(exe));
            foreach (var a in args) psi.ArgumentList.Add(a);
            psi.RedirectStandardOutput = true;
            psi.RedirectStandardError = true;
            psi.UseShellExecute = false;

            using var p = Process.Start(psi) ?? throw new InvalidOperationException("could not start " + psi.FileName);
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(Timeout))
            {
                p.Kill(entireProcessTree: true);
                throw new TimeoutException($"landslide did not finish within {Timeout.TotalSeconds} s");
            }
            output = stdout.Result;
            errors = stderr.Result;
            ExitCode = p.ExitCode;
        }
        Output = output;
        Errors = errors;
        if (File.Exists(ImagePath)) Image = PngImage.Load(ImagePath);
    }

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
