using System.Runtime.InteropServices;

namespace Bannerfront.Desktop;

/// <summary>
/// The processor time all the threads of this process have used (Linux: CLOCK_PROCESS_CPUTIME_ID), a software
/// renderer's drawing threads included: the work a frame takes, whatever share of the cores other processes held.
/// </summary>
internal static partial class ProcessCpuTime
{
    private const int ClockProcessCpuTimeId = 2;

    /// <summary>Seconds of processor time of this process so far, or null where the clock is not available.</summary>
    public static double? Now()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            return clock_gettime(ClockProcessCpuTimeId, out var ts) == 0 ? ts.Seconds + ts.Nanoseconds * 1e-9 : null;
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

    [LibraryImport("libc")]
    private static partial int clock_gettime(int clock, out ClockReading time);
}
