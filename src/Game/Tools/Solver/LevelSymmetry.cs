using System.Numerics;

namespace Bannerfront.Game;

/// <summary>
/// Finds the mirrors and the half turn of a level's map that carry it onto itself: every step onto a step
/// with the same links (all kept, or all reversed), the same blocking rule and boulevard, and every barracks
/// onto one of its colour, without changing which of two differently coloured barracks comes first (that
/// order breaks ties). Battles so mapped are the same battle, mirrored.
/// </summary>
public static class LevelSymmetry
{
    private const float Tolerance = 0.05f;

    /// <summary>Each symmetry as a map from step index to step index; the identity is left out.</summary>
    public static List<int[]> Find(LevelDefinition level)
    {
        var c = (level.BoundsMin + level.BoundsMax) * 0.5f;
        var found = new List<int[]>();
        foreach (var f in new Func<Vector3, Vector3>[]
                 {
                     p => p with { X = 2 * c.X - p.X },
                     p => p with { Z = 2 * c.Z - p.Z },
                     p => p with { X = 2 * c.X - p.X, Z = 2 * c.Z - p.Z },
                 })
        {
            if (Map(level, f) is { } map && !found.Any(m => m.SequenceEqual(map))) found.Add(map);
        }
        return found;
    }

    private static int[]? Map(LevelDefinition level, Func<Vector3, Vector3> f)
    {
        var steps = level.Steps;
        var map = new int[steps.Count];
        for (var i = 0; i < steps.Count; i++)
        {
            var target = f(steps[i].Position);
            var hit = -1;
            for (var j = 0; j < steps.Count && hit < 0; j++)
                if (Vector3.DistanceSquared(steps[j].Position, target) < Tolerance * Tolerance) hit = j;
            if (hit < 0) return null;
            map[i] = hit;
        }
        if (map.Distinct().Count() != map.Length) return null;

        int? Image(int? s) => s is { } v ? map[v] : null;
        bool Kept() => steps.All(s => Image(s.Forward) == steps[map[s.Index]].Forward && Image(s.Backward) == steps[map[s.Index]].Backward);
        bool Reversed() => steps.All(s => Image(s.Forward) == steps[map[s.Index]].Backward && Image(s.Backward) == steps[map[s.Index]].Forward);
        if (!Kept() && !Reversed()) return null;
        foreach (var s in steps)
        {
            var t = steps[map[s.Index]];
            if (s.CantBlock != t.CantBlock || s.IsBoulevard != t.IsBoulevard) return null;
            if (!s.Partners.Select(p => map[p]).Order().SequenceEqual(t.Partners.Order())) return null;
        }

        var barracks = level.Barracks;
        var image = new int[barracks.Count];
        for (var i = 0; i < barracks.Count; i++)
        {
            image[i] = -1;
            for (var j = 0; j < barracks.Count; j++)
                if (barracks[j].Step == map[barracks[i].Step] && barracks[j].Color == barracks[i].Color) image[i] = j;
            if (image[i] < 0) return null;
        }
        for (var i = 0; i < barracks.Count; i++)
            for (var j = i + 1; j < barracks.Count; j++)
                if (barracks[i].Color != barracks[j].Color && image[i] > image[j]) return null;
        return map.Select((m, i) => m == i).All(x => x) ? null : map;
    }
}
