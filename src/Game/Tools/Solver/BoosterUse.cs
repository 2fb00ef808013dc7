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
