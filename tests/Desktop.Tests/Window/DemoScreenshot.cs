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

    readonly string dir = TempPaths.Fresh("window");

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
        var args = new List<string>(launch) { "--screenshot", ImagePath, "--frames", frames.ToString(), "--data-dir", Path.Combine(dir, "data") };
        var run = WindowProcess.Run("landslide", args, Timeout);
        ExitCode = run.ExitCode;
        Output = run.Output;
        Errors = run.Errors;
        if (File.Exists(ImagePath)) Image = PngImage.Load(ImagePath);
    }

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
