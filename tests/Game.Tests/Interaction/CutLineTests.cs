using System.Numerics;
using Bannerfront.Engine;
using Bannerfront.Game.Tests.App;

namespace Bannerfront.Game.Tests.Interaction;

/// <summary>
/// Cuts drawn on shipped levels through the pointer, as a hand draws them: what the cut line shows while it is
/// held is what letting go does.
/// </summary>
public class CutLineTests : GameTestBase
{
    public enum Where { Start, Middle, End }

    private readonly List<string> _blocked = new();
    private readonly List<LineMiss> _missed = new();
    private GameRun _run = null!;

    private LevelBehaviour Level => _run.Game!.LevelManager.CurrentLevel!;

    private LevelBoosterController Boosters => Level.LevelBoosterController;

    private CutLinePreview Preview = null!;

    private void Open(int level)
    {
        _run = StartGame(GameSetup.FromFolder() with { Level = level });
        Host.Step();
        SettleMap();
        InputController.InputFunctionalityType = InputFunctionalityType.BlockRoad;
        Preview = _run.Game!.LineCollisionController.SceneObject.GetComponentInChildren<CutLinePreview>()!;
        Boosters.BoosterUsed += (_, name) => _blocked.Add(name);
        LineCollisionController.OnLineMissed += _missed.Add;
    }

    private RoadStepBehaviour Step(string reference)
    {
        var def = Level.SceneObject.GetComponent<LevelInfo>()!.Definition;
        var found = def.FindStep(reference) ?? throw new ArgumentException($"no step {reference}");
        var steps = new List<RoadStepBehaviour>();
        Level.SceneObject.GetComponentsInChildren(steps);
        return steps[found.Index];
    }

    /// <summary>
    /// Where the camera shows a map point on the tile or the ground there, so the pointer's ray meets the map right
    /// at it; it must be on the map's part of the window.
    /// </summary>
    private static Vector2 ScreenOf(Vector2 xz)
    {
        var top = Engine.Physics.Raycast(new Ray(new Vector3(xz.X, 10f, xz.Y), -Vector3.UnitY), out var hit) ? hit.Point.Y : 0f;
        var s = Camera.Main!.WorldToScreenPoint(new Vector3(xz.X, top, xz.Y));
        // The booster bar and its hint take the lowest 250 of 960 pixels.
        Assert.True(s.X > 0f && s.X < Screen.Width && s.Y > Screen.Height * 0.27f && s.Y < Screen.Height, $"{xz} is off the map's part of the window: {s}");
        return new Vector2(s.X, s.Y);
    }

    /// <summary>
    /// Presses at <paramref name="from"/>, moves to <paramref name="to"/> over <paramref name="frames"/> frames,
    /// holds still one frame (<paramref name="held"/> looks then), and lets go.
    /// </summary>
    private void Cut(Vector2 from, Vector2 to, int frames, Action<Vector2, Vector2>? held = null)
    {
        var (a, b) = (ScreenOf(from), ScreenOf(to));
        Host.PointerDown(a);
        Host.Step();
        for (var i = 1; i <= frames; i++)
        {
            Host.PointerMove(Vector2.Lerp(a, b, i / (float)frames));
            Host.Step();
        }
        Host.PointerMove(b);
        Host.Step();
        held?.Invoke(a, b);
        Host.PointerUp(b);
        Host.Step();
    }

