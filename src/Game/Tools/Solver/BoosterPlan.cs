using System.Text;

namespace Bannerfront.Game;

/// <summary>
/// A set of booster uses, kept in the order in which they are applied: destroys, then blocks, then
/// placements, each by step. Taps and cuts are made in that order too: a barracks placed first would stand
/// in the way of a later cut. The order of different steps changes nothing else, but for one case, which
/// this order settles: a block on a boulevard step blocks its partners, and a placement there is refused.
/// </summary>
public sealed class BoosterPlan : IEquatable<BoosterPlan>
{
    public static readonly BoosterPlan Empty = new([]);

    public BoosterPlan(IEnumerable<BoosterUse> uses)
    {
        Uses = uses.OrderBy(static u => Rank(u.Kind)).ThenBy(static u => u.Step).ToArray();
        var key = new StringBuilder();
        foreach (var u in Uses) key.Append(Rank(u.Kind)).Append(':').Append(u.Step).Append(' ');
        Key = key.ToString();
    }

    public IReadOnlyList<BoosterUse> Uses { get; }

    /// <summary>Names the plan; equal plans have equal keys.</summary>
    public string Key { get; }

    public int Count => Uses.Count;

    public int CountOf(InputFunctionalityType kind) => Uses.Count(u => u.Kind == kind);

    public static int Rank(InputFunctionalityType kind) => kind switch
    {
        InputFunctionalityType.DestroyBarracks => 0,
        InputFunctionalityType.BlockRoad => 1,
        _ => 2,
    };

    public string Text(LevelDefinition level) => Count == 0 ? "(none)" : string.Join(", ", Uses.Select(u => u.Text(level)));

    public static BoosterPlan Parse(IEnumerable<string> uses, LevelDefinition level) => new(uses.Select(u => BoosterUse.Parse(u, level)));

    public bool Equals(BoosterPlan? other) => other is not null && other.Key == Key;

    public override bool Equals(object? obj) => Equals(obj as BoosterPlan);

    public override int GetHashCode() => Key.GetHashCode(StringComparison.Ordinal);

    public override string ToString() => Key;
}
