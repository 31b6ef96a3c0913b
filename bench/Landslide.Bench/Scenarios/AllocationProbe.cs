using Landslide.Platform;

namespace Landslide.Bench.Scenarios;

/// <summary>
/// Names what allocated during a frame: the bytes of each hook, routine step or engine stage, less
/// those of the work nested inside it, summed by component type and stage. Its own bookkeeping is
/// counted apart so the frame's figure can leave it out.
/// </summary>
public sealed class AllocationProbe : IFrameProbe
{
    struct Open
    {
        public Component? who;
        public string what;
        public long start, inner;
    }

    readonly Open[] stack = new Open[512];
    int depth;
    readonly Dictionary<string, long> bytes = new(256);
    readonly Dictionary<string, int> hits = new(256);
    readonly Dictionary<string, long> frameBytes = new(256);

    /// <summary>Bytes the probe allocated for itself (names and table entries).</summary>
    public long Overhead { get; private set; }

    public void Enter(Component? who, string what)
    {
        stack[depth++] = new Open { who = who, what = what, start = GC.GetAllocatedBytesForCurrentThread() };
    }

    public void Leave()
    {
        long now = GC.GetAllocatedBytesForCurrentThread();
        ref var o = ref stack[--depth];
        long own = now - o.start - o.inner;
        if (own > 0)
        {
            Record(o.who, o.what, own);
            long after = GC.GetAllocatedBytesForCurrentThread();
            Overhead += after - now;
            now = after;
        }
        if (depth > 0) stack[depth - 1].inner += now - o.start;
    }

    void Record(Component? who, string what, long n)
    {
        string key = who is null ? what : $"{who.GetType().Name}.{what} on {who.Node.Name.TrimEnd('0', '1', '2', '3', '4', '5', '6', '7', '8', '9').TrimEnd('_')}";
        frameBytes[key] = frameBytes.GetValueOrDefault(key) + n;
    }

    /// <summary>Ends a frame: its figures join the totals, or are dropped for a frame that is not measured.</summary>
    public void EndFrame(bool keep)
    {
        if (frameBytes.Count == 0) return;
        long before = GC.GetAllocatedBytesForCurrentThread();
        if (keep)
        {
            long sum = 0;
            foreach (var p in frameBytes)
            {
                bytes[p.Key] = bytes.GetValueOrDefault(p.Key) + p.Value;
                hits[p.Key] = hits.GetValueOrDefault(p.Key) + 1;
                sum += p.Value;
            }
            if (sum > worstSum)
            {
                worstSum = sum;
                worst = string.Join(", ", frameBytes.OrderByDescending(p => p.Value).Take(4).Select(p => $"{p.Key} {p.Value} B"));
            }
        }
        frameBytes.Clear();
        Overhead += GC.GetAllocatedBytesForCurrentThread() - before;
    }

    public bool Any => bytes.Count > 0;

    long worstSum;
    string worst = "";

    /// <summary>The biggest sources of the frame that allocated most.</summary>
    public string WorstFrame => $"{worstSum} B: {worst}";

    public IEnumerable<string> Report(int top = 40) =>
        bytes.OrderByDescending(p => p.Value).Take(top).Select(p => $"    {p.Value,8} B in {hits[p.Key],4} frames  {p.Key}");

    public void Clear()
    {
        bytes.Clear();
        hits.Clear();
        Overhead = 0;
    }
}
