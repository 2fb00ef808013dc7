using System.Numerics;
using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>
/// Asks the game which steps and barracks a player can reach on the level just restarted: a tap is made
/// through the game's input path at the point a script taps, so the game's own ray cast
/// (<see cref="Physics.Raycast"/> through the main camera's <see cref="Camera.ScreenPointToRay"/>) and its HUD
/// decide what it lands on, with the level's starting barracks standing; a cut is a line drawn through the
/// game's input path (press, twenty moves, release, as a script drags) and kept when the road cutter reports
/// that step. Destroyed barracks keep their box and road blocks have none, so destroys and blocks (which a
/// plan spends first) meet only the starting barracks; placements come last, far steps first, so a barracks
/// placed before stands behind the next tap.
/// </summary>
internal static class TargetFinder
{
    /// <summary>Frames a drawn line moves over, as the scripts draw it.</summary>
    public const int DragFrames = 20;

    public static LevelTargets Find(HeadlessHost host, LevelBehaviour level, LevelDefinition def, IReadOnlyList<RoadStepBehaviour> steps, List<BarracksBehaviour> scratch)
    {
        var camera = Camera.Main ?? throw new InvalidOperationException("There is no main camera.");
        scratch.Clear();
        level.LevelBoosterController._barracksController!.SceneObject.GetComponentsInChildren(scratch);
        var barracksSteps = new HashSet<int>();
        foreach (var b in scratch)
            if (IndexOf(steps, b.BaseRoadStepBehaviour) is >= 0 and var at) barracksSteps.Add(at);
        var enemies = scratch.Where(b => b.BannerData != BannerData.Blue && IndexOf(steps, b.BaseRoadStepBehaviour) >= 0).ToList();
        var block = new List<StepCut>();
        var boosters = level.LevelBoosterController;
        var data = boosters.LevelBoosterData;
        var kept = (data.PlacableBarracksCount, data.RoadBlockCount, data.DestroyBarracksCount);
        // Nothing left to spend: a tap or a line still reaches its target, and the controller refuses it, changing nothing.
        (data.PlacableBarracksCount, data.RoadBlockCount, data.DestroyBarracksCount) = (0, 0, 0);
        RoadStepBehaviour? reported = null;
        void Reported(RoadStepBehaviour s) => reported = s;
        BarracksBehaviour? tapped = null;
        void Tapped(BarracksBehaviour b) => tapped = b;
        var place = new List<int>();
        var destroy = new List<int>();
        LineCollisionController.OnRoadBlocked += Reported;
        InputController.OnRoadStepClicked += Reported;
        InputController.OnEnemyBarracksClicked += Tapped;
        try
        {
            WaitForMap(host);
            // Taps go through the input path too, so a HUD control over a step takes them as it takes a player's.
            InputController.InputFunctionalityType = InputFunctionalityType.DestroyBarracks;
            foreach (var b in enemies)
            {
                tapped = null;
                if (Tap(host, camera, TapPoints.Barracks(b)) && ReferenceEquals(tapped, b))
                    destroy.Add(IndexOf(steps, b.BaseRoadStepBehaviour));
            }
            InputController.InputFunctionalityType = InputFunctionalityType.PlaceBarracks;
            for (var i = 0; i < steps.Count; i++)
            {
                if (barracksSteps.Contains(i)) continue;
                reported = null;
                if (Tap(host, camera, TapPoints.Step(steps[i])) && ReferenceEquals(reported, steps[i])) place.Add(i);
            }
            InputController.InputFunctionalityType = InputFunctionalityType.BlockRoad;
            var standing = def.Barracks.Select(b => def.Steps[b.Step].Position).ToList();
            for (var i = 0; i < steps.Count; i++)
            {
                if (barracksSteps.Contains(i) || def.Steps[i].CantBlock) continue;
                foreach (var (exactFrom, exactTo) in Candidates(def, def.Steps[i], standing))
                {
                    // Tried as the script will write it, to the thousandth.
                    var (from, to) = (Rounded(exactFrom), Rounded(exactTo));
                    reported = null;
                    if (!Drag(host, camera, from, to)) continue;
                    if (reported is null || !ReferenceEquals(reported, steps[i])) continue;
                    block.Add(new StepCut(i, from.X, from.Z, to.X, to.Z));
                    break;
                }
            }
        }
        finally
        {
            LineCollisionController.OnRoadBlocked -= Reported;
            InputController.OnRoadStepClicked -= Reported;
            InputController.OnEnemyBarracksClicked -= Tapped;
            (data.PlacableBarracksCount, data.RoadBlockCount, data.DestroyBarracksCount) = kept;
            InputController.InputFunctionalityType = InputFunctionalityType.PlaceBarracks;
        }
        return new LevelTargets(place.ToArray(), destroy.Order().ToArray(), block.ToArray());
    }

