using System.Numerics;

namespace Bannerfront.Game;

/// <summary>
/// The steps of the edited level where the game will put them, also while the level is not yet one the
/// game accepts (no barracks yet, a dangling link): roads are cut by the reader's own rule.
/// </summary>
public static class EditorLayout
{
    public static IReadOnlyList<EditorStepSpot> Steps(EditorLevel level)
    {
        var spots = new List<EditorStepSpot>();
        foreach (var road in level.Roads)
        {
            if (road.Points.Count < 2) continue;
            var points = road.Points.Select(p => p.World).ToArray();
            var length = 0.0;
            for (var i = 1; i < points.Length; i++) length += Vector3.Distance(points[i - 1], points[i]);
            var spacing = road.Spacing is { } s && s > 0 ? s : LevelFileReader.DefaultSpacing;
            if (length < 1e-4 || length / spacing > LevelFileReader.MaxSteps) continue;
            var pieces = Math.Max(1, (int)Math.Round(length / spacing, MidpointRounding.AwayFromZero));
            var cut = LevelFileReader.Cut(points, length, pieces);
            for (var i = 0; i < cut.Length; i++)
                spots.Add(new EditorStepSpot($"{road.Name}:{i}", cut[i], road.Name, i, i == 0 ? -1 : i == cut.Length - 1 ? 1 : 0));
        }
        foreach (var step in level.Steps) spots.Add(new EditorStepSpot(step.Name, step.Position.World, null, 0, 0));
        return spots;
    }

    /// <summary>The nearest step within <paramref name="reach"/> of a ground point; null when none is that close.</summary>
    public static EditorStepSpot? Nearest(IReadOnlyList<EditorStepSpot> spots, Vector2 ground, float reach)
    {
        EditorStepSpot? best = null;
        var bestDistance = reach;
        foreach (var s in spots)
        {
            var d = Vector2.Distance(new Vector2(s.Position.X, s.Position.Z), ground);
            if (d > bestDistance) continue;
            bestDistance = d;
            best = s;
        }
        return best;
    }

    /// <summary>A step written as "road:-k" (from the road's end) in the "road:i" form the layout gives; others unchanged.</summary>
    public static string Canonical(IReadOnlyList<EditorStepSpot> spots, string reference)
    {
        var colon = reference.LastIndexOf(':');
        if (colon < 0 || !int.TryParse(reference.AsSpan(colon + 1), out var i) || i >= 0) return reference;
        var road = reference[..colon];
        var count = spots.Count(s => s.Road == road);
        return count + i >= 0 ? $"{road}:{count + i}" : reference;
    }
}
