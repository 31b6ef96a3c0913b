using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;

namespace Landslide.Desktop;

/// <summary>
/// Where the start-up's time goes: with LANDSLIDE_STARTUP_MARKS=1 each step of the start notes the
/// milliseconds since the process started (and, on worker threads, how long it took), and the notes go
/// to stderr once the first frame is out. Off, a mark costs one branch.
/// </summary>
public static class StartupMarks
{
    const string Variable = "LANDSLIDE_STARTUP_MARKS";

    static readonly bool enabled = Environment.GetEnvironmentVariable(Variable) == "1";
    static readonly ConcurrentQueue<(string name, double at, double took)> marks = new();
    static readonly Lazy<DateTime> start = new(ProcessStart);

    /// <summary>Notes that <paramref name="name"/> is done now.</summary>
    public static void Mark(string name)
    {
        if (enabled) marks.Enqueue((name + Jit(), Now(), -1));
    }

    /// <summary>Notes that <paramref name="name"/> is done now, after <paramref name="since"/> (a <see cref="Stopwatch.GetTimestamp"/>).</summary>
    public static void Mark(string name, long since)
    {
        if (enabled) marks.Enqueue((name + Jit(), Now(), Stopwatch.GetElapsedTime(since).TotalMilliseconds));
    }

    /// <summary>Writes the notes taken so far, in the order they were taken, and forgets them.</summary>
    public static void Flush(TextWriter to)
    {
        if (!enabled) return;
        while (marks.TryDequeue(out var m))
            to.WriteLine(m.took >= 0
                ? string.Format(CultureInfo.InvariantCulture, "start-up mark: {0} {1:0.0} ms (took {2:0.0} ms)", m.name, m.at, m.took)
                : string.Format(CultureInfo.InvariantCulture, "start-up mark: {0} {1:0.0} ms", m.name, m.at));
    }

    static string Jit() => string.Format(CultureInfo.InvariantCulture, " [jit {0} methods {1:0} ms, {2:0.0} MB allocated, {3} collections]",
        System.Runtime.JitInfo.GetCompiledMethodCount(), System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds,
        GC.GetTotalAllocatedBytes() / 1e6, GC.CollectionCount(0));

    static double Now() => (DateTime.UtcNow - start.Value).TotalMilliseconds;

    static DateTime ProcessStart()
    {
        try
        {
            using var self = Process.GetCurrentProcess();
            return self.StartTime.ToUniversalTime();
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception) { return DateTime.UtcNow; }
    }
}
