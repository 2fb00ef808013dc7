using System.Numerics;
using Bannerfront.Engine.Tests.Ui;

namespace Bannerfront.Engine.Tests.Core;

/// <summary>Notes the pointer edges it sees in its every-frame call.</summary>
public class EdgeProbe : Behaviour
{
    public static readonly List<string> Seen = new();

    protected override void Update() => Seen.Add($"down={Input.GetPointerDown()} up={Input.GetPointerUp()} held={Input.GetPointer()}");
}

public class InputTests : EngineTestBase
{
    [Fact]
    public void A_press_and_release_fed_within_one_frame_reach_that_frame_as_both_edges_and_then_clear()
    {
        EdgeProbe.Seen.Clear();
        PointerProbe.Sink.Clear();
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var button = UiTreeTests.Node("Button", canvas, r => UiTreeTests.Place(r, 0, 0, 200, 200));
        button.AddComponent<Image>();
        button.AddComponent<PointerProbe>();
        new SceneObject("probe").AddComponent<EdgeProbe>();
        Host.Step();
        EdgeProbe.Seen.Clear();

        // What the desktop host does for a quick tap: both edges of the frame, the button no longer held.
        Input.SetPointer(new Vector2(20, 20), down: true, held: true, up: false);
        Input.SetPointer(new Vector2(20, 20), down: false, held: false, up: true);
        Host.Step();
        Host.Step();

        Assert.Equal(["down=True up=True held=False", "down=False up=False held=False"], EdgeProbe.Seen);
        Assert.Equal(["Button:down", "Button:up", "Button:click"], PointerProbe.Sink);
    }
}
