using System.Runtime.InteropServices;

namespace Bannerfront.Desktop;

/// <summary>
/// Pins the calling thread to the core it runs on (Linux), so a benchmark's figure is the speed of one
/// core. Only the thread: the process keeps every processor, so the runtime's background work (tiered
/// compilation, the thread pool) goes on beside it as in a normal run. Pinning the whole process
/// (taskset) would make the runtime treat the machine as single-core, and that alone delays the
/// optimised code by seconds.
/// </summary>
internal static partial class CorePin
{
    /// <summary>The core the thread is now pinned to, or null where pinning is not available.</summary>
    public static int? PinCurrentThread()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            var cpu = sched_getcpu();
            if (cpu < 0) return null;
            var mask = new ulong[16];
            if (cpu >= mask.Length * 64) return null;
            mask[cpu / 64] = 1UL << (cpu % 64);
            return sched_setaffinity(0, mask.Length * sizeof(ulong), mask) == 0 ? cpu : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [LibraryImport("libc")]
    private static partial int sched_getcpu();

    [LibraryImport("libc")]
    private static partial int sched_setaffinity(int pid, nint size, ulong[] mask);
}
