using System.Numerics;
using BenchmarkDotNet.Attributes;
using Bannerfront.Engine;

namespace Bannerfront.Bench;

/// <summary>
/// An engine frame under a heads-up-sized UI (40 panels of an image, a group and a label): with the pointer
/// resting, the UI events should cost next to nothing; with it moving every frame, each frame lays out and
/// hit-tests the whole tree.
/// </summary>
[MemoryDiagnoser]
public class UiEventsBenchmark
{
    private static readonly Vector2 Rest = new(5, 5);
    private static readonly Vector2 Other = new(300, 600);
    private bool _flip;

    [GlobalSetup]
    public void Setup()
    {
        World.ResetForNewRun();
        Application.SetDataFolder(Path.Combine(Path.GetTempPath(), "bannerfront-bench"));
        Debug.ConsoleEnabled = false;
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        for (var i = 0; i < 40; i++)
        {
            var panel = Child($"Panel{i}", canvas);
            var rect = panel.GetComponent<RectTransform>()!;
            rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.Zero;
            rect.AnchoredPosition = new Vector2(i * 20, i * 20);
            panel.AddComponent<Image>();
            panel.AddComponent<CanvasGroup>();
            Child("Label", panel).AddComponent<Text>();
        }
        Input.SetPointer(Rest, down: false, held: false, up: false);
        World.Frame(1f / 60f);
    }

    private static SceneObject Child(string name, SceneObject parent)
    {
        var o = new SceneObject(name);
        o.AddComponent<RectTransform>();
        o.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return o;
    }

    [Benchmark(Baseline = true, Description = "engine frame, pointer resting over the UI")]
    public void Resting()
    {
        Input.SetPointer(Rest, down: false, held: false, up: false);
        World.Frame(1f / 60f);
    }

    [Benchmark(Description = "engine frame, pointer moving over the UI")]
    public void Moving()
    {
        _flip = !_flip;
        Input.SetPointer(_flip ? Other : Rest, down: false, held: false, up: false);
        World.Frame(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => World.ResetForNewRun();
}
