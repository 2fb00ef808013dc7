// The level file, one per level; its format is written once, in src/Game/Content/Levels/README.md.

namespace Bannerfront.Game;

// The file exactly as written. Everything is nullable so that the reader, not the serialiser, says
// what is missing, with the field's location.

internal sealed class LevelFile
{
    /// <summary>
    /// Roads, steps, links, overrides and boulevards may be left out and then count as empty lists,
    /// though roads and steps together must give at least one step. The reader refuses the file
    /// when another of these fields is null.
    /// </summary>
    public string? TroopType { get; set; }
    public float? WinPanelDelayTime { get; set; }
    public float? LosePanelDelayTime { get; set; }
    public LevelFileBoosters? Boosters { get; set; }
    public List<LevelFileRoad?>? Roads { get; set; }
    public List<LevelFileStep?>? Steps { get; set; }
    public List<LevelFileLink?>? Links { get; set; }
    public List<LevelFileOverride?>? Overrides { get; set; }
    public List<LevelFileBoulevard?>? Boulevards { get; set; }
    public List<LevelFileBarracks?>? Barracks { get; set; }
    public LevelFileTutorial? Tutorial { get; set; }
}

internal sealed class LevelFileBoosters
{
    public int? PlacableBarracksCount { get; set; }
    public int? RoadBlockCount { get; set; }
    public int? DestroyBarracksCount { get; set; }
}

internal sealed class LevelFileRoad
{
    public string? Name { get; set; }
    /// <summary>
    /// Each point is [x, z], read with height 0, or [x, y, z].
    /// </summary>
    public List<float[]?>? Points { get; set; }
    /// <summary>
    /// A wished distance between steps, 1 when left out; the reader adjusts it so that a whole
    /// number of pieces fills the road.
    /// </summary>
    public float? Spacing { get; set; }
    public string? GizmoColor { get; set; }
    public bool? CantBlock { get; set; }
}

internal sealed class LevelFileStep
{
    public string? Name { get; set; }
    public float[]? Position { get; set; }
    /// <summary>
    /// A written step's name, or "road:i" with i counted from 0, or from the end when negative.
    /// </summary>
    public string? Forward { get; set; }
    public string? Backward { get; set; }
    public int? Id { get; set; }
    public bool? CantBlock { get; set; }
    public string? GizmoColor { get; set; }
}

internal sealed class LevelFileLink
{
    public string? From { get; set; }
    public string? Forward { get; set; }
    public string? Backward { get; set; }
    /// <summary>
    /// True also sets the opposite link on the step at the other end.
    /// </summary>
    public bool? TwoWay { get; set; }
}

internal sealed class LevelFileOverride
{
    public string? Step { get; set; }
    /// <summary>
    /// Null leaves the step's own value as it is, here and in the fields below.
    /// </summary>
    public bool? CantBlock { get; set; }
    public string? GizmoColor { get; set; }
    public int? Id { get; set; }
}

internal sealed class LevelFileBoulevard
{
    public string? Step { get; set; }
    public List<string?>? Partners { get; set; }
    /// <summary>
    /// True makes each partner a boulevard step too, with the others as its partners.
    /// </summary>
    public bool? Mutual { get; set; }
}

internal sealed class LevelFileBarracks
{
    public string? Step { get; set; }
    public string? Color { get; set; }
}

internal sealed class LevelFileTutorial
{
    public string? PlaceStep { get; set; }
    public string? DestroyStep { get; set; }
    public float[]? RoadCutFirst { get; set; }
    public float[]? RoadCutSecond { get; set; }
}
