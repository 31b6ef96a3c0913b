/*
 * Adds a collecting sink to its owner and mutes the owner's console until disposal undoes both.
 */
namespace Landslide.Platform;

/// <summary>Entries collected from one set of sinks; the console stays quiet meanwhile.</summary>
public sealed class LogCapture : IDisposable
{
    readonly LogSinks owner;
    readonly Action<LogEntry> sink;
    readonly bool consoleWas;
    public List<LogEntry> Entries { get; } = new();

    internal LogCapture(LogSinks owner)
    {
        this.owner = owner;
        // Send calls sinks without a lock, so this one serialises adds from different threads.
        sink = e => { lock (Entries) Entries.Add(e); };
        // Read before muting: a nested capture saves false, so disposing it keeps the outer one
        // quiet.
        consoleWas = owner.ConsoleEnabled;
        owner.ConsoleEnabled = false;
        owner.AddSink(sink);
    }

    /// <summary>
    /// Evaluated lazily: each enumeration filters the entries present then.
    /// </summary>
    public IEnumerable<string> Messages(LogLevel level) => Entries.Where(e => e.Level == level).Select(e => e.Message);
    public IEnumerable<string> Infos => Messages(LogLevel.Info);
    public IEnumerable<string> Warnings => Messages(LogLevel.Warning);
    public IEnumerable<string> Errors => Messages(LogLevel.Error);

    public void Dispose()
    {
        owner.RemoveSink(sink);
        owner.ConsoleEnabled = consoleWas;
    }
}
