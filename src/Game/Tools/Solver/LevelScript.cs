using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;

namespace Bannerfront.Game;

/// <summary>
/// A plan as a --script file (JSON lines): select each booster with its button, tap the barracks to destroy,
/// tap the steps to place on, draw a line across each step to block, spend what is left on the same
/// targets, press play and wait for the result. Read back, a script gives its plan again.
/// </summary>
public static class LevelScript
{
    /// <summary>How far the drawn line runs from the step across the road: long enough for the cutter's first piece.</summary>
    public const float CutLength = 2.4f;

    /// <param name="battleSeconds">How long to wait after play: the battle and the finish panel.</param>
    public static string Write(LevelDefinition level, BoosterPlan plan, double battleSeconds = 12)
    {
        var sb = new StringBuilder();
        void Line(string json) => sb.Append(json).Append('\n');
        string F(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

        void Uses(InputFunctionalityType kind, string button, int count, Action<LevelStep> act)
        {
            var targets = plan.Uses.Where(u => u.Kind == kind).Select(u => level.Steps[u.Step]).ToList();
            if (targets.Count == 0 || count <= 0) return;
            Line($"{{\"action\":\"press\",\"control\":\"{button}\"}}");
            for (var i = 0; i < Math.Max(count, targets.Count); i++) act(targets[Math.Min(i, targets.Count - 1)]);
        }

        Uses(InputFunctionalityType.DestroyBarracks, "DestroyBarracksButton", level.DestroyBarracksCount,
            s => Line($"{{\"action\":\"tap_barracks\",\"step\":{s.RoadStepId}}}"));
        Uses(InputFunctionalityType.PlaceBarracks, "PlaceBarracksButton", level.PlacableBarracksCount,
            s => Line($"{{\"action\":\"tap_step\",\"id\":{s.RoadStepId}}}"));
        Uses(InputFunctionalityType.BlockRoad, "BlockRoadButton", level.RoadBlockCount, s =>
        {
            var across = Vector3.Transform(Vector3.UnitX, s.Rotation);
            var to = s.Position + across * CutLength;
            Line($"{{\"action\":\"drag\",\"from\":[{F(s.Position.X)},{F(s.Position.Z)}],\"to\":[{F(to.X)},{F(to.Z)}],\"frames\":20}}");
        });
        Line("{\"action\":\"press\",\"control\":\"PlayButton\"}");
        Line($"{{\"action\":\"wait\",\"seconds\":{Math.Ceiling(battleSeconds).ToString(CultureInfo.InvariantCulture)}}}");
        return sb.ToString();
    }

    /// <summary>The plan a script written by <see cref="Write"/> plays; null when there is no such file or it names no known step.</summary>
    public static BoosterPlan? ReadPlan(string path, LevelDefinition level)
    {
        if (!File.Exists(path)) return null;
        var uses = new HashSet<BoosterUse>();
        try
        {
            foreach (var line in File.ReadLines(path))
            {
                if (string.IsNullOrWhiteSpace(line)) continue;
                using var doc = JsonDocument.Parse(line);
                var action = doc.RootElement.GetProperty("action").GetString();
                LevelStep? ById(int id) => level.Steps.FirstOrDefault(s => s.RoadStepId == id);
                switch (action)
                {
                    case "tap_barracks" when ById(doc.RootElement.GetProperty("step").GetInt32()) is { } s:
                        uses.Add(new BoosterUse(InputFunctionalityType.DestroyBarracks, s.Index));
                        break;
                    case "tap_step" when ById(doc.RootElement.GetProperty("id").GetInt32()) is { } s:
                        uses.Add(new BoosterUse(InputFunctionalityType.PlaceBarracks, s.Index));
                        break;
                    case "drag":
                        var from = doc.RootElement.GetProperty("from");
                        var p = new Vector3(from[0].GetSingle(), 0, from[1].GetSingle());
                        var near = level.Steps.MinBy(s => Vector3.DistanceSquared(s.Position with { Y = 0 }, p))!;
                        uses.Add(new BoosterUse(InputFunctionalityType.BlockRoad, near.Index));
                        break;
                }
            }
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or IOException)
        {
            return null;
        }
        return new BoosterPlan(uses);
    }
}
