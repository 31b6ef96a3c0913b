using System.Diagnostics;
using System.Runtime.InteropServices;
using Landslide.Desktop;
using Raylib_cs;

namespace Landslide.RenderBench;

/// <summary>
/// --stages: waits for the rasteriser (glFinish) after each stage of every frame, so each stage's
/// issuing on the game's thread and its rasterising are timed apart. The waits put every stage in a row:
/// the frame is slower than the game's, where they overlap; the split, not the sum, is the figure.
/// </summary>
public sealed unsafe class StageTiming
{
    readonly IntPtr* finish = Find();
    readonly List<string> names = new();
    readonly List<double> issue = new(), raster = new();
    long last = Stopwatch.GetTimestamp();
    int calls, frames;

    static IntPtr* Find()
    {
        var lib = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
        return NativeLibrary.TryGetExport(lib, "glad_glFinish", out var p) ? (IntPtr*)p : null;
    }

    /// <summary>The loader fills its table when the window opens: looked up then.</summary>
    bool Available => finish != null && *finish != IntPtr.Zero;

    /// <summary>Frames drawn before the timing starts (the frame loop's warm-up).</summary>
    public int SkipFrames { get; init; }

    /// <summary>The stage that ends a frame.</summary>
    const string Last = "interface";

    public void Issued(string stage)
    {
        if (!Available) return;
        long t0 = Stopwatch.GetTimestamp();
        Rlgl.DrawRenderBatchActive();
        ((delegate* unmanaged<void>)*finish)();
        long t1 = Stopwatch.GetTimestamp();
        if (calls >= SkipFrames)
        {
            int i = names.IndexOf(stage);
            if (i < 0)
            {
                names.Add(stage);
                issue.Add(0);
                raster.Add(0);
                i = names.Count - 1;
            }
            issue[i] += Stopwatch.GetElapsedTime(last, t0).TotalMilliseconds;
            raster[i] += Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;
            if (stage == Last) frames++;
        }
        if (stage == Last) calls++;
        last = t1;
    }

    /// <summary>
    /// Per frame, each stage's issuing on the game's thread (since the stage before: the first holds the
    /// game's update and the gathering, the edge filter the showing of the frame before) and its rasterising.
    /// </summary>
    public IEnumerable<string> Report()
    {
        if (frames == 0)
        {
            yield return "stages: no frame timed (glFinish not found in the GL loader?)";
            yield break;
        }
        yield return FormattableString.Invariant($"stages, {frames} frames, the rasteriser waited for after each (ms per frame): stage, issuing, rasterising");
        double ti = 0, tr = 0;
        for (int i = 0; i < names.Count; i++)
        {
            ti += issue[i] / frames;
            tr += raster[i] / frames;
            yield return FormattableString.Invariant($"  {names[i],-14} {issue[i] / frames,6:F2} {raster[i] / frames,6:F2}");
        }
        yield return FormattableString.Invariant($"  {"all",-14} {ti,6:F2} {tr,6:F2}");
    }
}
