using System.Globalization;
using System.Numerics;
using System.Text;

namespace Bannerfront.Game;

/// <summary>
/// A plan as a --script file (JSON lines): select each booster with its button, tap the barracks to destroy,
/// draw a line across each step to block, tap the steps to place on, spend what is left on the same
/// targets, press play, and wait for the finish panel's next button, which only a win shows. Read back, a
/// script gives its plan again.
/// </summary>
public static class LevelScript
{
    /// <summary>The drawn line's length: one piece of the road cutter (a piece takes a line of 2 to 4).</summary>
    public const float CutLength = 2.4f;

    /// <summary>The finish panel, which the level's report shows whether it was won or lost.</summary>
    public const string UntilFinished = "FinishPanel";

    /// <summary>How far the line starts back from the step's middle, inside its cell.</summary>
    public const float CutLead = 0.3f;

    /// <param name="targets">The lines the game's cutter was seen to report; a step without one gets <see cref="Cut"/>'s line.</param>
    /// <param name="until">The object the script waits for last: the next button, which only a win shows, or <see cref="UntilFinished"/>.</param>
    public static string Write(LevelDefinition level, BoosterPlan plan, LevelTargets? targets = null, string until = "NextButton")
    {
        var sb = new StringBuilder();
        sb.Append("# ").Append(level.Name).Append(": ").Append(plan.Text(level)).Append('\n');
        void Line(string json) => sb.Append(json).Append('\n');
        static string F(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

        Line("{\"waitFor\": \"PlaceBarracksButton\", \"timeout\": 10}");
        void Uses(InputFunctionalityType kind, string button, int count, Action<LevelStep> act, bool far = false)
        {
            var targets = plan.Uses.Where(u => u.Kind == kind).Select(u => level.Steps[u.Step]).ToList();
            if (far) targets = targets.OrderByDescending(t => t.Position.Z).ToList();
            if (targets.Count == 0 || count <= 0) return;
            Line($"{{\"press\": \"{button}\"}}");
            for (var i = 0; i < Math.Max(count, targets.Count); i++) act(targets[Math.Min(i, targets.Count - 1)]);
        }

        Uses(InputFunctionalityType.DestroyBarracks, "DestroyBarracksButton", level.DestroyBarracksCount,
            s => Line($"{{\"tapBarracks\": {s.RoadStepId}}}"));
        // Cuts before placements, so that no barracks of the player's stands in their way yet.
        var standing = level.Barracks.Select(b => level.Steps[b.Step].Position).ToList();
        Uses(InputFunctionalityType.BlockRoad, "BlockRoadButton", level.RoadBlockCount, s =>
        {
            var (from, to) = targets?.CutOf(s.Index) is { } cut ? (new Vector3(cut.FromX, 0, cut.FromZ), new Vector3(cut.ToX, 0, cut.ToZ)) : Cut(level, s, standing);
            Line($"{{\"drag\": {{\"from\": [{F(from.X)}, {F(from.Z)}], \"to\": [{F(to.X)}, {F(to.Z)}]}}, \"frames\": 20}}");
        });
        // Far steps first: a barracks placed in front would hide a step behind it from the next tap.
        Uses(InputFunctionalityType.PlaceBarracks, "PlaceBarracksButton", level.PlacableBarracksCount,
            s => Line($"{{\"tapStep\": {s.RoadStepId}}}"), far: true);
        Line("{\"waitFor\": \"PlayButton\", \"timeout\": 5}");
        Line("{\"press\": \"PlayButton\"}");
        Line($"{{\"waitFor\": \"{until}\", \"timeout\": 60}}");
        return sb.ToString();
    }

    /// <summary>
    /// A line through the step whose first piece of the road cutter (0.2 wide, 2 long, from the line's start)
    /// touches no other step, so the cutter reports this one: the piece remembers the last step that came
    /// into it. The line never runs away from the camera: there the ray under the pointer meets the piece
    /// itself, the line's end jumps back short of a piece, and the piece goes. Across the road if it can.
    /// </summary>
    /// <param name="standing">Where barracks stand: the line's ends keep out from behind them, whose boxes would take the pointer's ray.</param>
    public static (Vector3 From, Vector3 To) Cut(LevelDefinition level, LevelStep step, IReadOnlyList<Vector3>? standing = null)
    {
        var along = Vector3.Normalize(Vector3.Transform(Vector3.UnitZ, step.Rotation) with { Y = 0 });
        var best = (score: float.MaxValue, from: step.Position, to: step.Position + Vector3.UnitX * CutLength);
        for (var a = 0; a < 360; a += 15)
        {
            var dir = new Vector3(MathF.Cos(a * MathF.PI / 180f), 0, MathF.Sin(a * MathF.PI / 180f));
            if (dir.Z > 0.05f) continue;
            foreach (var lead in (ReadOnlySpan<float>)[CutLead, 0.6f, 1f, 1.4f])
            {
                var from = step.Position - dir * lead;
                var others = 0;
                foreach (var s in level.Steps)
                    if (s.Index != step.Index && DistanceToSegment(s.Position, from, from + dir * 2f) < 0.85f) others++;
                var to = from + dir * CutLength;
                // The pointer's ray must reach the ground all the way: a box taking it would swing the line.
                var hidden = 0;
                for (var k = 0; k <= 12 && standing is not null; k++)
                {
                    var p = from + dir * (CutLength * k / 12f);
                    if (standing.Any(b => HidesFromCamera(b, p))) hidden++;
                }
                var score = (others + hidden) * 100 + MathF.Abs(Vector3.Dot(dir, along)) * 2 + lead;
                if (score < best.score) best = (score, from, to);
            }
        }
        return (best.from, best.to);
    }

    /// <summary>A barracks' box (0.9 across, 1.35 high) covers the ground up to about 1.3 behind its middle from the camera.</summary>
    private static bool HidesFromCamera(Vector3 barracks, Vector3 point) =>
        MathF.Abs(point.X - barracks.X) < 0.55f && point.Z - barracks.Z is > 0f and < 1.3f;

    private static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = (b - a) with { Y = 0 };
        var t = Math.Clamp(Vector3.Dot((p - a) with { Y = 0 }, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector3.Distance((p - a) with { Y = 0 }, ab * t);
    }

    /// <summary>The plan a script written by <see cref="Write"/> plays, from its first line; null when there is no such file or line.</summary>
    public static BoosterPlan? ReadPlan(string path, LevelDefinition level)
    {
        if (!File.Exists(path)) return null;
        try
        {
            using var reader = new StreamReader(path);
            var first = reader.ReadLine();
            var prefix = "# " + level.Name + ": ";
            if (first is null || !first.StartsWith(prefix, StringComparison.Ordinal)) return null;
            var text = first[prefix.Length..];
            return text == "(none)" ? BoosterPlan.Empty : BoosterPlan.Parse(text.Split(", "), level);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            return null;
        }
    }
}
