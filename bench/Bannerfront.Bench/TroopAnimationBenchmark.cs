using System.Numerics;
using BenchmarkDotNet.Attributes;
using Bannerfront.Engine;
using Bannerfront.Game;

namespace Bannerfront.Bench;

/// <summary>One engine frame with a full pool of troops walking: their two animators pose every part.</summary>
[MemoryDiagnoser]
public class TroopAnimationBenchmark
{
    [Params(LevelTroopType.defaultTroop, LevelTroopType.twerkTroop, LevelTroopType.antTroop)]
    public LevelTroopType Type;

    [GlobalSetup]
    public void Setup()
    {
        World.ResetForNewRun();
        Application.SetDataFolder(Path.Combine(Path.GetTempPath(), "bannerfront-bench"));
        Debug.ConsoleEnabled = false;
        var template = BattleContent.Troop(Type);
        for (var i = 0; i < GameManager.TroopPoolSize; i++)
        {
            var troop = template.Instantiate(new Vector3(i % 20, 0, i / 20), Quaternion.Identity);
            troop.GetComponent<TroopAnimatorBehaviour>()!.SetAnimator(TroopAnimationType.IsWalking);
        }
        World.Frame(1f / 60f); // first-frame calls and the blend into the walk out of the way
        for (var i = 0; i < 30; i++) World.Frame(1f / 60f);
    }

    [Benchmark(Description = "engine frame, 400 walking troops")]
    public void Frame() => World.Frame(1f / 60f);

    [GlobalCleanup]
    public void Cleanup() => World.ResetForNewRun();
}
