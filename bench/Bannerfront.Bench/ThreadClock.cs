using System.Runtime.InteropServices;

namespace Bannerfront.Bench;

/// <summary>Milliseconds of processor time the calling thread has used (Linux), which other processes on a
/// shared machine do not stretch; the wall clock elsewhere.</summary>
internal static partial class ThreadClock
{
    private static readonly System.Diagnostics.Stopwatch Wall = System.Diagnostics.Stopwatch.StartNew();

    public static bool IsCpu { get; } = OperatingSystem.IsLinux() && Read(out _);

    public static double Milliseconds => IsCpu && Read(out var ms) ? ms : Wall.Elapsed.TotalMilliseconds;

    private static bool Read(out double ms)
    {
        ms = 0;
        try
        {
            if (clock_gettime(3 /* CLOCK_THREAD_CPUTIME_ID */, out var ts) != 0) return false;
            ms = ts.Seconds * 1e3 + ts.Nanoseconds * 1e-6;
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Reading
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc")]
    private static partial int clock_gettime(int clock, out Reading time);
}
