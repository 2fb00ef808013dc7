using System.Collections.Immutable;
using System.Numerics;

namespace Bannerfront.Game;

/// <summary>
/// The editor's operations, each from one state of the level to the next. An operation that changes nothing
/// gives back the same state, so it leaves no step in the undo history.
/// </summary>
public static class EditorEdits
{
    public const float DelayStep = 0.5f;

    private static readonly string[] TroopTypes = Enum.GetNames<LevelTroopType>();

    /// <summary>A new road with its first point, named road1, road2, ... (the first free name).</summary>
    public static EditorLevel StartRoad(EditorLevel level, Vector2 point, out string name)
    {
        var n = 1;
        while (level.Roads.Any(r => r.Name == "road" + n) || level.Steps.Any(s => s.Name == "road" + n)) n++;
        name = "road" + n;
        return level with { Roads = level.Roads.Add(new EditorRoad(name, [new EditorPoint(point.X, point.Y)])) };
    }

    /// <summary>A point at the end of the road; a point on the road's last one adds nothing.</summary>
    public static EditorLevel AddPoint(EditorLevel level, string road, Vector2 point) => WithRoad(level, road, r =>
        r.Points.Count > 0 && Vector2.Distance(Ground(r.Points[^1]), point) < 1e-4f ? r : r with { Points = r.Points.Add(new EditorPoint(point.X, point.Y)) });

    /// <summary>Moves a point on the ground; a point written with a height keeps it.</summary>
    public static EditorLevel MovePoint(EditorLevel level, string road, int index, Vector2 point) => WithRoad(level, road, r =>
        index < 0 || index >= r.Points.Count || Ground(r.Points[index]) == point ? r : r with { Points = r.Points.SetItem(index, r.Points[index] with { X = point.X, Z = point.Y }) });

    /// <summary>Takes a point away; a road left without points goes too.</summary>
    public static EditorLevel RemovePoint(EditorLevel level, string road, int index)
    {
        var i = level.Roads.FindIndex(r => r.Name == road);
        if (i < 0 || index < 0 || index >= level.Roads[i].Points.Count) return level;
        var points = level.Roads[i].Points.RemoveAt(index);
        return level with { Roads = points.Count == 0 ? level.Roads.RemoveAt(i) : level.Roads.SetItem(i, level.Roads[i] with { Points = points }) };
    }

    /// <summary>
    /// Links a road's end into another step: the last step leads forward to it, the first backward. The same
    /// link again takes it away; another link from the same end replaces it.
    /// </summary>
    public static EditorLevel Link(EditorLevel level, EditorStepSpot from, string to, bool twoWay)
    {
        if (from.End == 0 || from.Reference == to) return level;
        var forward = from.End > 0;
        bool SameSlot(EditorLink l) => l.From == from.Reference && (forward ? l.Forward is not null && l.Backward is null : l.Backward is not null && l.Forward is null);
        var existing = level.Links.FirstOrDefault(SameSlot);
        var links = level.Links.RemoveAll(SameSlot);
        var link = forward ? new EditorLink(from.Reference, Forward: to, TwoWay: twoWay ? true : null) : new EditorLink(from.Reference, Backward: to, TwoWay: twoWay ? true : null);
        if (existing == link) return level with { Links = links };
        return level with { Links = links.Add(link) };
    }

    /// <summary>Marks a step as one a road block may not take, or takes the mark away.</summary>
    public static EditorLevel ToggleCantBlock(EditorLevel level, string step)
    {
        var o = level.OverrideOf(step);
        if (o is null) return level with { Overrides = level.Overrides.Add(new EditorOverride(step, CantBlock: true)) };
        var changed = o with { CantBlock = o.CantBlock == true ? null : true };
        return level with
        {
            Overrides = changed is { CantBlock: null, GizmoColor: null, Id: null } ? level.Overrides.Remove(o) : level.Overrides.Replace(o, changed),
        };
    }

