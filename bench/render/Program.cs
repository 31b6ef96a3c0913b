using Landslide.Desktop;
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Landslide.Platform;
using Landslide.RenderBench;

// Usage: landslide-render-bench [--collect] [--check-particles] [--profile] [--no-baseline] [--measure-frames N] [--scene NAME] [--content DIR] [--aa fxaa|msaa|none] [--size WxH] [--screenshot FILE [--frames N]] [--render-scale S] [--debug]
// Opens the window, draws a warm-up, then times N frames uncapped and prints median, p95 and fps.
// Then draws the same scene's figures with one raylib call per part (the baseline) and prints the ratio.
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

string scene = Arg(args, "--scene") ?? "demo";
// --collect: no window; the game's frame and the gathering of the drawing, timed headless.
if (args.Contains("--collect"))
{
    CollectTiming.Run(content, scene, frames);
    return 0;
}
// --check-particles: the batched particles against one quad at a time, pixel for pixel.
// A second, large run takes the batch past one mesh's worth of quads.
if (args.Contains("--check-particles")) return ParticleCheck.Run(width, height, 64, 12) | ParticleCheck.Run(width, height, 3, 7000);
bool baseline = shot is null && !args.Contains("--no-baseline");
// --profile: where the game's own part of the frame goes, by component and stage.
TimingProbe? timing = args.Contains("--profile") && shot is null ? new TimingProbe() : null;
// The game's own figures are read back from what it prints, to set them against the baseline's.
var printed = new StringWriter();
var console = Console.Out;
if (baseline) Console.SetOut(new TeeWriter(console, printed));
try
{
    int rc = WindowHost.Run(new WindowOptions
    {
        Scene = scene,
        ContentDir = content,
        MeasureFrames = shot is null ? frames : null,
        ScreenshotPath = shot,
        Frames = shot is null ? null : int.TryParse(Arg(args, "--frames"), out int sf) && sf > 0 ? sf : 30,
        AntiAliasing = Arg(args, "--aa") switch
        {
            "none" => AntiAliasing.None,
            "msaa" => AntiAliasing.Msaa4x,
            _ => AntiAliasing.Fxaa,
        },
        DebugDrawing = args.Contains("--debug"),
        RenderScale = float.TryParse(Arg(args, "--render-scale"), CultureInfo.InvariantCulture, out float rs) ? rs : null,
        Width = width,
        Height = height,
        BuildWorld = timing is null ? null : (world, lib) =>
        {
            world.Probe = timing;
            timing.World = world;
            SceneLoader.Load(world, lib, scene);
        },
    });
    if (timing is not null)
        foreach (var line in timing.Report(frames)) console.WriteLine(line);
    Console.SetOut(console);
    if (rc != 0 || !baseline) return rc;
    var m = Regex.Match(printed.ToString(), @"median ([0-9.]+) ms, p95 ([0-9.]+) ms");
    var (figures, camera) = PerObjectBaseline.Read(content, scene);
    var t = PerObjectBaseline.Run(figures, camera, width, height, frames);
    double median = t[t.Length / 2], p95 = t[(int)(t.Length * 0.95)];
    Console.WriteLine(FormattableString.Invariant($"baseline: per-object raylib drawing of the same {figures.Count} figures, {frames} frames: median {median:F2} ms, p95 {p95:F2} ms, {1000 / median:F1} fps"));
    if (m.Success)
    {
        double game = double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
        double gameP95 = double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
        Console.WriteLine(FormattableString.Invariant($"ratio: the game's renderer draws {median / game:F2} times as fast as per-object drawing (median {game:F2} vs {median:F2} ms; p95 {gameP95:F2} vs {p95:F2} ms)"));
    }
    return 0;
}
finally
{
    try { Directory.Delete(data, true); } catch (IOException) { }
}

/// <summary>Writes to the console and keeps a copy.</summary>
sealed class TeeWriter(TextWriter a, TextWriter b) : TextWriter
{
    public override Encoding Encoding => a.Encoding;
    public override void Write(char value) { a.Write(value); b.Write(value); }
    public override void Write(string? value) { a.Write(value); b.Write(value); }
    public override void WriteLine(string? value) { a.WriteLine(value); b.WriteLine(value); }
    public override void Flush() => a.Flush();
}
