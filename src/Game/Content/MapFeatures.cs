using System.Numerics;

namespace Bannerfront.Game;

/// <summary>
/// What a level's map holds besides plain two-way roads, read from its definition: links that may be marched
/// one way only, links that leave a gap between their tiles, links that cross another without joining it
/// (bridges), boulevard steps, steps preset as not blockable, and where each road starts. The map's looks
/// and the explainer cards are placed from it; it changes nothing in the battle.
/// </summary>
public sealed class MapFeatures
{
    /// <summary>Links whose tiles stand further apart than this leave a visible gap, which a connector fills.</summary>
    public const float ConnectorDistance = 1.35f;

    /// <summary>A link between two steps: <see cref="From"/> leads to <see cref="To"/>, and back too when two-way.</summary>
    public readonly record struct Link(int From, int To, bool TwoWay);

    /// <summary>A link that passes over <see cref="Under"/> without joining it, at the ground point <see cref="At"/>.</summary>
    public readonly record struct Bridge(Link Deck, Link Under, Vector3 At);

    public required IReadOnlyList<Link> Links { get; init; }
    public required IReadOnlyList<Link> OneWayLinks { get; init; }
    public required IReadOnlyList<Link> Connectors { get; init; }
    public required IReadOnlyList<Bridge> Bridges { get; init; }
    public required IReadOnlyList<int> BoulevardSteps { get; init; }
    public required IReadOnlyList<int> UnblockableSteps { get; init; }
    public required IReadOnlyList<int> RoadStarts { get; init; }

    public MapFeature Kinds =>
        (Bridges.Count > 0 ? MapFeature.Bridges : 0)
        | (OneWayLinks.Count > 0 ? MapFeature.OneWayRoads : 0)
        | (BoulevardSteps.Count > 0 ? MapFeature.Boulevards : 0)
        | (UnblockableSteps.Count > 0 ? MapFeature.UnblockableSteps : 0);

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<LevelDefinition, MapFeatures> Known = new();

    /// <summary>The features of a level, worked out once per definition: every clone and retry reads the same.</summary>
    public static MapFeatures For(LevelDefinition def) => Known.GetValue(def, Of);

    public static MapFeatures Of(LevelDefinition def)
    {
        ArgumentNullException.ThrowIfNull(def);
        var steps = def.Steps;

        // Each pair of linked steps once, in step order; a pair linked both ways is a two-way link.
        var directions = new Dictionary<(int, int), (bool ab, bool ba)>();
        var order = new List<(int, int)>();
        void Add(int from, int? to)
        {
            if (to is not { } t || t == from || t < 0 || t >= steps.Count) return;
            var key = from < t ? (from, t) : (t, from);
            if (!directions.TryGetValue(key, out var d)) order.Add(key);
            directions[key] = from < t ? (true, d.ba) : (d.ab, true);
        }
        foreach (var s in steps)
        {
            Add(s.Index, s.Forward);
            Add(s.Index, s.Backward);
        }
        var links = new List<Link>(order.Count);
        foreach (var key in order)
        {
            var (ab, ba) = directions[key];
            links.Add(ab && ba ? new Link(key.Item1, key.Item2, true)
                : ab ? new Link(key.Item1, key.Item2, false)
                : new Link(key.Item2, key.Item1, false));
        }

        float Length(Link l) => Flat(steps[l.To].Position - steps[l.From].Position).Length();
        var bridges = new List<Bridge>();
        for (var i = 0; i < links.Count; i++)
        for (var j = i + 1; j < links.Count; j++)
        {
            var p = links[i];
            var q = links[j];
            if (p.From == q.From || p.From == q.To || p.To == q.From || p.To == q.To) continue;
            if (Crossing(steps[p.From].Position, steps[p.To].Position, steps[q.From].Position, steps[q.To].Position) is not var (at, t, u)) continue;
            bool Inside(float x) => x > Edge && x < 1 - Edge;
            // A link may also pass right over another road's step: that road runs under it too.
            Link deck, under;
            if (Inside(t) && Inside(u)) (deck, under) = Length(p) >= Length(q) ? (p, q) : (q, p); // the longer one jumps the other road
            else if (Inside(t)) (deck, under) = (p, q);
            else if (Inside(u)) (deck, under) = (q, p);
            else continue;
            // Both links of a step passed over meet the deck at that step: one bridge.
            if (bridges.Any(b => b.Deck == deck && Vector3.DistanceSquared(b.At, at) < 0.01f)) continue;
            bridges.Add(new Bridge(deck, under, at));
        }

        return new MapFeatures
        {
            Links = links,
            OneWayLinks = links.Where(l => !l.TwoWay).ToList(),
            Connectors = links.Where(l => Length(l) > ConnectorDistance).ToList(),
            Bridges = bridges,
            BoulevardSteps = steps.Where(s => s.IsBoulevard).Select(s => s.Index).ToList(),
            UnblockableSteps = steps.Where(s => s.CantBlock).Select(s => s.Index).ToList(),
            // Road names hold no ':', and written steps' names none at all, so "name:0" is a road's first step.
            RoadStarts = steps.Where(s => s.Reference.EndsWith(":0", StringComparison.Ordinal)).Select(s => s.Index).ToList(),
        };
    }

    private const float Edge = 1e-3f;

    /// <summary>
    /// Where two segments meet on the ground, with how far along each (0 to 1) they do; null when they do not,
    /// or run parallel. Touching at an end counts.
    /// </summary>
    internal static (Vector3 At, float T, float U)? Crossing(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        var r = new Vector2(b.X - a.X, b.Z - a.Z);
        var s = new Vector2(d.X - c.X, d.Z - c.Z);
        var denominator = Cross(r, s);
        if (MathF.Abs(denominator) < 1e-6f) return null;
        var ac = new Vector2(c.X - a.X, c.Z - a.Z);
        var t = Cross(ac, s) / denominator;
        var u = Cross(ac, r) / denominator;
        if (t < -Edge || t > 1 + Edge || u < -Edge || u > 1 + Edge) return null;
        return (new Vector3(a.X + r.X * t, 0f, a.Z + r.Y * t), t, u);
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
