using System.Runtime.InteropServices;

namespace Bannerfront.Engine;

/// <summary>
/// Processor time, which other processes on a shared machine hardly move, where the wall clock also counts the
/// time they held the cores (Linux clocks; null elsewhere).
/// </summary>
internal static class CpuTime
{
    private const int ClockProcessCpuTimeId = 2;
    private const int ClockThreadCpuTimeId = 3;

    /// <summary>Seconds the calling thread has used so far: its own work only.</summary>
    public static double? Thread() => Read(ClockThreadCpuTimeId);

    /// <summary>Seconds all this process's threads have used so far, a software renderer's drawing threads included.</summary>
    public static double? Process() => Read(ClockProcessCpuTimeId);

    private static double? Read(int clock)
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            return clock_gettime(clock, out var ts) == 0 ? ts.Seconds + ts.Nanoseconds * 1e-9 : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct ClockReading
    {
        public long Seconds;
        public long Nanoseconds;
    }

    // A plain import: the engine compiles no unsafe code, which the generated kind needs.
    [DllImport("libc")]
    private static extern int clock_gettime(int clock, out ClockReading time);
}
