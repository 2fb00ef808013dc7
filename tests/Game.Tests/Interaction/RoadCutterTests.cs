using System.Numerics;
using Bannerfront.Engine;
using Bannerfront.Game.Tests.Battle;

namespace Bannerfront.Game.Tests.Interaction;

/// <summary>The road cutter fed ground points directly, as the input controller's events carry them.</summary>
public class RoadCutterTests : BattleTestBase
{
    private readonly List<RoadStepBehaviour> _blocked = new();

    public RoadCutterTests()
    {
        Load(new MapSketch().Road("s", 4, new Vector3(20, 0, 0)));
        InputController.InputFunctionalityType = InputFunctionalityType.BlockRoad;
        LineCollisionController.OnRoadBlocked += _blocked.Add;
    }

    private LineCollisionController Cutter => Gm.LineCollisionController;

    /// <summary>A press frame: the press, and its drag step at the same ground point.</summary>
    private void PressAt(float x, float z)
    {
        InputController.RaisePressPerformed(new Vector2(x, z));
        DragTo(x, z);
    }

    /// <summary>One drag frame to the ground point, then the frame runs.</summary>
    private void DragTo(float x, float z)
    {
        InputController.RaiseDragging(new Vector2(x, z));
        Host.Step();
    }

    [Fact]
    public void A_line_shorter_than_two_units_has_no_piece_and_reports_nothing()
    {
        PressAt(1, 1);
        Assert.True(Cutter._lineRenderer.Enabled);
        DragTo(2.9f, 1f);
        DragTo(1f, 2.99f);

        Assert.Equal(new Vector3(1, 0.5f, 1), Cutter._lineRenderer.GetPosition(0));
        Assert.Equal(new Vector3(1, 0.5f, 2.99f), Cutter._lineRenderer.GetPosition(1));
        Assert.Equal(0, Cutter.LineColliderCount);
        InputController.RaisePressCancelled();
        Assert.False(Cutter._lineRenderer.Enabled);
        Assert.Empty(_blocked);
    }

    [Fact]
    public void The_chain_catches_up_one_piece_a_frame_lies_two_units_apart_along_the_line_and_shrinks_the_same_way()
    {
        PressAt(0, 0);
        var grown = new List<int>();
        for (var i = 0; i < 5; i++)
        {
            DragTo(6f, 8f); // 10 units: five pieces wanted
            grown.Add(Cutter.LineColliderCount);
        }
        var direction = new Vector3(0.6f, 0f, 0.8f);
        var pieces = Cutter.LineColliderBehaviours;
        for (var i = 0; i < pieces.Count; i++)
        {
            AssertNear(new Vector3(0, 0.5f, 0) + direction * (2f * i), pieces[i].Transform.Position);
            AssertNear(direction, pieces[i].Transform.Forward);
        }
        var firstThree = pieces.Take(3).ToList();

        var shrunk = new List<int>();
        for (var i = 0; i < 4; i++)
        {
            DragTo(-3f, 4.5f); // about 5.4 units the other way: two pieces
            shrunk.Add(Cutter.LineColliderCount);
        }

        Assert.Equal([1, 2, 3, 4, 5], grown);
        Assert.Equal([4, 3, 2, 2], shrunk);
        Assert.Equal(firstThree.Take(2), Cutter.LineColliderBehaviours); // the last pieces go first
        Assert.False(EngineObject.IsAlive(firstThree[2]));
        AssertNear(Vector3.Normalize(new Vector3(-3f, 0f, 4.5f)), Cutter.LineColliderBehaviours[1].Transform.Forward);
    }

    [Fact]
    public void Release_reports_the_first_piece_holding_a_step_and_clears_the_chain()
    {
        PressAt(0, 0);
        for (var i = 0; i < 3; i++) DragTo(0f, 7f);
        var pieces = Cutter.LineColliderBehaviours.ToList();
        pieces[2].CurrentRoadStepBehaviour = Level.StepNamed("s3");
        pieces[1].CurrentRoadStepBehaviour = Level.StepNamed("s1");

        InputController.RaisePressCancelled();

        Assert.Equal([Level.StepNamed("s1")], _blocked);
        Assert.Contains("Info: s1", Logged);
        Assert.Equal(0, Cutter.LineColliderCount);
        Assert.Empty(Cutter.LineColliderBehaviours);
        Host.Step();
        Assert.All(pieces, p => Assert.False(EngineObject.IsAlive(p)));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
