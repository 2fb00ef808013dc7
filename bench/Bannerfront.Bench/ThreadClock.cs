using Bannerfront.Engine;

namespace Bannerfront.Bench;

/// <summary>Milliseconds of processor time the calling thread has used (Linux), which other processes on a
/// shared machine do not stretch; the wall clock elsewhere.</summary>
internal static class ThreadClock
{
    private static readonly System.Diagnostics.Stopwatch Wall = System.Diagnostics.Stopwatch.StartNew();

    public static bool IsCpu { get; } = CpuTime.Thread() is not null;

    public static double Milliseconds => IsCpu && CpuTime.Thread() is { } s ? s * 1e3 : Wall.Elapsed.TotalMilliseconds;
}
