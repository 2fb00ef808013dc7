using System.Diagnostics;
using Bannerfront.Engine;
using Bannerfront.Game;

namespace Bannerfront.Bench;

/// <summary>
/// `battle-profile [N]`: runs the largest level's battle once and reports the bytes allocated in each frame,
/// apart for the frames in which the level's check ran, and the speed against real time. With N, it then plays
/// N more battles in the same game scene (each a retry, as `--bench-battle` does) for a sampling profiler:
/// the battles' frames all run under <see cref="PlayBattles"/>, the restarts between them do not.
/// </summary>
internal static class BattleProfile
{
    public static void Run(int battles)
    {
        var level = BattleRun.LargestLevel();
        // Warm up first, so tiered compilation has promoted the hot code: for a few seconds, or with N for a fixed
        // count of battles, so that counts of instructions (perf stat) compare between builds.
        var warm = Stopwatch.StartNew();
        for (var i = 0; battles > 0 ? i < 40 : warm.Elapsed.TotalSeconds < 3; i++)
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
        if (battles > 0) PlayBattles(host, recorder, battles);
    }

    private static void PlayBattles(HeadlessHost host, Func<BattleRecorder> recorder, int battles)
    {
        var gm = GameManager.Instance;
        double simulated = 0, cpu = 0;
        for (var i = 0; i < battles; i++)
        {
            gm.LevelManager.ClearLevel();
            host.Step();
            gm.LevelManager.RetryCurrentLevel();
            var (start, clock) = (Time.GameTimeExact, ThreadClock.Milliseconds);
            Battle(host, recorder);
            (simulated, cpu) = (simulated + Time.GameTimeExact - start, cpu + ThreadClock.Milliseconds - clock);
        }
        Console.WriteLine($"{battles} battles: {simulated * 1000 / cpu:0} x real time ({(ThreadClock.IsCpu ? "thread cpu" : "wall")})");
    }

    // Kept apart so a profile can tell the battles' frames from the restarts'.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void Battle(HeadlessHost host, Func<BattleRecorder> recorder) => BattleRun.RunToResult(host, recorder);
}
