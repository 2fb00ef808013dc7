/*
 * Copies field by field in both directions and keeps no state. Opening a file parses it and passes
 * the record through FromFile; checking or writing a document passes its current level through
 * ToFile, then on to the reader or the writer. Neither method validates: a bad colour or a
 * dangling link is copied as it stands, for the reader to refuse. A field added to the level must
 * be copied in both methods, or opening and saving a file silently drops it.
 */
namespace Bannerfront.Game;

/// <summary>
/// Turns the editor's level into the level file record and back, so the game's own reader checks what the
/// editor shows and the game's own writer saves it. Lists absent from a file stay absent when written again.
/// </summary>
internal static class EditorLevelFile
{
    /// <summary>
    /// An empty list mostly becomes null, which stands for a list that is not there. Roads become
    /// null only when there are steps to stand in for them: no roads and two steps give null, while
    /// a blank level gives an empty list. Barracks, boosters and the tutorial are filled in even
    /// when they hold nothing.
    /// </summary>
    public static LevelFile ToFile(EditorLevel level) => new()
    {
        TroopType = level.TroopType,
        WinPanelDelayTime = level.WinPanelDelayTime,
        LosePanelDelayTime = level.LosePanelDelayTime,
        Boosters = new LevelFileBoosters
        {
            PlacableBarracksCount = level.PlaceCount,
            RoadBlockCount = level.BlockCount,
            DestroyBarracksCount = level.DestroyCount,
        },
        Roads = level.Roads.Count == 0 && level.Steps.Count > 0 ? null : [.. level.Roads.Select(r => (LevelFileRoad?)new LevelFileRoad
        {
            // Points go out as two numbers, or three with a height in the middle: X 3, Z 4 gives
            // [3, 4], and with Y 2 it gives [3, 2, 4], the order EditorPoint.From reads back. A
            // null spacing stays null, so no default is written into the level as if it had been
            // chosen.
            Name = r.Name,
            Points = [.. r.Points.Select(p => (float[]?)p.ToArray())],
            Spacing = r.Spacing,
            GizmoColor = r.GizmoColor,
            CantBlock = r.CantBlock,
        })],
        Steps = level.Steps.Count == 0 ? null : [.. level.Steps.Select(s => (LevelFileStep?)new LevelFileStep
        {
            // Forward, Backward and Id are copied as written, null included. A step read without a
            // position holds the default point, so it goes out as [0, 0].
            Name = s.Name,
            Position = s.Position.ToArray(),
            Forward = s.Forward,
            Backward = s.Backward,
            Id = s.Id,
            CantBlock = s.CantBlock,
            GizmoColor = s.GizmoColor,
        })],
        Links = level.Links.Count == 0 ? null : [.. level.Links.Select(l => (LevelFileLink?)new LevelFileLink { From = l.From, Forward = l.Forward, Backward = l.Backward, TwoWay = l.TwoWay })],
        Overrides = level.Overrides.Count == 0 ? null : [.. level.Overrides.Select(o => (LevelFileOverride?)new LevelFileOverride { Step = o.Step, CantBlock = o.CantBlock, GizmoColor = o.GizmoColor, Id = o.Id })],
        Boulevards = level.Boulevards.Count == 0 ? null : [.. level.Boulevards.Select(b => (LevelFileBoulevard?)new LevelFileBoulevard { Step = b.Step, Partners = [.. b.Partners], Mutual = b.Mutual })],
        Barracks = [.. level.Barracks.Select(b => (LevelFileBarracks?)new LevelFileBarracks { Step = b.Step, Color = b.Color })],
        Tutorial = new LevelFileTutorial
        {
            PlaceStep = level.Tutorial.PlaceStep,
            DestroyStep = level.Tutorial.DestroyStep,
            RoadCutFirst = level.Tutorial.RoadCutFirst?.ToArray(),
            RoadCutSecond = level.Tutorial.RoadCutSecond?.ToArray(),
        },
    };

    /// <summary>The file as the editor holds it; entries the reader would refuse as empty are left out.</summary>
    public static EditorLevel FromFile(LevelFile file) => new()
    {
        TroopType = file.TroopType,
        WinPanelDelayTime = file.WinPanelDelayTime,
        LosePanelDelayTime = file.LosePanelDelayTime,
        PlaceCount = file.Boosters?.PlacableBarracksCount ?? 0,
        BlockCount = file.Boosters?.RoadBlockCount ?? 0,
        DestroyCount = file.Boosters?.DestroyBarracksCount ?? 0,
        Roads = [.. (file.Roads ?? []).OfType<LevelFileRoad>().Select(r => new EditorRoad(
            r.Name ?? "", [.. (r.Points ?? []).OfType<float[]>().Select(EditorPoint.From)], r.Spacing, r.GizmoColor, r.CantBlock))],
        Steps = [.. (file.Steps ?? []).OfType<LevelFileStep>().Select(s => new EditorStep(
            s.Name ?? "", s.Position is { } p ? EditorPoint.From(p) : default, s.Forward, s.Backward, s.Id, s.CantBlock, s.GizmoColor))],
        Links = [.. (file.Links ?? []).OfType<LevelFileLink>().Select(l => new EditorLink(l.From ?? "", l.Forward, l.Backward, l.TwoWay))],
        Overrides = [.. (file.Overrides ?? []).OfType<LevelFileOverride>().Select(o => new EditorOverride(o.Step ?? "", o.CantBlock, o.GizmoColor, o.Id))],
        Boulevards = [.. (file.Boulevards ?? []).OfType<LevelFileBoulevard>().Select(b => new EditorBoulevard(b.Step ?? "", [.. (b.Partners ?? []).OfType<string>()], b.Mutual))],
        Barracks = [.. (file.Barracks ?? []).OfType<LevelFileBarracks>().Select(b => new EditorBarracks(b.Step ?? "", b.Color ?? ""))],
        Tutorial = file.Tutorial is { } t
            ? new EditorTutorial(t.PlaceStep, t.DestroyStep, t.RoadCutFirst is { } a ? EditorPoint.From(a) : null, t.RoadCutSecond is { } b ? EditorPoint.From(b) : null)
            : new EditorTutorial(),
    };
}
