using System.Globalization;
using System.Numerics;
using System.Text;

namespace Bannerfront.Game;

/// <summary>
/// A plan as a --script file (JSON lines): select each booster with its button, tap the barracks to destroy,
/// tap the steps to place on, draw a line across each step to block, spend what is left on the same
/// targets, press play, and wait for the finish panel's next button, which only a win shows. Read back, a
/// script gives its plan again.
/// </summary>
public static class LevelScript
{
    /// <summary>The drawn line's length: one piece of the road cutter (a piece takes a line of 2 to 4).</summary>
    public const float CutLength = 2.4f;

    /// <summary>How far the line starts back from the step's middle, inside its cell.</summary>
    public const float CutLead = 0.3f;

    public static string Write(LevelDefinition level, BoosterPlan plan)
    {
        var sb = new StringBuilder();
        sb.Append("# ").Append(level.Name).Append(": ").Append(plan.Text(level)).Append('\n');
        void Line(string json) => sb.Append(json).Append('\n');
        static string F(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

        Line("{\"waitFor\": \"PlaceBarracksButton\", \"timeout\": 10}");
        void Uses(InputFunctionalityType kind, string button, int count, Action<LevelStep> act)
        {
            var targets = plan.Uses.Where(u => u.Kind == kind).Select(u => level.Steps[u.Step]).ToList();
            if (targets.Count == 0 || count <= 0) return;
            Line($"{{\"press\": \"{button}\"}}");
            for (var i = 0; i < Math.Max(count, targets.Count); i++) act(targets[Math.Min(i, targets.Count - 1)]);
        }

        Uses(InputFunctionalityType.DestroyBarracks, "DestroyBarracksButton", level.DestroyBarracksCount,
            s => Line($"{{\"tapBarracks\": {s.RoadStepId}}}"));
        Uses(InputFunctionalityType.PlaceBarracks, "PlaceBarracksButton", level.PlacableBarracksCount,
            s => Line($"{{\"tapStep\": {s.RoadStepId}}}"));
        Uses(InputFunctionalityType.BlockRoad, "BlockRoadButton", level.RoadBlockCount, s =>
        {
            var (from, to) = Cut(level, s);
            Line($"{{\"drag\": {{\"from\": [{F(from.X)}, {F(from.Z)}], \"to\": [{F(to.X)}, {F(to.Z)}]}}, \"frames\": 20}}");
        });
        Line("{\"waitFor\": \"PlayButton\", \"timeout\": 5}");
        Line("{\"press\": \"PlayButton\"}");
        Line("{\"waitFor\": \"NextButton\", \"timeout\": 60}");
        return sb.ToString();
    }

    /// <summary>
    /// A line across the road at the step, to the side on which the cutter's first piece (0.2 wide, 2 long,
    /// from the line's start) touches no other step, so it remembers this one.
    /// </summary>
    public static (Vector3 From, Vector3 To) Cut(LevelDefinition level, LevelStep step)
    {
        var across = Vector3.Transform(Vector3.UnitX, step.Rotation) with { Y = 0 };
        across = Vector3.Normalize(across);
        int Touched(Vector3 dir)
        {
            var start = step.Position - dir * CutLead;
            var hits = 0;
            foreach (var s in level.Steps)
            {
                if (s.Index == step.Index) continue;
                var v = s.Position - start;
                var along = Vector3.Dot(v, dir);
                var side = MathF.Abs(Vector3.Dot(v, new Vector3(-dir.Z, 0, dir.X)));
                if (along > -0.75f && along < 2.75f && side < 0.85f) hits++;
            }
            return hits;
        }
        var d = Touched(across) <= Touched(-across) ? across : -across;
        var from = step.Position - d * CutLead;
        return (from, from + d * CutLength);
    }

    /// <summary>The plan a script written by <see cref="Write"/> plays; null when there is no such file or it cannot be read.</summary>
    public static BoosterPlan? ReadPlan(string path, LevelDefinition level)
    {
        if (!File.Exists(path)) return null;
        IReadOnlyList<ScriptAction> actions;
        try
        {
            actions = ScriptFile.Load(path);
        }
        catch (Exception e) when (e is ScriptFormatException or IOException or UnauthorizedAccessException)
        {
            return null;
        }
        var uses = new HashSet<BoosterUse>();
        LevelStep? ById(int id) => level.Steps.FirstOrDefault(s => s.RoadStepId == id);
        foreach (var a in actions)
        {
            switch (a.Kind)
            {
                case ScriptActionKind.TapBarracks when ById(a.StepId) is { } s:
                    uses.Add(new BoosterUse(InputFunctionalityType.DestroyBarracks, s.Index));
                    break;
                case ScriptActionKind.TapStep when ById(a.StepId) is { } s:
                    uses.Add(new BoosterUse(InputFunctionalityType.PlaceBarracks, s.Index));
                    break;
                case ScriptActionKind.Drag:
                    var p = new Vector3(a.From.X, 0, a.From.Y);
                    var near = level.Steps.MinBy(s => Vector3.DistanceSquared(s.Position with { Y = 0 }, p))!;
                    uses.Add(new BoosterUse(InputFunctionalityType.BlockRoad, near.Index));
                    break;
            }
        }
        return new BoosterPlan(uses);
    }
}
