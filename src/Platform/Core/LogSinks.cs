namespace Landslide.Platform;

/// <summary>One set of log sinks with its console settings: a world's, or a thread's.</summary>
public sealed class LogSinks
{
    readonly object gate = new();
    // Replaced whole on every change, so writing reads it without a lock or a copy.
    volatile Action<LogEntry>[] sinks = [];

    public bool ConsoleEnabled { get; set; } = true;

    public LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    public bool HasSinks => sinks.Length > 0;

    internal void Send(in LogEntry entry)
    {
        foreach (var s in sinks) s(entry);
    }

    public void AddSink(Action<LogEntry> sink)
    {
        lock (gate) sinks = [.. sinks, sink];
    }

    public void RemoveSink(Action<LogEntry> sink)
    {
        lock (gate)
        {
            int i = Array.IndexOf(sinks, sink);
            if (i < 0) return;
            var left = new Action<LogEntry>[sinks.Length - 1];
            Array.Copy(sinks, 0, left, 0, i);
            Array.Copy(sinks, i + 1, left, i, left.Length - i);
            sinks = left;
        }
    }

    /// <summary>Collects entries (and keeps them off the console) until disposed.</summary>
    public LogCapture Capture() => new(this);
}
