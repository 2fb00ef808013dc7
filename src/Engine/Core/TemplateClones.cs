namespace Bannerfront.Engine;

/// <summary>
/// What cloning has cost on the main thread: clones build fresh trees, so a benchmark counts their bytes
/// apart from the rest of a frame's. A clone made while another is being built counts with the outer one.
/// </summary>
public static class TemplateClones
{
    private static int _depth;

    public static long Count { get; private set; }

    public static long AllocatedBytes { get; private set; }

    internal static long Begin() => _depth++ == 0 ? GC.GetAllocatedBytesForCurrentThread() : 0;

    internal static void End(long startBytes)
    {
        if (--_depth > 0) return;
        Count++;
        AllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - startBytes;
    }
}
