using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Bannerfront.Engine;
using Bannerfront.Game;
using Bannerfront.Testing;

namespace Bannerfront.Bench;

/// <summary>Sets up a fresh run with the game scene and one level ready to battle on its own.</summary>
internal static class BattleRun
{
    /// <summary>The level number of the shipped level with the most road steps.</summary>
    public static int LargestLevel()
    {
        var loaded = LevelLoader.LoadFolder(LevelLoader.DefaultFolder);
        var best = 0;
        var most = -1;
        for (var i = 0; i < loaded.Levels.Count; i++)
        {
            var steps = loaded.Levels[i].Steps.Count;
            if (steps > most) (best, most) = (i, steps);
        }
        return best + 1;
    }

    // One data folder for every battle; each battle is a new run on it.
    private static readonly FreshRun Fresh = new(dataDir: Path.Combine(Path.GetTempPath(), "bannerfront-bench"));

    public static (HeadlessHost host, Func<BattleRecorder> recorder) Prepare(int level)
    {
        Fresh.Restart();
        // As the headless runner does: nothing is drawn, so the figures' poses are not computed.
        Animator.PoseParts = false;
        var run = GameRun.Start(GameSetup.FromFolder() with { Level = level, Recorder = new RecorderSetup(AutoBattle: true) });
        var host = Fresh.Host;
        // The start-up scene hands over to the game scene after its two seconds; the battle begins right after.
        if (!host.StepUntil(() => run.Recorder?.IsFinished == false && run.Game?.LevelManager.CurrentLevel?.IsLevelStarted == true, 600))
            throw new InvalidOperationException("The battle did not start.");
        return (host, () => run.Recorder!);
    }

    public static void RunToResult(HeadlessHost host, Func<BattleRecorder> recorder) =>
        host.StepUntil(() => recorder().IsFinished, 60 * 60 * 10);

    /// <summary>A player's run of the level: no recorder, so nothing starts the battle but <see cref="PlayBattle"/>;
    /// stepped until the level stands ready for its boosters.</summary>
    public static (HeadlessHost host, GameManager game) PrepareLevel(int level)
    {
        Fresh.Restart();
        Animator.PoseParts = false;
        var run = GameRun.Start(GameSetup.FromFolder() with { Level = level });
        var host = Fresh.Host;
        if (!host.StepUntil(() => run.Game?.LevelManager.CurrentLevel is { } l && EngineObject.IsAlive(l), 600))
            throw new InvalidOperationException("The level did not start.");
        host.Step();
        return (host, run.Game!);
    }

    /// <summary>Starts the standing level's battle without boosters and steps until the level reports its result.</summary>
    public static void PlayBattle(HeadlessHost host, GameManager game)
    {
        var level = game.LevelManager.CurrentLevel!;
        game.LevelManager.ActivateLevel();
        if (!host.StepUntil(() => level.IsGameEnded, 60 * 60 * 10)) throw new InvalidOperationException("The battle did not end.");
    }
}

/// <summary>The battle of the largest shipped level, headless from its start to its result.</summary>
[MemoryDiagnoser]
// Tiered compilation needs a few dozen battles before the hot code is optimised.
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 40, iterationCount: 30)]
public class BattleBenchmark
{
    private HeadlessHost _host = null!;
    private Func<BattleRecorder> _recorder = null!;
    private int _level;

    [GlobalSetup]
    public void Setup()
    {
        _level = BattleRun.LargestLevel();
        var (host, recorder) = BattleRun.Prepare(_level);
        var (startFrame, startTime) = (host.Frames, Time.GameTimeExact);
        BattleRun.RunToResult(host, recorder);
        // Simulated seconds per wall second = this figure divided by the measured mean.
        Console.WriteLine($"// battle of level {_level} ({recorder().TemplateName}): {recorder().FinishTime - startTime:0.###} simulated seconds, {host.Frames - startFrame} frames");
    }

    [IterationSetup]
    public void Fresh() => (_host, _recorder) = BattleRun.Prepare(_level);

    [Benchmark(Description = "battle of the largest level, start to result")]
    public void Battle() => BattleRun.RunToResult(_host, _recorder);

    [GlobalCleanup]
    public void Cleanup() => World.ResetForNewRun();
}
