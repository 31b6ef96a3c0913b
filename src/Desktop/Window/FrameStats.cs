/*
 * Reduces a run of frame times to summary figures. Of sorts a copy, so the caller's list keeps its
 * order, and reads both percentiles from it; an empty run gives zeros.
 */
namespace Landslide.Desktop;

/// <summary>Median, 95th percentile and rate of a run of frame times.</summary>
public readonly record struct FrameStats(int Frames, double MedianMs, double P95Ms, double MeanMs, double Fps)
{
    public static FrameStats Of(IReadOnlyList<double> frameMs)
    {
        if (frameMs.Count == 0) return new FrameStats(0, 0, 0, 0, 0);
        var sorted = frameMs.ToArray();
        Array.Sort(sorted);
        double mean = sorted.Average();
        return new FrameStats(sorted.Length, Percentile(sorted, 0.5), Percentile(sorted, 0.95), mean, mean > 0 ? 1000.0 / mean : 0);
    }

    /// <summary>Nearest-rank percentile of sorted values.</summary>
    public static double Percentile(double[] sorted, double p)
    {
        // Ten values at p 0.95 give rank 10, index 9. An empty array makes Clamp throw, hence Of's
        // early return.
        int rank = (int)Math.Ceiling(p * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    public override string ToString() => FormattableString.Invariant(
        $"{Frames} frames: median {MedianMs:F2} ms, p95 {P95Ms:F2} ms, mean {MeanMs:F2} ms, {Fps:F1} fps");
}