    /// <summary>
    /// Roads crossed square through a step's middle, with nothing else under the line's first two units. The
    /// lengths miss the whole numbers a little, where a piece more or less hangs on a pixel.
    /// </summary>
    public static TheoryData<int, string, float, float, float, Where, int> Crossings => new()
    {
        // Level 4: the long north-south road, and the west road seen from above.
        { 4, "ns:2", 1, 0, 2.3f, Where.Start, 5 },
        { 4, "ns:2", 1, 0, 3.5f, Where.Middle, 12 },
        { 4, "ns:2", 1, 0, 5.6f, Where.End, 30 },
        { 4, "ns:2", 1, 0, 6.3f, Where.Start, 60 },
        { 4, "west:1", 0, -1, 7.4f, Where.Start, 45 },
        { 4, "west:1", 0, -1, 8.3f, Where.Middle, 8 },
        { 4, "west:1", 0, -1, 8.3f, Where.End, 40 },
        // Level 2: the trunk, from either side.
        { 2, "trunk:4", 1, 0, 2.3f, Where.Middle, 60 },
        { 2, "trunk:4", 1, 0, 4.2f, Where.Start, 5 },
        { 2, "trunk:2", 1, 0, 3.5f, Where.End, 40 },
        { 2, "trunk:6", -1, 0, 5.6f, Where.Start, 10 },
        { 2, "trunk:4", 1, 0, 6.3f, Where.End, 25 },
        { 2, "trunk:4", -1, 0, 8.3f, Where.Middle, 15 },
        // Level 25: the turns joining the lanes, met along the gaps between the lanes.
        { 25, "wbottom", 0, 1, 2.3f, Where.Start, 30 },
        { 25, "etop", 0, 1, 3.5f, Where.Middle, 8 },
        { 25, "etop", 0, 1, 4.2f, Where.Middle, 20 },
        { 25, "wtop", 0, 1, 5.6f, Where.End, 12 },
        { 25, "wtop", 0, -1, 6.3f, Where.Start, 5 },
        { 25, "etop", 0, -1, 7.4f, Where.Start, 35 },
        { 25, "wtop", 0, 1, 8.3f, Where.End, 50 },
    };

    [Theory]
    [MemberData(nameof(Crossings))]
    public void A_line_whose_solid_part_crosses_a_road_shows_and_blocks_the_step_it_crosses(
        int level, string reference, float dx, float dz, float length, Where where, int frames)
    {
        Open(level);
        var step = Step(reference);
        var left = Boosters.LevelBoosterData.RoadBlockCount;
        var solid = (int)length / 2 * 2f;
        var along = where switch { Where.Start => 0.3f, Where.Middle => solid / 2f, _ => solid - 0.3f };
        var middle = new Vector2(step.Transform.Position.X, step.Transform.Position.Z);
        var direction = new Vector2(dx, dz);
        var from = middle - direction * along;

        Cut(from, from + direction * length, frames, held: (press, pointer) =>
        {
            var cut = _run.Game!.LineCollisionController._lineRenderer;
            Assert.True(solid == Preview.SolidLength, $"{cut.GetPosition(0)} {cut.GetPosition(1)} wanted {from} {from + direction * length}");
            Assert.Equal(CutLineVerdict.Blocks, Preview.Verdict);
            Assert.Same(step, Preview.Target);
            AssertUnderPointer(press, pointer);
        });

        Assert.Equal([step.SceneObject.Name], _blocked);
        Assert.True(step.IsBlocked);
        Assert.Equal(left - 1, Boosters.LevelBoosterData.RoadBlockCount);
        Assert.Equal(CutLineVerdict.None, Preview.Verdict);
        Assert.False(Preview._solid.Enabled || Preview._faint.Enabled || Preview._marker.ActiveInHierarchy);
    }

    /// <summary>The drawn line starts under the press and ends under the pointer, though the cut's own points lie higher.</summary>
    private void AssertUnderPointer(Vector2 press, Vector2 pointer)
    {
        var camera = Camera.Main!;
        Vector2 Seen(Vector3 p) { var s = camera.WorldToScreenPoint(p); return new Vector2(s.X, s.Y); }
        var end = Preview._faint.Enabled ? Preview._faint.GetPosition(1) : Preview._solid.GetPosition(1);
        Assert.True(Vector2.Distance(press, Seen(Preview._solid.Enabled ? Preview._solid.GetPosition(0) : Preview._faint.GetPosition(0))) < 0.5f);
        Assert.True(Vector2.Distance(pointer, Seen(end)) < 0.5f, $"end drawn at {Seen(end)}, pointer at {pointer}");
        var cut = _run.Game!.LineCollisionController._lineRenderer;
        Assert.True(Vector2.Distance(pointer, Seen(cut.GetPosition(1))) > 8f, "the cut's own end shows off the pointer");
    }

