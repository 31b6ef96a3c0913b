using System.Globalization;

namespace Landslide.Platform;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message, object? Context);

/// <summary>The engine log. Messages go to every sink; tests capture them with <see cref="Capture"/>.</summary>
public static class Log
{
    static readonly object gate = new();
    // Replaced whole on every change, so writing reads it without a lock or a copy.
    static volatile Action<LogEntry>[] sinks = [];

    /// <summary>Writes to stderr unless turned off (the headless runner keeps stdout for its report).</summary>
    public static bool ConsoleEnabled { get; set; } = true;

    /// <summary>Lowest level written to the console.</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    /// <summary>True when a message at this level would reach a sink or the console: callers building
    /// a message per frame skip the formatting when nothing would read it.</summary>
    public static bool IsEnabled(LogLevel level) => sinks.Length > 0 || (ConsoleEnabled && level >= ConsoleLevel);

    public static void Info(string message, object? context = null) => Write(LogLevel.Info, message, context);
    public static void Warning(string message, object? context = null) => Write(LogLevel.Warning, message, context);
    public static void Error(string message, object? context = null) => Write(LogLevel.Error, message, context);

    public static void InfoFormat(string format, params object?[] args) => Write(LogLevel.Info, Format(format, args), null);
    public static void WarningFormat(string format, params object?[] args) => Write(LogLevel.Warning, Format(format, args), null);
    public static void ErrorFormat(string format, params object?[] args) => Write(LogLevel.Error, Format(format, args), null);

    public static void Exception(Exception e, object? context = null) => Write(LogLevel.Error, e.ToString(), context);

    static string Format(string format, object?[] args) => string.Format(CultureInfo.InvariantCulture, format, args);

    public static void Write(LogLevel level, string message, object? context)
    {
        var entry = new LogEntry(level, message, context);
        foreach (var s in sinks) s(entry);
        if (ConsoleEnabled && level >= ConsoleLevel)
        {
            string prefix = level switch { LogLevel.Warning => "warning: ", LogLevel.Error => "error: ", _ => "" };
            Console.Error.WriteLine(prefix + message);
        }
    }

    public static void AddSink(Action<LogEntry> sink)
    {
        lock (gate) sinks = [.. sinks, sink];
    }

    public static void RemoveSink(Action<LogEntry> sink)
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

    /// <summary>Collects entries until disposed.</summary>
    public static LogCapture Capture() => new();
}

public sealed class LogCapture : IDisposable
{
    readonly Action<LogEntry> sink;
    readonly bool consoleWas;
    public List<LogEntry> Entries { get; } = new();

    internal LogCapture()
    {
        sink = e => { lock (Entries) Entries.Add(e); };
        consoleWas = Log.ConsoleEnabled;
        Log.ConsoleEnabled = false;
        Log.AddSink(sink);
    }

    public IEnumerable<string> Messages(LogLevel level) => Entries.Where(e => e.Level == level).Select(e => e.Message);
    public IEnumerable<string> Infos => Messages(LogLevel.Info);
    public IEnumerable<string> Warnings => Messages(LogLevel.Warning);
    public IEnumerable<string> Errors => Messages(LogLevel.Error);

    public void Dispose()
    {
        Log.RemoveSink(sink);
        Log.ConsoleEnabled = consoleWas;
    }
}
