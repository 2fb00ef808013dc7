using System.Numerics;
using BenchmarkDotNet.Attributes;
using Bannerfront.Engine;

namespace Bannerfront.Bench;

/// <summary>
/// The physics queries at the size of the largest map: 111 road-step boxes and 12 barracks boxes, turned
/// along their roads. A ray cast as a tap makes it, and the per-frame trigger check with no line drawn and
/// with a drawn line of 8 trigger pieces.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmark
{
    private Ray _ray;
    private readonly List<SceneObject> _pieces = new();

    [Params(0, 8)]
    public int LinePieces;

    [GlobalSetup]
    public void Setup()
    {
        World.ResetForNewRun();
        Application.SetDataFolder(Path.Combine(Path.GetTempPath(), "bannerfront-bench"));
        Debug.ConsoleEnabled = false;
        for (var i = 0; i < 111; i++)
        {
            var step = new SceneObject("Step" + i) { Tag = "RoadStep" }.AddComponent<BoxCollider>();
            step.Transform.Position = new Vector3(i % 12 * 1.1f, 0, i / 12 * 1.1f);
            step.Transform.Rotation = MathX.Euler(0, i * 13 % 90, 0);
            step.Size = new Vector3(1f, 0.2f, 1f);
            step.Center = new Vector3(0, -0.1f, 0);
        }
        for (var i = 0; i < 12; i++)
        {
            var barracks = new SceneObject("Barracks" + i) { Tag = "Barracks" }.AddComponent<BoxCollider>();
            barracks.Transform.Position = new Vector3(i * 1.1f, 0, i * 0.9f);
            barracks.Size = new Vector3(0.9f, 1.35f, 0.9f);
        }
        for (var i = 0; i < LinePieces; i++)
        {
            var piece = new SceneObject("Piece" + i).AddComponent<BoxCollider>();
            piece.IsTrigger = true;
            piece.Transform.Position = new Vector3(2 + i * 1.1f, 0.5f, 4.5f);
            piece.Size = new Vector3(0.3f, 1f, 2f);
            _pieces.Add(piece.SceneObject);
        }
        var camera = new SceneObject("Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(6, 14, -6);
        camera.Transform.LookAt(new Vector3(6, 0, 5));
        _ray = camera.ScreenPointToRay(new Vector2(270, 480));
        World.Frame(1f / 60f);
    }

    [Benchmark(Description = "ray cast through a tap, 123 colliders")]
    public bool Raycast() => Physics.Raycast(_ray, out _);

    [Benchmark(Description = "engine frame with the trigger check")]
    public void Frame()
    {
        // Moving the pieces keeps pairs entering and leaving, as a drawn line does.
        for (var i = 0; i < _pieces.Count; i++) _pieces[i].Transform.Position += new Vector3(0, 0, (Time.FrameCount & 1) == 0 ? 0.6f : -0.6f);
        World.Frame(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => World.ResetForNewRun();
}
