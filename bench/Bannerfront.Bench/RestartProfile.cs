using Bannerfront.Engine;
using Bannerfront.Game;

namespace Bannerfront.Bench;

/// <summary>
/// `restart-profile [N] [--no-battle] [--warmup W] [--pause MS]`: plays the largest level's battle and restarts the level, N times after
/// a warm-up, and tells where a restart's time goes: the Retry call, each frame after it (the first one starts
/// the new level and lets the old one go; later ones should cost what a standing level costs, or the restart
/// left work behind), the collections run meanwhile, and the figure by blocks of restarts (warm-up shows).
/// Times are the thread's processor time.
/// </summary>
internal static class RestartProfile
{
    private const int FramesAfter = 12;

    public static void Run(int restarts, bool battleFirst, int warmup = 100, int pauseMs = 0)
    {
        var (host, gm) = BattleRun.PrepareLevel(BattleRun.LargestLevel());
        var retry = new List<double>();
        var frames = new List<double[]>();
        var gcs = new List<int[]>();
        for (var i = 0; i < restarts + warmup; i++)
        {
            if (battleFirst) BattleRun.PlayBattle(host, gm);
            // A player looks at the result for a while; the runtime optimises code in the background meanwhile.
            if (pauseMs > 0) Thread.Sleep(pauseMs);
            var g = new[] { GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2) };
            var start = ThreadClock.Milliseconds;
            gm.LevelManager.RetryCurrentLevel();
            var r = ThreadClock.Milliseconds - start;
            var f = new double[FramesAfter];
            for (var k = 0; k < FramesAfter; k++)
            {
                var s = ThreadClock.Milliseconds;
                host.Step();
                f[k] = ThreadClock.Milliseconds - s;
            }
            if (i < warmup) continue;
            retry.Add(r);
            frames.Add(f);
            gcs.Add([GC.CollectionCount(0) - g[0], GC.CollectionCount(1) - g[1], GC.CollectionCount(2) - g[2]]);
        }
        static string Med(IEnumerable<double> v)
        {
            var a = v.Order().ToArray();
            return $"{a[a.Length / 2],6:0.000} (q1 {a[a.Length / 4]:0.000}, q3 {a[3 * a.Length / 4]:0.000}, max {a[^1]:0.000})";
        }
        Console.WriteLine($"restarts {restarts} after {warmup}, battle before each: {battleFirst}, clock: {(ThreadClock.IsCpu ? "thread cpu" : "wall")}");
        Console.WriteLine($"retry call      {Med(retry)} ms");
        for (var k = 0; k < FramesAfter; k++)
            Console.WriteLine($"frame {k + 1,2}        {Med(frames.Select(f => f[k]))} ms");
        Console.WriteLine($"retry + frame 1 {Med(retry.Select((r, i) => r + frames[i][0]))} ms");
        Console.WriteLine($"retry + all     {Med(retry.Select((r, i) => r + frames[i].Sum()))} ms");
        if (warmup == 0)
            for (var i = 0; i < Math.Min(5, retry.Count); i++)
                Console.WriteLine($"restart {i + 1}: retry + frame 1 {retry[i] + frames[i][0]:0.000} ms");
        for (var b = 0; b + 50 <= retry.Count; b += 50)
            Console.WriteLine($"restarts {b,4}-{b + 49,4}: retry + frame 1 {Med(retry.Skip(b).Take(50).Select((r, i) => r + frames[b + i][0]))} ms");
        Console.WriteLine($"collections per restart: gen0 {gcs.Average(g => g[0]):0.00}, gen1 {gcs.Average(g => g[1]):0.00}, gen2 {gcs.Average(g => g[2]):0.00}");
    }
}
