using System.Diagnostics;

namespace Landslide.Desktop;

/// <summary>Milliseconds since the process started, for the start-up line of the window and the headless run.</summary>
public static class StartupClock
{
    /// <summary>A clock reading milliseconds since the process started (since this call where the start time can't be read).</summary>
    public static Func<double> Start()
    {
        DateTime start;
        try { start = Process.GetCurrentProcess().StartTime; }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception) { start = DateTime.Now; }
        return () => (DateTime.Now - start).TotalMilliseconds;
    }
}
