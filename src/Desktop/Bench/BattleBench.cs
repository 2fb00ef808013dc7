using System.Diagnostics;
using Debug = Bannerfront.Engine.Debug;
using System.Text.Json.Nodes;
using Bannerfront.Engine;
using Bannerfront.Game;

namespace Bannerfront.Desktop;

/// <summary>
/// `--bench-battle [N]`: headless, plays the battle of the largest level N times in one game scene (each a
/// retry of the same level, as a player's) after a warm-up, and prints one JSON line: simulated seconds per
/// wall second, and the bytes the main thread allocated per frame and per battle. The bytes of template
/// clones (the fronts a battle sends out, the barracks and fronts a boulevard makes) are counted apart.
/// Its thread pins itself to the core it runs on (the process keeps every core: see <see cref="CorePin"/>).
/// The speed is timed in the thread's own processor time, which other processes on a shared machine do not
/// stretch, with the wall-clock figure beside it; battles far from the rest are counted as outliers.
/// </summary>
internal static class BattleBench
{
    public const int DefaultBattles = 60;
    private const int WarmupBattles = 10;
    private const double WarmupSeconds = 3;

    private readonly record struct Battle(double Speed, double CpuSpeed, double SimulatedSeconds, int Frames, long Bytes, long CloneBytes, long Clones, long[] FrameBytes);

    public static int Run(GameOptions options, int battles)
    {
        using var data = BenchData.Folder(options);
        if (data is null) return DataFolderLock.HeldExitCode;
        var (level, template) = BenchData.StartLargestLevel(options);
        Animator.PoseParts = false; // nothing is drawn, as in --headless
        var host = new HeadlessHost(options.FixedDeltaTime ?? 1f / 60f);
        if (!host.StepUntil(() => GameManager.Instance?.LevelManager?.CurrentLevel is { } l && EngineObject.IsAlive(l), 60 * 60))
        {
            Console.Error.WriteLine("The game scene did not start a level.");
            return 1;
        }
        var gm = GameManager.Instance;
        var driver = World.Create<BattleBenchDriver>("BattleBench");
        driver.Watch(gm);

        var core = CorePin.PinCurrentThread();
        var warm = Stopwatch.StartNew();
        var played = 0;
        while (played < WarmupBattles || warm.Elapsed.TotalSeconds < WarmupSeconds)
        {
            if (Play(host, gm, driver, played++ > 0) is null) return Stuck();
        }
        var results = new List<Battle>(battles);
        for (var i = 0; i < battles; i++)
        {
            if (Play(host, gm, driver, restart: true) is not { } battle) return Stuck();
            results.Add(battle);
        }
        World.ApplicationQuit();
        Console.WriteLine(Json(options, level, template, played, core, results));
        return BenchData.Failures > 0 ? 1 : 0;
    }

    private static int Stuck()
    {
        Console.Error.WriteLine("A battle did not report a result within ten simulated minutes.");
        return 1;
    }

    /// <summary>One battle, from the frame that starts it to the frame in which the level reports.</summary>
    private static Battle? Play(HeadlessHost host, GameManager gm, BattleBenchDriver driver, bool restart)
    {
        if (restart)
        {
            // The last level goes at the end of a frame of its own; then the same level stands again.
            gm.LevelManager.ClearLevel();
            host.Step();
            gm.LevelManager.RetryCurrentLevel();
        }
        driver.StartNextFrame();
        var limit = (int)(600 / host.FixedDeltaTime);
        var frameBytes = new List<long>(1024);
        var startTime = Time.GameTimeExact;
        var (cloneBytes, clones) = (TemplateClones.AllocatedBytes, TemplateClones.Count);
        long bytes = 0;
        var cpuStart = CpuTime.Thread();
        var watch = Stopwatch.StartNew();
        while (!driver.IsFinished)
        {
            if (frameBytes.Count == limit) return null;
            var before = GC.GetAllocatedBytesForCurrentThread();
            var cloned = TemplateClones.AllocatedBytes;
            host.Step();
            var own = GC.GetAllocatedBytesForCurrentThread() - before - (TemplateClones.AllocatedBytes - cloned);
            frameBytes.Add(own);
            bytes += own;
        }
        watch.Stop();
        var cpu = CpuTime.Thread() - cpuStart;
        var simulated = Time.GameTimeExact - startTime;
        var wallSpeed = simulated / watch.Elapsed.TotalSeconds;
        return new Battle(wallSpeed, cpu > 0 ? simulated / cpu.Value : wallSpeed, simulated, frameBytes.Count, bytes,
            TemplateClones.AllocatedBytes - cloneBytes, TemplateClones.Count - clones, frameBytes.ToArray());
    }