    [Fact]
    public void On_level_4_a_road_under_the_faint_part_is_not_cut_and_one_under_the_second_piece_is()
    {
        Open(4);
        var road = new[] { Step("ns:3"), Step("ns:4") }; // the line runs along the seam between them

        Cut(new Vector2(-3f, -3f), new Vector2(0.8f, -3f), 20, held: (_, _) =>
        {
            Assert.Equal(2f, Preview.SolidLength); // one piece: up to x = -1, short of the road at x = 0
            Assert.Equal(CutLineVerdict.NoRoad, Preview.Verdict);
            Assert.True(Preview._faint.Enabled);
            Assert.Equal(InteractionContent.CutNothingColor, Preview._solid.Color);
            Assert.False(Preview._marker.ActiveSelf);
        });
        Assert.Empty(_blocked);
        Assert.Equal(1, Boosters.LevelBoosterData.RoadBlockCount);
        Assert.False(Assert.Single(_missed).TooShort);

        RoadStepBehaviour? shown = null;
        Cut(new Vector2(-3f, -3f), new Vector2(1.2f, -3f), 20, held: (_, _) =>
        {
            Assert.Equal(4f, Preview.SolidLength);
            Assert.Equal(CutLineVerdict.Blocks, Preview.Verdict);
            shown = Preview.Target;
        });
        Assert.Contains(shown, road);
        Assert.Equal([shown!.SceneObject.Name], _blocked);
        Assert.True(shown.IsBlocked);
        Assert.Equal(0, Boosters.LevelBoosterData.RoadBlockCount);
    }

    [Fact]
    public void The_same_two_drags_played_by_a_script_cut_only_with_the_second()
    {
        Open(4);
        var player = new ScriptPlayer(ScriptFile.Parse("""
            {"press": "BlockRoadButton"}
            {"drag": {"from": [-3.0, -3], "to": [0.8, -3]}, "frames": 20}
            {"drag": {"from": [-3.0, -3], "to": [1.2, -3]}, "frames": 20}
            """), canScreenshot: false);
        var cutBy = new List<int>();
        for (var i = 0; i < 200 && player.BeforeFrame(); i++)
        {
            var before = _blocked.Count;
            Host.Step();
            if (_blocked.Count > before) cutBy.Add(player.Current!.Line);
        }
        Assert.Null(player.Failure);
        Assert.Equal([3], cutBy);
        Assert.Contains(_blocked[0], new[] { Step("ns:3").SceneObject.Name, Step("ns:4").SceneObject.Name });
        Assert.Equal(0, Boosters.LevelBoosterData.RoadBlockCount);
    }

    private sealed record Stroke(Vector2 From, Vector2 To, CutLineVerdict Shows, string? Target, int BlocksLeft);

    [Fact]
    public void While_held_the_line_says_whether_it_blocks_does_nothing_or_is_refused()
    {
        Open(2); // one block; the fork's step (trunk:-1) may not be blocked
        Stroke[] strokes =
        [
            new(new(-1f, -3f), new(0.9f, -3f), CutLineVerdict.TooShort, null, 1),
            new(new(-5f, -4f), new(-2f, -4f), CutLineVerdict.NoRoad, null, 1),
            new(new(-1.2f, 0.9f), new(1.8f, 0.9f), CutLineVerdict.Refused, "trunk:-1", 1),
            new(new(-1f, -3f), new(2f, -3f), CutLineVerdict.Blocks, "trunk:4", 0),
            new(new(-1f, -5f), new(2f, -5f), CutLineVerdict.Refused, "trunk:2", 0), // no block left
        ];
        foreach (var stroke in strokes)
        {
            var what = $"{stroke.Shows} {stroke.From} -> {stroke.To}";
            Cut(stroke.From, stroke.To, 10, held: (_, _) =>
            {
                Assert.True(stroke.Shows == Preview.Verdict, $"{what}: shows {Preview.Verdict}");
                var colour = stroke.Shows switch
                {
                    CutLineVerdict.Blocks => InteractionContent.CutBlocksColor,
                    CutLineVerdict.Refused => InteractionContent.CutRefusedColor,
                    _ => InteractionContent.CutNothingColor,
                };
                var line = Preview._solid.Enabled ? Preview._solid : Preview._faint;
                Assert.Equal(colour.R, line.Color.R);
                Assert.Equal(colour.G, line.Color.G);
                Assert.Equal(stroke.Target is not null, Preview._marker.ActiveSelf);
                if (stroke.Target is null) return;
                Assert.Same(Step(stroke.Target), Preview.Target);
                Assert.Equal(colour, Preview._markerMaterial.Color);
            });
            Assert.True(stroke.BlocksLeft == Boosters.LevelBoosterData.RoadBlockCount, what);
        }
        Assert.Equal([Step("trunk:4").SceneObject.Name], _blocked);
        Assert.Equal([true, false], _missed.Select(m => m.TooShort));
        Assert.False(Step("trunk:2").IsBlocked || Step("trunk:-1").IsBlocked);
    }
}
