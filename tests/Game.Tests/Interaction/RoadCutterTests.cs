/*
 * Checks the road-cutting gesture from press to blocked road step. Two tests raise the input
 * controller's press and drag events themselves, while the others move the host's pointer over
 * screen points, so the camera's projection takes part as well. In both ways a press fixes the
 * start of the line, each drag frame lets the cutter's chain of collider pieces grow or shrink
 * towards the line's length, and the release ends the cut and reports at most one step in these
 * tests. The constructor loads the map, sets the input mode and subscribes the shared list of
 * reported steps, and any test that reloads must repeat what the reload drops.
 */
using System.Numerics;
using Bannerfront.Engine;
using Bannerfront.Game.Tests.Battle;

namespace Bannerfront.Game.Tests.Interaction;

/// <summary>The road cutter fed ground points directly, as the input controller's events carry them.</summary>
public class RoadCutterTests : BattleTestBase
{
    /// <summary>
    /// Filled only through the OnRoadBlocked subscription, so its length is the number of reports.
    /// The test framework builds a new instance for each test, which is why it starts empty.
    /// </summary>
    private readonly List<RoadStepBehaviour> _blocked = new();

    public RoadCutterTests()
    {
        // Two parallel roads along z, four units apart.
        Load(new MapSketch().Road("a", 5).Road("b", 5, new Vector3(4, 0, 0)));
        SettleMap();
        // The mode is set once the map has settled, here and again after each reload below.
        InputController.InputFunctionalityType = InputFunctionalityType.BlockRoad;
        LineCollisionController.OnRoadBlocked += _blocked.Add;
    }

    /// <summary>
    /// Looked up through the game manager at each use, so after a restart it gives the current
    /// cutter and not a stored one.
    /// </summary>
    private LineCollisionController Cutter => Gm.LineCollisionController;

    /// <summary>A press frame: the press, and its drag step at the same ground point.</summary>
    private void PressAt(float x, float z)
    {
        // The Vector2 carries a ground point, so its second component is the world's z and not a
        // height.
        InputController.RaisePressPerformed(new Vector2(x, z));
        DragTo(x, z);
    }

    /// <summary>One drag frame to the ground point, then the frame runs.</summary>
    private void DragTo(float x, float z)
    {
        InputController.RaiseDragging(new Vector2(x, z));
        Host.Step();
    }

    /// <summary>
    /// The two drags are 1.9 and 1.99 units long, just under the two units that the first piece
    /// needs. The visible line still follows the pointer, half a unit above the ground, so the
    /// renderer is checked apart from the chain.
    /// </summary>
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
        // This frame has a line of zero length, so the growth counted below starts from no pieces.
        PressAt(0, 0);
        var grown = new List<int>();
        for (var i = 0; i < 5; i++)
        {
            DragTo(6f, 8f); // 10 units: five pieces wanted
            grown.Add(Cutter.LineColliderCount);
        }
        // The unit vector of the drag: (6, 8) divided by its length 10. Piece i starts 2i units
        // along it, so the five pieces lie at 0, 2, 4, 6 and 8 units.
        var direction = new Vector3(0.6f, 0f, 0.8f);
        var pieces = Cutter.LineColliderBehaviours;
        for (var i = 0; i < pieces.Count; i++)
        {
            AssertNear(new Vector3(0, 0.5f, 0) + direction * (2f * i), pieces[i].Transform.Position);
            AssertNear(direction, pieces[i].Transform.Forward);
        }
        // Copied before the chain shrinks, so that the dropped third piece can still be checked
        // afterwards.
        var firstThree = pieces.Take(3).ToList();

        var shrunk = new List<int>();
        for (var i = 0; i < 4; i++)
        {
            // The length is the root of 9 + 20.25, about 5.41, which holds two whole pieces. From
            // five pieces the chain loses one a frame (4, 3, 2) and then stays at two.
            DragTo(-3f, 4.5f); // about 5.4 units the other way: two pieces
            shrunk.Add(Cutter.LineColliderCount);
        }

