using System.Globalization;

namespace Landslide.Platform;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message, object? Context);

/// <summary>
/// The engine log. A message goes to the sinks of the current world and to those of the thread
/// (tests capture there with <see cref="Capture"/>, before or without a world); two worlds on two
/// threads never hear each other. The static settings are the thread's.
/// </summary>
public static class Log
{
    [ThreadStatic] static LogSinks? thread;

    /// <summary>The sinks and console settings of the calling thread.</summary>
    public static LogSinks ThreadSinks => thread ??= new LogSinks();

    /// <summary>Writes to stderr unless turned off (the headless runner keeps stdout for its report).</summary>
    public static bool ConsoleEnabled
    {
        get => ThreadSinks.ConsoleEnabled;
        set => ThreadSinks.ConsoleEnabled = value;
    }

    /// <summary>Lowest level written to the console.</summary>
    public static LogLevel ConsoleLevel
    {
        get => ThreadSinks.ConsoleLevel;
        set => ThreadSinks.ConsoleLevel = value;
    }

    /// <summary>True when a message at this level would reach a sink or the console: callers building
    /// a message per frame skip the formatting when nothing would read it.</summary>
    public static bool IsEnabled(LogLevel level)
    {
        var t = ThreadSinks;
        var w = World.Current?.Logs;
        if (t.HasSinks || (w is not null && w.HasSinks)) return true;
        return ToConsole(t, w, level);
    }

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
        var t = ThreadSinks;
        var w = World.Current?.Logs;
        w?.Send(entry);
        t.Send(entry);
        if (ToConsole(t, w, level))
        {
            string prefix = level switch { LogLevel.Warning => "warning: ", LogLevel.Error => "error: ", _ => "" };
            Console.Error.WriteLine(prefix + message);
        }
    }

    // Either side can silence the console: a capture on the thread, or a world run quietly.
    static bool ToConsole(LogSinks t, LogSinks? w, LogLevel level) =>
        t.ConsoleEnabled && level >= t.ConsoleLevel && (w is null || (w.ConsoleEnabled && level >= w.ConsoleLevel));

    public static void AddSink(Action<LogEntry> sink) => ThreadSinks.AddSink(sink);

    public static void RemoveSink(Action<LogEntry> sink) => ThreadSinks.RemoveSink(sink);

    /// <summary>Collects the entries written on this thread until disposed.</summary>
    public static LogCapture Capture() => ThreadSinks.Capture();
}
