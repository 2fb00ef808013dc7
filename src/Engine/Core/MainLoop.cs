using System.Collections.Concurrent;

namespace Bannerfront.Engine;

/// <summary>
/// Work that other threads hand to the frame loop: background tasks post their completions here
/// instead of touching the world themselves. Posted actions run at the start of the next frame,
/// before the first-frame calls, in the order they were posted.
/// </summary>
public static class MainLoop
{
    static readonly ConcurrentQueue<Action> Posted = new();

    /// <summary>Safe from any thread.</summary>
    public static void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Posted.Enqueue(action);
    }

    /// <summary>Runs what was posted before this call; what the actions post waits for the next frame.</summary>
    internal static void Drain(Action<Action> run)
    {
        for (var n = Posted.Count; n > 0 && Posted.TryDequeue(out var action); n--)
            run(action);
    }

    internal static void Reset() => Posted.Clear();
}