        Assert.Equal([1, 2, 3, 4, 5], grown);
        Assert.Equal([4, 3, 2, 2], shrunk);
        Assert.Equal(firstThree.Take(2), Cutter.LineColliderBehaviours); // the last pieces go first
        Assert.False(EngineObject.IsAlive(firstThree[2]));
        AssertNear(Vector3.Normalize(new Vector3(-3f, 0f, 4.5f)), Cutter.LineColliderBehaviours[1].Transform.Forward);
    }

    /// <summary>
    /// Stands in for the road block's prefab. The factory makes a new object for each instance, and
    /// the test finds it by name among the blocked step's children.
    /// </summary>
    private static readonly Template<Transform> Marker = new("Marker", () => new SceneObject("Marker").Transform);

    /// <summary>
    /// The line is 7 units long, so it has three pieces. Drawn from x = -1.5 they start at -1.5,
    /// 0.5 and 2.5: the first spans road a at x = 0 and the last spans road b at x = 4. Drawn the
    /// other way, the first piece spans b and the last spans a.
    /// </summary>
    [Theory]
    [InlineData(-1.5f, 5.5f, "a2")]
    [InlineData(5.5f, -1.5f, "b2")]
    public void A_line_drawn_across_two_roads_blocks_only_the_step_met_by_the_piece_nearest_its_start(float fromX, float toX, string expected)
    {
        var boosters = Level.LevelBoosterController;
        boosters._levelBoosterData.RoadBlockCount = 2;
        boosters._roadBlockObjectPrefab = Marker;

        // The contacts are read while the pointer is still down, because the release clears the
        // chain.
        var pieces = Cut(fromX, toX, beforeRelease: () =>
        {
            Assert.Equal(3, Cutter.LineColliderCount);
            Assert.Equal(expected, Cutter.LineColliderBehaviours[0].CurrentRoadStepBehaviour?.SceneObject.Name);
            Assert.Equal(expected == "a2" ? "b2" : "a2", Cutter.LineColliderBehaviours[2].CurrentRoadStepBehaviour?.SceneObject.Name); // met too, not reported
        });

        var step = Assert.Single(_blocked);
        Assert.Equal(expected, step.SceneObject.Name);
        Assert.True(step.IsBlocked);
        Assert.Contains(step.Transform.Children, t => t.SceneObject.Name == "Marker");
        Assert.Equal(1, boosters.LevelBoosterData.RoadBlockCount);
        Assert.Contains("Debug: " + expected, Logged); // the log file's detail, not a console line
        Assert.Equal(0, Cutter.LineColliderCount);
        Assert.False(Cutter._lineRenderer.Enabled);
        // The count reads zero straight after the cut, but the pieces themselves are checked for
        // destruction one frame later.
        Host.Step();
        Assert.All(pieces, p => Assert.False(EngineObject.IsAlive(p)));
    }

    [Fact]
    public void After_a_retry_a_cut_reaches_only_the_new_level()
    {
        // Kept from before the retry with one road block left. If the old level's controller still
        // answered the event, its count would fall to 0 along with the new one's.
        var old = Level.LevelBoosterController;
        old._levelBoosterData.RoadBlockCount = 1;
        Gm.LevelManager.RetryCurrentLevel();
        SettleMap();
        InputController.InputFunctionalityType = InputFunctionalityType.BlockRoad;
        Level.LevelBoosterController._levelBoosterData.RoadBlockCount = 1;
        Level.LevelBoosterController._roadBlockObjectPrefab = Marker;

        Cut(-1.5f, 5.5f);

        Assert.NotSame(old, Level.LevelBoosterController);
        Assert.Equal(1, old.LevelBoosterData.RoadBlockCount);
        Assert.Equal(0, Level.LevelBoosterController.LevelBoosterData.RoadBlockCount);
        Assert.True(Level.StepNamed("a2").IsBlocked);
    }

    [Fact]
    public void A_cut_drawn_up_the_screen_keeps_its_length_and_blocks_the_step()
    {
        // A road across the screen; the line runs away from the camera, so the pointer's rays pass over its own
        // pieces, which must not take them.
        Restart();
        Load(new MapSketch().Road("h", 5, new Vector3(-2, 0, 4), Vector3.UnitX));
        SettleMap();
        InputController.InputFunctionalityType = InputFunctionalityType.BlockRoad;
        // Subscribed again after the restart. Were the constructor's subscription still in place
        // too, the step would be listed twice and Assert.Single would fail.
        LineCollisionController.OnRoadBlocked += _blocked.Add;
        var boosters = Level.LevelBoosterController;
        boosters._levelBoosterData.RoadBlockCount = 1;
        boosters._roadBlockObjectPrefab = Marker;
        // The line runs 6 units from z = 1 to z = 7, which makes three pieces; the middle one,
        // from 3 to 5, crosses the road at z = 4.
        var from = PointerTests.ScreenOf(new Vector3(0, 0, 1));
        var to = PointerTests.ScreenOf(new Vector3(0, 0, 7));
        Host.PointerDown(from);
        Host.Step();
        for (var i = 1; i <= 10; i++)
        {
            Host.PointerMove(Vector2.Lerp(from, to, i / 10f));
            Host.Step();
        }
        Host.Step(5);
        Assert.Equal(3, Cutter.LineColliderCount);
        Host.PointerUp(to);
        Host.Step();
        Assert.Equal("h2", Assert.Single(_blocked).SceneObject.Name);
    }

    /// <summary>Presses at (fromX, 0, 2), drags to (toX, 0, 2) over ten frames, holds while the chain catches up, releases.</summary>
    private List<LineColliderBehaviour> Cut(float fromX, float toX, Action? beforeRelease = null)
    {
        var from = PointerTests.ScreenOf(new Vector3(fromX, 0, 2));
        var to = PointerTests.ScreenOf(new Vector3(toX, 0, 2));
        Host.PointerDown(from);
        Host.Step();
        for (var i = 1; i <= 10; i++)
        {
            Host.PointerMove(Vector2.Lerp(from, to, i / 10f));
            Host.Step();
        }
        Host.Step(5); // the chain catches up, and its last piece meets its step
        beforeRelease?.Invoke();
        // Taken before the release, so the caller can check what became of the pieces afterwards.
        var pieces = Cutter.LineColliderBehaviours.ToList();
        Host.PointerUp(to);
        Host.Step();
        return pieces;
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
