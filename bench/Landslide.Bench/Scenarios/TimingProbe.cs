using System.Diagnostics;
using Landslide.Platform;

namespace Landslide.Bench.Scenarios;

/// <summary>
/// Names where a step's time goes: the ticks of each hook, routine step or engine stage, less those of
/// the work nested inside it, summed by component type and stage. The probe's own calls are in the
/// figures, so read them as shares rather than as the step's true cost.
/// </summary>
public sealed class TimingProbe : IFrameProbe
{
    struct Open
    {
        public Component? who;
        public string what;
        public long start, inner;
    }

    readonly Open[] stack = new Open[512];
    int depth;
    readonly Dictionary<(Type?, string), long> ticks = new(256);
    readonly Dictionary<(Type?, string), long> calls = new(256);

    public void Enter(Component? who, string what) =>
        stack[depth++] = new Open { who = who, what = what, start = Stopwatch.GetTimestamp() };

    public void Leave()
    {
        long now = Stopwatch.GetTimestamp();
        ref var o = ref stack[--depth];
        long own = now - o.start - o.inner;
        var key = (o.who is null ? null : o.who.GetType(), o.what);
        ticks[key] = ticks.GetValueOrDefault(key) + own;
        calls[key] = calls.GetValueOrDefault(key) + 1;
        if (depth > 0) stack[depth - 1].inner += now - o.start;
    }

    /// <summary>Microseconds per step of each source, biggest first.</summary>
    public IEnumerable<string> Report(int steps, int top = 30) =>
        ticks.OrderByDescending(p => p.Value).Take(top).Select(p =>
            $"    {p.Value * 1e6 / Stopwatch.Frequency / steps,8:0.0} us  {calls[p.Key] / (double)steps,7:0.0} calls  {(p.Key.Item1 is null ? "" : p.Key.Item1.Name + ".")}{p.Key.Item2}");

    /// <summary>Microseconds per step of the sources whose name passes the test.</summary>
    public double MicrosecondsOf(Func<string, bool> what, int steps) =>
        ticks.Where(p => what(p.Key.Item2)).Sum(p => p.Value) * 1e6 / Stopwatch.Frequency / steps;

    public void Clear()
    {
        ticks.Clear();
        calls.Clear();
    }
}
