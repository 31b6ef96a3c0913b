using Landslide.Desktop;
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Landslide.Platform;
using Landslide.RenderBench;

// Usage: landslide-render-bench [--collect] [--check-particles] [--profile] [--stages] [--no-baseline] [--measure-frames N] [--scene NAME] [--content DIR] [--aa fxaa|msaa|none] [--size WxH] [--screenshot FILE [--frames N]] [--render-scale S] [--debug] [--per-object] [--check-per-object DIR [--control]] [--compare A B]
// Opens the window, draws a warm-up, then times N frames uncapped and prints median, p95 and fps.
// Then draws the same scene again with one draw call per copy of a mesh and per shadow (the baseline) and
// prints the ratio; then, as a second line, against raylib's immediate-mode shapes of the same figures.
// --per-object draws (or times, or saves) the per-object way; --check-per-object DIR compares both pictures.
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
// --compare A B: counts the pixels that differ between two saved pictures (a change that must not alter the picture).
if (Array.IndexOf(args, "--compare") is int ci and >= 0 && ci + 2 < args.Length)
{
    Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Error);
    var (differ, most, total) = PerObjectCheck.Compare(args[ci + 1], args[ci + 2]);
    Console.WriteLine($"compare: {differ} of {total} pixels differ (largest channel difference {most})");
    return differ == 0 ? 0 : 1;
}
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
// --stages: each stage of the drawing issued, then waited for: the split between the game's thread and the rasteriser.
StageTiming? stages = args.Contains("--stages") && shot is null ? new StageTiming { SkipFrames = FrameLoop.WarmupFrames } : null;
// The game's own figures are read back from what it prints, to set them against the baseline's.
var printed = new StringWriter();
var console = Console.Out;
if (baseline) Console.SetOut(new TeeWriter(console, printed));
int shotFrames = int.TryParse(Arg(args, "--frames"), out int sf) && sf > 0 ? sf : 30;
var options = new WindowOptions
{
    Scene = scene,
    ContentDir = content,
    MeasureFrames = shot is null ? frames : null,
    ScreenshotPath = shot,
    Frames = shot is null ? null : shotFrames,
    AntiAliasing = Arg(args, "--aa") switch
    {
        "none" => AntiAliasing.None,
        "msaa" => AntiAliasing.Msaa4x,
        _ => AntiAliasing.Fxaa,
    },
    DebugDrawing = args.Contains("--debug"),
    RenderScale = float.TryParse(Arg(args, "--render-scale"), CultureInfo.InvariantCulture, out float rs) ? rs : null,
    PerObjectDrawing = args.Contains("--per-object"),
    StageIssued = stages is null ? null : stages.Issued,
    Width = width,
    Height = height,
    BuildWorld = timing is null ? null : (world, lib) =>
    {
        world.Probe = timing;
        timing.World = world;
        SceneLoader.Load(world, lib, scene);
    },
};
try
{
    // --check-per-object DIR: one frame instanced and drawn per object, pixel for pixel (--control: against no edge filter instead).
    if (Arg(args, "--check-per-object") is { } folder)
        return PerObjectCheck.Run(options with { MeasureFrames = null, ScreenshotPath = null, Frames = shotFrames }, folder, args.Contains("--control"));
    int rc = WindowHost.Run(options);
    if (timing is not null)
        foreach (var line in timing.Report(frames)) console.WriteLine(line);
    if (stages is not null)
        foreach (var line in stages.Report()) console.WriteLine(line);
    if (rc != 0 || !baseline)
    {
        Console.SetOut(console);
        return rc;
    }
    var game = Regex.Match(printed.ToString(), @"median ([0-9.]+) ms, p95 ([0-9.]+) ms");
    var scale = Regex.Match(printed.ToString(), @"scene scale at the end ([0-9.]+)");
    // The like-for-like baseline: the same scene, renderer, passes and pixels, every copy its own draw
    // call; held at the scale the game's run ended at, so both draw the same picture.
    float held = options.RenderScale ?? (scale.Success ? float.Parse(scale.Groups[1].Value, CultureInfo.InvariantCulture) : 1f);
    printed.GetStringBuilder().Clear();
    Console.WriteLine(FormattableString.Invariant($"baseline: the same scene and renderer, one draw call per copy of a mesh and per shadow, scene scale held at {held:0.0#} (its start-up line counts from this process's start)"));
    rc = WindowHost.Run(options with { PerObjectDrawing = true, RenderScale = held, BuildWorld = null, StageIssued = null });
    Console.SetOut(console);
    if (rc != 0) return rc;
    var single = Regex.Match(printed.ToString(), @"median ([0-9.]+) ms, p95 ([0-9.]+) ms");

    var (figures, camera) = PerObjectBaseline.Read(content, scene);
    var t = PerObjectBaseline.Run(figures, camera, width, height, frames);
    double median = t[t.Length / 2], p95 = t[(int)(t.Length * 0.95)];
    Console.WriteLine(FormattableString.Invariant($"second baseline: raylib immediate-mode shapes (a cylinder and a sphere per figure, a cube for the road; no lighting, ground, shadows or edge filter), not the same picture: {figures.Count} figures, {frames} frames: median {median:F2} ms, p95 {p95:F2} ms, {1000 / median:F1} fps"));
    if (game.Success && single.Success)
    {
        double g = Ms(game, 1), gp = Ms(game, 2), b = Ms(single, 1), bp = Ms(single, 2);
        Console.WriteLine(FormattableString.Invariant($"ratio: the game's renderer draws the scene {b / g:F2} times as fast as the same scene drawn per object (median {g:F2} vs {b:F2} ms; p95 {gp:F2} vs {bp:F2} ms)"));
    }
    if (game.Success)
    {
        double g = Ms(game, 1), gp = Ms(game, 2);
        Console.WriteLine(FormattableString.Invariant($"second ratio, against immediate-mode shapes (not the same picture): {median / g:F2} (median {g:F2} vs {median:F2} ms; p95 {gp:F2} vs {p95:F2} ms)"));
    }
    return 0;
}
finally
{
    try { Directory.Delete(data, true); } catch (IOException) { }
}

static double Ms(Match m, int group) => double.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture);

/// <summary>Writes to the console and keeps a copy.</summary>
sealed class TeeWriter(TextWriter a, TextWriter b) : TextWriter
{
    public override Encoding Encoding => a.Encoding;
    public override void Write(char value) { a.Write(value); b.Write(value); }
    public override void Write(string? value) { a.Write(value); b.Write(value); }
    public override void WriteLine(string? value) { a.WriteLine(value); b.WriteLine(value); }
    public override void Flush() => a.Flush();
}