    private static Vector3 Rounded(Vector3 v) => new(MathF.Round(v.X, 3), 0f, MathF.Round(v.Z, 3));

    private static int IndexOf(IReadOnlyList<RoadStepBehaviour> steps, RoadStepBehaviour? step)
    {
        for (var i = 0; i < steps.Count; i++)
            if (ReferenceEquals(steps[i], step)) return i;
        return -1;
    }

    /// <summary>A newly shown map ignores presses for a moment; the lines wait for it as a script does.</summary>
    private static void WaitForMap(HeadlessHost host)
    {
        var inputs = GameManager.Instance.Inputs;
        host.StepUntil(() => Time.UnscaledTime >= inputs.MapOpensAt - 1e-4, 600);
    }

    /// <summary>Down in one frame, up in the next, as a script taps. False when the point is off the window.</summary>
    private static bool Tap(HeadlessHost host, Camera camera, Vector3 world)
    {
        if (TapPoints.OnScreen(camera, world) is not { } p) return false;
        Input.SetPointer(p, down: true, held: true, up: false);
        host.Step();
        Input.SetPointer(p, down: false, held: false, up: true);
        host.Step();
        return true;
    }

    /// <summary>Press at the start, move to the end in screen space, release there: the script's drag. False when a point is off the window.</summary>
    private static bool Drag(HeadlessHost host, Camera camera, Vector3 start, Vector3 end)
    {
        if (TapPoints.OnScreen(camera, start with { Y = 0f }) is not { } a || TapPoints.OnScreen(camera, end with { Y = 0f }) is not { } b) return false;
        Input.SetPointer(a, down: true, held: true, up: false);
        host.Step();
        for (var i = 1; i <= DragFrames; i++)
        {
            Input.SetPointer(Vector2.Lerp(a, b, i / (float)DragFrames), down: false, held: true, up: false);
            host.Step();
        }
        Input.SetPointer(b, down: false, held: false, up: true);
        host.Step();
        return true;
    }

    /// <summary>
    /// Lines to try, the likeliest first: the writer's own line, then across the road both ways, turning by
    /// 15 degrees up to along it, each started a little before the step's middle, at two lengths of one piece.
    /// </summary>
    public static IEnumerable<(Vector3 From, Vector3 To)> Candidates(LevelDefinition level, LevelStep step, IReadOnlyList<Vector3> standing)
    {
        yield return LevelScript.Cut(level, step, standing);
        var along = Vector3.Normalize(Vector3.Transform(Vector3.UnitZ, step.Rotation) with { Y = 0 });
        var across = new Vector3(along.Z, 0, -along.X);
        foreach (var turn in new[] { 0, 15, -15, 30, -30, 45, -45, 60, -60, 75, -75, 90 })
            foreach (var flip in new[] { 1f, -1f })
                foreach (var lead in new[] { LevelScript.CutLead, 0.7f })
                    foreach (var length in new[] { LevelScript.CutLength, 3.6f })
                    {
                        var r = turn * MathF.PI / 180f;
                        var dir = flip * (across * MathF.Cos(r) + along * MathF.Sin(r));
                        var from = step.Position - dir * lead;
                        yield return (from, from + dir * length);
                    }
    }
}
