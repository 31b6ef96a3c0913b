using System.Diagnostics;
using Landslide.Platform;

namespace Landslide.RenderBench;

/// <summary>
/// Says where the game's own frame time goes: the time of each hook, routine step or engine stage,
/// less that of the work nested inside it, summed by component type and stage over the measured frames.
/// </summary>
public sealed class TimingProbe : IFrameProbe
{
    struct Open
    {
        public Type? who;
        public string what;
        public long start, inner;
    }

    readonly Open[] stack = new Open[512];
    readonly Dictionary<(Type?, string), long> ticks = new(256);
    readonly Dictionary<(Type?, string), int> calls = new(256);
    int depth;

    /// <summary>The world measured; its frames count once the loop's warm-up is over.</summary>
    public World? World { get; set; }

    bool Recording => World is { } w && w.Clock.FrameCount > Landslide.Desktop.FrameLoop.WarmupFrames;

    public void Enter(Component? who, string what) =>
        stack[depth++] = new Open { who = who is null ? null : who.GetType(), what = what, start = Stopwatch.GetTimestamp() };

    public void Leave()
    {
        long now = Stopwatch.GetTimestamp();
        ref var o = ref stack[--depth];
        long all = now - o.start;
        if (Recording)
        {
            var key = (o.who, o.what);
            ticks[key] = ticks.GetValueOrDefault(key) + all - o.inner;
            calls[key] = calls.GetValueOrDefault(key) + 1;
        }
        if (depth > 0) stack[depth - 1].inner += all;
    }

    /// <summary>The costliest entries, in milliseconds per frame, and the sum of all of them.</summary>
    public IEnumerable<string> Report(int frames, int top = 25)
    {
        double perFrame(long t) => Stopwatch.GetElapsedTime(0, t).TotalMilliseconds / Math.Max(1, frames);
        yield return FormattableString.Invariant($"game: {perFrame(ticks.Values.Sum()):F2} ms per frame in hooks, routines and engine stages");
        foreach (var p in ticks.OrderByDescending(p => p.Value).Take(top))
            yield return FormattableString.Invariant(
                $"    {perFrame(p.Value),6:F3} ms  {calls[p.Key] / (double)Math.Max(1, frames),7:F1} calls  {(p.Key.Item1 is { } t ? t.Name + "." : "")}{p.Key.Item2}");
    }
}
