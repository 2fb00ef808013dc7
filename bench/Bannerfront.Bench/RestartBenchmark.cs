using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Bannerfront.Engine;
using Bannerfront.Game;

namespace Bannerfront.Bench;

/// <summary>
/// A level restart as Retry and the solver make it, right after the largest level's battle reached its result:
/// the old clone destroyed (its troops back to the pool) and the same level standing again, with the frame
/// that does it. The goal is at most 2 ms.
/// </summary>
[MemoryDiagnoser]
// No forced collection before each restart: after a battle the game does not collect either, and a heap just
// compacted leaves every object cold in the cache, which a restart then pays for.
[GcForce(false)]
// Each restart runs once per battle: tiered compilation needs a hundred before its code is optimised.
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 100, iterationCount: 50)]
public class RestartBenchmark
{
    private HeadlessHost _host = null!;
    private GameManager _gm = null!;
    private int _results;

    [GlobalSetup]
    public void Setup()
    {
        var (host, recorder) = BattleRun.Prepare(BattleRun.LargestLevel());
        BattleRun.RunToResult(host, recorder);
        _host = host;
        _gm = GameManager.Instance;
        _gm.EventManager.OnLevelFinished += _ => _results++;
    }

    /// <summary>A whole battle stands before each restart, as after a lost level.</summary>
    [IterationSetup]
    public void PlayBattle()
    {
        var level = _gm.LevelManager.CurrentLevel!;
        if (level.IsGameEnded) return;
        var before = _results;
        if (!level.IsLevelStarted) _gm.LevelManager.ActivateLevel();
        if (!_host.StepUntil(() => _results > before, 60 * 60 * 10)) throw new InvalidOperationException("The battle did not end.");
    }

    [Benchmark(Description = "restart of the largest level after its battle")]
    public void Restart()
    {
        _gm.LevelManager.RetryCurrentLevel();
        _host.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => World.ResetForNewRun();
}