    /// <summary>Puts a barracks of the colour on the step (in place of any there); the same colour again takes it away.</summary>
    public static EditorLevel SetBarracks(EditorLevel level, string step, BannerData color)
    {
        var name = color.ToString();
        var there = level.BarracksOn(step);
        if (there is null) return level with { Barracks = level.Barracks.Add(new EditorBarracks(step, name)) };
        return level with { Barracks = there.Color == name ? level.Barracks.Remove(there) : level.Barracks.Replace(there, there with { Color = name }) };
    }

    /// <summary>Makes the step a boulevard step with no partners yet, or takes its boulevard away.</summary>
    public static EditorLevel ToggleBoulevard(EditorLevel level, string step)
    {
        var b = level.BoulevardOf(step);
        return level with { Boulevards = b is null ? level.Boulevards.Add(new EditorBoulevard(step, [])) : level.Boulevards.Remove(b) };
    }

    /// <summary>Adds the step to the boulevard's partners, or takes it out.</summary>
    public static EditorLevel TogglePartner(EditorLevel level, string boulevard, string partner)
    {
        var b = level.BoulevardOf(boulevard);
        if (b is null || partner == boulevard) return level;
        var partners = b.Partners.Contains(partner) ? b.Partners.Remove(partner) : b.Partners.Add(partner);
        return level with { Boulevards = level.Boulevards.Replace(b, b with { Partners = partners }) };
    }

    /// <summary>Changes one booster count (0 place, 1 block, 2 destroy) by <paramref name="by"/>, never below 0.</summary>
    public static EditorLevel ChangeBooster(EditorLevel level, int booster, int by) => booster switch
    {
        0 => level with { PlaceCount = Math.Max(0, level.PlaceCount + by) },
        1 => level with { BlockCount = Math.Max(0, level.BlockCount + by) },
        _ => level with { DestroyCount = Math.Max(0, level.DestroyCount + by) },
    } is var changed && changed == level ? level : changed;

    /// <summary>The next troop type in the game's order, round to the first.</summary>
    public static EditorLevel NextTroop(EditorLevel level)
    {
        var i = Array.IndexOf(TroopTypes, level.TroopType);
        return level with { TroopType = TroopTypes[(i + 1) % TroopTypes.Length] };
    }

    /// <summary>Changes the win (or lose) panel's delay by half-second steps, never below 0.</summary>
    public static EditorLevel ChangeDelay(EditorLevel level, bool win, int by)
    {
        float Next(float? v) => MathF.Max(0f, MathF.Round(((v ?? 0f) + by * DelayStep) / DelayStep) * DelayStep);
        var changed = win ? level with { WinPanelDelayTime = Next(level.WinPanelDelayTime) } : level with { LosePanelDelayTime = Next(level.LosePanelDelayTime) };
        return changed == level ? level : changed;
    }

    public static EditorLevel SetPlaceAnchor(EditorLevel level, string step) =>
        level.Tutorial.PlaceStep == step ? level : level with { Tutorial = level.Tutorial with { PlaceStep = step } };

    public static EditorLevel SetDestroyAnchor(EditorLevel level, string step) =>
        level.Tutorial.DestroyStep == step ? level : level with { Tutorial = level.Tutorial with { DestroyStep = step } };

    /// <summary>One end of the hand's swipe for the road block.</summary>
    public static EditorLevel SetCutAnchor(EditorLevel level, bool first, Vector2 point)
    {
        var p = new EditorPoint(point.X, point.Y);
        return first
            ? level with { Tutorial = level.Tutorial with { RoadCutFirst = p } }
            : level with { Tutorial = level.Tutorial with { RoadCutSecond = p } };
    }

    private static Vector2 Ground(EditorPoint p) => new(p.X, p.Z);

    private static EditorLevel WithRoad(EditorLevel level, string road, Func<EditorRoad, EditorRoad> change)
    {
        var i = level.Roads.FindIndex(r => r.Name == road);
        if (i < 0) return level;
        var next = change(level.Roads[i]);
        return ReferenceEquals(next, level.Roads[i]) ? level : level with { Roads = level.Roads.SetItem(i, next) };
    }
}