    private static string Json(GameOptions options, int level, string template, int warmup, int? core, List<Battle> battles)
    {
        var speeds = battles.Select(b => b.Speed).Order().ToArray();
        var cpuSpeeds = battles.Select(b => b.CpuSpeed).Order().ToArray();
        var frames = battles.SelectMany(b => b.FrameBytes).Order().ToArray();
        var perBattle = battles.Select(b => b.Bytes).Order().ToArray();
        var clones = battles.Select(b => b.CloneBytes).Order().ToArray();
        var line = new JsonObject
        {
            ["bench"] = "battle",
            ["level"] = level,
            ["template"] = template,
            ["battles"] = battles.Count,
            ["warmupBattles"] = warmup,
            ["core"] = core,
            ["secondsPerFrame"] = Round(options.FixedDeltaTime ?? 1f / 60f, 6),
            ["simulatedSecondsPerBattle"] = Round(BenchData.Median(battles.Select(b => b.SimulatedSeconds).Order().ToArray()), 4),
            ["framesPerBattle"] = (int)BenchData.Median(battles.Select(b => (double)b.Frames).Order().ToArray()),
            ["timedBy"] = CpuTime.Thread() is null ? "wall" : "threadCpu",
            ["realTime"] = Spread(cpuSpeeds),
            ["realTimeWall"] = Spread(speeds),
            ["bytesPerFrame"] = new JsonObject { ["median"] = BenchData.Median(frames), ["max"] = frames[^1] },
            ["bytesPerBattle"] = new JsonObject { ["median"] = BenchData.Median(perBattle), ["max"] = perBattle[^1] },
            ["cloneBytesPerBattle"] = new JsonObject { ["median"] = BenchData.Median(clones), ["max"] = clones[^1], ["clones"] = battles[^1].Clones },
        };
        return line.ToJsonString();
    }

    /// <summary>Median, the middle half's bounds and its width against the median, the extremes, and the
    /// battles beyond 1.5 interquartile ranges of the middle half (outliers).</summary>
    private static JsonObject Spread(double[] sorted)
    {
        var median = BenchData.Median(sorted);
        var q1 = Quantile(sorted, 0.25);
        var q3 = Quantile(sorted, 0.75);
        var iqr = q3 - q1;
        var outliers = sorted.Count(v => v < q1 - 1.5 * iqr || v > q3 + 1.5 * iqr);
        return new JsonObject
        {
            ["median"] = Round(median, 1),
            ["q1"] = Round(q1, 1),
            ["q3"] = Round(q3, 1),
            ["iqrPercent"] = Round(median > 0 ? 100 * iqr / median : 0, 1),
            ["min"] = Round(sorted[0], 1),
            ["max"] = Round(sorted[^1], 1),
            ["outliers"] = outliers,
        };
    }

    private static double Quantile(double[] sorted, double q)
    {
        var at = q * (sorted.Length - 1);
        var lo = (int)Math.Floor(at);
        var hi = Math.Min(lo + 1, sorted.Length - 1);
        return sorted[lo] + (sorted[hi] - sorted[lo]) * (at - lo);
    }

    private static double Round(double value, int digits) => Math.Round(value, digits, MidpointRounding.AwayFromZero);
}
