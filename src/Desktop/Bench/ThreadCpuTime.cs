using System.Runtime.InteropServices;

namespace Bannerfront.Desktop;

/// <summary>
/// The processor time the calling thread has used (Linux: CLOCK_THREAD_CPUTIME_ID). On a shared machine the
/// wall clock also counts the time other processes held the core; this counts only the thread's own work.
/// </summary>
internal static partial class ThreadCpuTime
{
    private const int ClockThreadCpuTimeId = 3;

    /// <summary>Seconds of processor time of this thread so far, or null where the clock is not available.</summary>
    public static double? Now()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            return clock_gettime(ClockThreadCpuTimeId, out var ts) == 0 ? ts.Seconds + ts.Nanoseconds * 1e-9 : null;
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
