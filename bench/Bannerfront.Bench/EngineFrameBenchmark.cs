using System.Numerics;
using BenchmarkDotNet.Attributes;
using Bannerfront.Engine;

namespace Bannerfront.Bench;

/// <summary>One engine frame carrying the troop load of a full battle: 1,200 behaviours that each move their transform.</summary>
[MemoryDiagnoser]
public class EngineFrameBenchmark
{
    private sealed class Walker : Behaviour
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
    }

    [Params(1200)]
    public int Behaviours;

    [GlobalSetup]
    public void Setup()
    {
        World.ResetForNewRun();
        Application.SetDataFolder(Path.Combine(Path.GetTempPath(), "bannerfront-bench"));
        Debug.ConsoleEnabled = false;
        var pool = new SceneObject("Pool");
        for (var i = 0; i < Behaviours; i++)
        {
            var o = new SceneObject("Troop" + i);
            o.Transform.SetParent(pool.Transform, worldPositionStays: false);
            o.Transform.LocalPosition = new Vector3(i % 40, 0, i / 40);
            o.AddComponent<Walker>().Target = new Vector3(20 - i % 40, 0, 15 - i / 40);
        }
        World.Frame(1f / 60f); // first-frame calls out of the way
    }

    [Benchmark(Description = "engine frame, 1,200 moving behaviours")]
    public void Frame() => World.Frame(1f / 60f);

    [GlobalCleanup]
    public void Cleanup() => World.ResetForNewRun();
}
