using Landslide.Desktop;
using Landslide.Platform;

// Usage: landslide-render-bench [--measure-frames N] [--scene NAME] [--content DIR] [--aa fxaa|msaa|none] [--size WxH] [--screenshot FILE] [--debug]
// Opens the window, draws a warm-up, then times N frames uncapped and prints median, p95 and fps.
// With --screenshot it saves what the benchmark draws instead of timing it.
static string? Arg(string[] a, string name)
{
    int i = Array.IndexOf(a, name);
    return i >= 0 && i + 1 < a.Length ? a[i + 1] : null;
}

int frames = int.TryParse(Arg(args, "--measure-frames"), out int n) && n > 0 ? n : 600;
string? content = ContentLocator.Find(Arg(args, "--content"), AppContext.BaseDirectory, Environment.CurrentDirectory);
if (content is null)
{
    Console.Error.WriteLine("no content folder found; pass --content DIR");
    return 1;
}
// Saves and preferences of a scene that writes them go to a scratch folder, never the player's.
string data = Path.Combine(Path.GetTempPath(), "landslide-render-bench-" + Environment.ProcessId);
Storage.Configure(DataFolder.Resolve(data));

string? shot = Arg(args, "--screenshot");
int width = 540, height = 960;
if (Arg(args, "--size") is { } size && size.Split('x') is [var w, var h] && int.TryParse(w, out int pw) && int.TryParse(h, out int ph))
    (width, height) = (pw, ph);

try
{
    return WindowHost.Run(new WindowOptions
    {
        Scene = Arg(args, "--scene") ?? "demo",
        ContentDir = content,
        MeasureFrames = shot is null ? frames : null,
        ScreenshotPath = shot,
        Frames = shot is null ? null : 30,
        AntiAliasing = Arg(args, "--aa") switch
        {
            "none" => AntiAliasing.None,
            "msaa" => AntiAliasing.Msaa4x,
            _ => AntiAliasing.Fxaa,
        },
        DebugDrawing = args.Contains("--debug"),
        Width = width,
        Height = height,
    });
}
finally
{
    try { Directory.Delete(data, true); } catch (IOException) { }
}
