using System.Diagnostics;
using Bannerfront.Engine;

namespace Bannerfront.Bench;

/// <summary>
/// `battle-profile`: runs the largest level's battle once and reports the bytes allocated in each frame,
/// apart for the frames in which the level's check ran, and the speed against real time.
/// </summary>
internal static class BattleProfile
{
    public static void Run()
    {
        var level = BattleRun.LargestLevel();
        // Warm up for a few seconds first, so tiered compilation has promoted the hot code.
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < 3)
        {
            var (h, r) = BattleRun.Prepare(level);
            BattleRun.RunToResult(h, r);
        }
        var (host, recorder) = BattleRun.Prepare(level);
        var frames = new List<(int frame, long bytes)>();
        var watch = Stopwatch.StartNew();
        var startTime = Time.GameTimeExact;
        while (!recorder().IsFinished && host.Frames < 60 * 60 * 10)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            frames.Add((Time.FrameCount, GC.GetAllocatedBytesForCurrentThread() - before));
        }
        watch.Stop();
        var simulated = Time.GameTimeExact - startTime;
        var allocating = frames.Where(f => f.bytes > 0).ToList();
        Console.WriteLine($"level {level} ({recorder().TemplateName}): {frames.Count} frames, {simulated:0.###} simulated s in {watch.Elapsed.TotalMilliseconds:0.#} ms wall = {simulated / watch.Elapsed.TotalSeconds:0} x real time");
        Console.WriteLine($"frames that allocated: {allocating.Count} of {frames.Count}; total {frames.Sum(f => f.bytes)} B; largest {frames.Max(f => f.bytes)} B");
        var steady = frames.Where(f => f.bytes == 0).Count();
        Console.WriteLine($"frames with no allocation: {steady}");
        foreach (var (frame, bytes) in allocating.Take(40)) Console.WriteLine($"  frame {frame}: {bytes} B");
    }
}
