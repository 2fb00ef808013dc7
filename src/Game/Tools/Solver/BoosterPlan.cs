using System.Text;

namespace Bannerfront.Game;

/// <summary>One booster use before a battle: what it does and the step it is aimed at (an index into the level's steps).</summary>
public readonly record struct BoosterUse(InputFunctionalityType Kind, int Step)
{
    /// <summary>The word of a use in a written plan: "place", "block" or "destroy".</summary>
    public static string Word(InputFunctionalityType kind) => kind switch
    {
        InputFunctionalityType.PlaceBarracks => "place",
        InputFunctionalityType.BlockRoad => "block",
        _ => "destroy",
    };

    /// <summary>Written as "place road:i", "block road:i" or "destroy road:i" (the step of the enemy barracks).</summary>
    public string Text(LevelDefinition level) => Word(Kind) + " " + level.Steps[Step].Reference;

    /// <exception cref="FormatException">The text names no kind or no step of the level.</exception>
    public static BoosterUse Parse(string text, LevelDefinition level)
    {
        var space = text.IndexOf(' ');
        if (space < 0) throw new FormatException($"'{text}': write a use as 'place road:i', 'block road:i' or 'destroy road:i'.");
        var kind = text[..space] switch
        {
            "place" => InputFunctionalityType.PlaceBarracks,
            "block" => InputFunctionalityType.BlockRoad,
            "destroy" => InputFunctionalityType.DestroyBarracks,
            var w => throw new FormatException($"'{text}': '{w}' is not place, block or destroy."),
        };
        var step = level.FindStep(text[(space + 1)..].Trim()) ?? throw new FormatException($"'{text}': {level.FileName} has no such step.");
        return new BoosterUse(kind, step.Index);
    }
}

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
