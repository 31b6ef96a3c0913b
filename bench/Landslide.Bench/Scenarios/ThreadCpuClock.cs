using System.Runtime.InteropServices;

namespace Landslide.Bench.Scenarios;

/// <summary>
/// The calling thread's processor time, in microseconds, where the system tells it (Linux): a step
/// timed by it leaves out the time other processes held the core, which wall time on a busy machine
/// does not. Null elsewhere.
/// </summary>
public static class ThreadCpuClock
{
    const int ThreadCpuTimeId = 3; // CLOCK_THREAD_CPUTIME_ID

    [StructLayout(LayoutKind.Sequential)]
    struct TimeSpec
    {
        public long seconds, nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    static extern int ClockGetTime(int clock, out TimeSpec time);

    public static readonly bool Available = OperatingSystem.IsLinux() && Probe();

    static bool Probe()
    {
        try { return ClockGetTime(ThreadCpuTimeId, out _) == 0; }
        catch (DllNotFoundException) { return false; }
        catch (EntryPointNotFoundException) { return false; }
    }

    public static double NowMicroseconds()
    {
        ClockGetTime(ThreadCpuTimeId, out var t);
        return t.seconds * 1e6 + t.nanoseconds / 1e3;
    }
}
