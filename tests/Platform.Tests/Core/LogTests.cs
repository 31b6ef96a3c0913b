/*
 * Checks who hears a log message: the console by its level, sinks added to Log, and captures
 * opened on a world or a thread. Log's settings are static, so the class remembers the console
 * settings when it is constructed and puts them back in Dispose. Sinks are removed and captures
 * disposed within each test to keep them from hearing later ones.
 */
using Landslide.Platform;
using Xunit;

namespace Landslide.Platform.Tests;

public class LogTests : IDisposable
{
    /// <summary>
    /// Read as xUnit constructs the class, before the test body changes anything.
    /// </summary>
    readonly bool consoleWas = Log.ConsoleEnabled;
    readonly LogLevel levelWas = Log.ConsoleLevel;

    public void Dispose()
    {
        Log.ConsoleEnabled = consoleWas;
        Log.ConsoleLevel = levelWas;
    }

    [Theory]
    [InlineData(false, LogLevel.Info, LogLevel.Error, false)]
    [InlineData(true, LogLevel.Warning, LogLevel.Info, false)]
    [InlineData(true, LogLevel.Warning, LogLevel.Warning, true)]
    [InlineData(true, LogLevel.Info, LogLevel.Info, true)]
    [InlineData(true, LogLevel.Error, LogLevel.Warning, false)]
    public void WithoutASinkOnlyTheConsoleCounts(bool console, LogLevel consoleLevel, LogLevel asked, bool expected)
    {
        Log.ConsoleEnabled = console;
        // The console's level is a lower bound: Warning lets Warning through but not Info.
        Log.ConsoleLevel = consoleLevel;
        Assert.Equal(expected, Log.IsEnabled(asked));
    }

    [Fact]
    public void ASinkHearsEveryLevelUntilRemoved()
    {
        // With the console off, IsEnabled depends on sinks alone: true while one is left, false
        // once both are removed.
        Log.ConsoleEnabled = false;
        var first = new List<string>();
        var second = new List<string>();
        Action<LogEntry> a = e => first.Add(e.Message), b = e => second.Add(e.Message);
        Log.AddSink(a);
        Log.AddSink(b);
        Assert.True(Log.IsEnabled(LogLevel.Info));
        Log.Info("one");
        Log.RemoveSink(a);
        Log.Warning("two");
        Log.RemoveSink(b);
        Log.RemoveSink(b); // a second removal is harmless
        Log.Error("three");
        Assert.Equal(new[] { "one" }, first);
        Assert.Equal(new[] { "one", "two" }, second);
        Assert.False(Log.IsEnabled(LogLevel.Error));
    }

    [Fact]
    public void ASinkAddedByASinkHearsOnlyTheNextMessage()
    {
        Log.ConsoleEnabled = false;
        var late = new List<string>();
        Action<LogEntry> lateSink = e => late.Add(e.Message);
        Action<LogEntry>? adder = null;
        // Removes itself on its first message, so lateSink is added once; otherwise "second" would
        // add it again. The variable is declared beforehand because the lambda refers to it.
        adder = e => { Log.AddSink(lateSink); Log.RemoveSink(adder!); };
        Log.AddSink(adder);
        Log.Info("first");
        Log.Info("second");
        Log.RemoveSink(lateSink);
        // lateSink was added while "first" was being delivered and must not hear that message.
        Assert.Equal(new[] { "second" }, late);
    }

    [Fact]
    public void AWorldsSinksHearOnlyWhatIsLoggedWhileItIsCurrent()
    {
        Log.ConsoleEnabled = false;
        var a = new World();
        var b = new World();
        using var heardA = a.Logs.Capture();
        using var heardB = b.Logs.Capture();
        using var heardThread = Log.Capture();

        a.MakeCurrent();
        Log.Warning("in a");
        b.MakeCurrent();
        Log.Warning("in b");

        Assert.Equal(new[] { "in a" }, heardA.Warnings);
        Assert.Equal(new[] { "in b" }, heardB.Warnings);
        // The capture opened through Log hears both, whichever world is current.
        Assert.Equal(new[] { "in a", "in b" }, heardThread.Warnings);
    }

    [Fact]
    public void ACaptureOnOneThreadHearsNothingFromAnother()
    {
        Log.ConsoleEnabled = false;
        using var here = Log.Capture();
        var t = new Thread(() =>
        {
            Log.ConsoleEnabled = false;
            new World();
            Log.Warning("elsewhere");
        });
        t.Start();
        // Waits until "elsewhere" has been logged, so the result does not depend on timing.
        t.Join();
        Log.Warning("here");
        Assert.Equal(new[] { "here" }, here.Warnings);
    }
}
