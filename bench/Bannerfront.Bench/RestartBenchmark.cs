using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Bannerfront.Engine;
using Bannerfront.Game;

namespace Bannerfront.Bench;

/// <summary>
/// What a player's Retry costs after the largest level's battle reached its result: the retry (the new level
/// cloned, the old one let go, its troops back in their pool) and the frames until the new level is playable
/// (its first-frame calls run, and those of what they made). The goal is at most 2 ms.
/// </summary>
/// <remarks>
/// The run has no battle recorder: an auto-battle would start the next battle in the frame after the retry,
/// and its fronts would be counted as the restart's. The frames after these two cost what a standing level
/// costs (`restart-profile` shows each of them), so no work is left behind for later frames to pay.
/// </remarks>
[MemoryDiagnoser, MedianColumn, Q1Column, Q3Column]
// No forced collection before each restart: after a battle the game does not collect either, and a heap just
// compacted leaves every object cold in the cache, which a restart then pays for. A collection the retry's
// garbage brings on falls in the restart it belongs to.
[GcForce(false)]
// A restart runs once per battle. Tiered compilation has optimised the code a restart runs only after a hundred
// or more restarts (`restart-profile` shows it by blocks of 50), so this is the figure of a session that has
// retried a while, and the solver's. A player's first few retries come before that code is optimised:
// `restart-profile 5 --warmup 0 --pause 1500` times them.
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 150, iterationCount: 60)]
public class RestartBenchmark
{
    private HeadlessHost _host = null!;
    private GameManager _gm = null!;

    [GlobalSetup]
    public void Setup() => (_host, _gm) = BattleRun.PrepareLevel(BattleRun.LargestLevel());

    /// <summary>A whole battle stands before each restart, as after a lost level.</summary>
    [IterationSetup]
    public void PlayBattle() => BattleRun.PlayBattle(_host, _gm);

    [Benchmark(Description = "Retry after the largest level's battle, until the new level is playable")]
    public void Restart()
    {
        _gm.LevelManager.RetryCurrentLevel();
        _host.Step(2);
    }

    [GlobalCleanup]
    public void Cleanup() => World.ResetForNewRun();
}
