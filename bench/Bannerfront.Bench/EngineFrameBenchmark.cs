using System.Numerics;
using BenchmarkDotNet.Attributes;
using Bannerfront.Engine;

namespace Bannerfront.Bench;

/// <summary>A troop-like behaviour that walks its transform to and fro.</summary>
internal sealed class Walker : Behaviour
{
    public Vector3 Target;

    protected override void Update()
    {
        var t = Transform;
        var p = t.Position;
        if (Vector3.DistanceSquared(p, Target) < 0.01f) Target = -Target;
        t.Position = MathX.MoveTowards(p, Target, 8f * Time.DeltaTime);
        var h = new Vector3(Target.X - p.X, 0, Target.Z - p.Z);
        if (h != Vector3.Zero) t.Rotation = MathX.RotateTowards(t.Rotation, MathX.LookRotation(h), 2f * Time.GameTime);
    }

    /// <summary>A fresh world with <paramref name="count"/> walkers under one parent; those for which
    /// <paramref name="active"/> says no sit on inactive objects, as pooled troops do.</summary>
    public static void Populate(int count, Func<int, bool> active)
    {
        World.ResetForNewRun();
        Application.SetDataFolder(Path.Combine(Path.GetTempPath(), "bannerfront-bench"));
        Debug.ConsoleEnabled = false;
        var pool = new SceneObject("Pool");
        for (var i = 0; i < count; i++)
        {
            var o = new SceneObject("Troop" + i);
            o.Transform.SetParent(pool.Transform, worldPositionStays: false);
            o.Transform.LocalPosition = new Vector3(i % 40, 0, i / 40);
            o.AddComponent<Walker>().Target = new Vector3(20 - i % 40, 0, 15 - i / 40);
            if (!active(i)) o.SetActive(false);
        }
        World.Frame(1f / 60f); // first-frame calls out of the way
    }
}

/// <summary>One engine frame carrying the troop load of a full battle: 1,200 behaviours that each move their transform.</summary>
[MemoryDiagnoser]
public class EngineFrameBenchmark
{
    [Params(1200)]
    public int Behaviours;

    [GlobalSetup]
    public void Setup() => Walker.Populate(Behaviours, static _ => true);

    [Benchmark(Description = "engine frame, 1,200 moving behaviours")]
    public void Frame() => World.Frame(1f / 60f);

    [GlobalCleanup]
    public void Cleanup() => World.ResetForNewRun();
}

/// <summary>
/// A frame costs what is alive, not what exists: 1,200 behaviours of which every tenth is on an active
/// object, against a world of only those 120. The goal is a ratio of at most 1.3.
/// </summary>
[MemoryDiagnoser]
public class SparseFrameBenchmark
{
    [GlobalSetup(Target = nameof(OnlyTheEnabled))]
    public void SetupOnly() => Walker.Populate(120, static _ => true);

    [GlobalSetup(Target = nameof(TenPercentEnabled))]
    public void SetupSparse() => Walker.Populate(1200, static i => i % 10 == 0);

    [Benchmark(Baseline = true, Description = "engine frame, 120 behaviours")]
    public void OnlyTheEnabled() => World.Frame(1f / 60f);

    [Benchmark(Description = "engine frame, 1,200 behaviours of which 120 active")]
    public void TenPercentEnabled() => World.Frame(1f / 60f);

    [GlobalCleanup]
    public void Cleanup() => World.ResetForNewRun();
}
