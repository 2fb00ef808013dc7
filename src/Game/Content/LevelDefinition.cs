using System.Numerics;
using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>
/// A checked level file with every reference resolved to a step index. Immutable: each clone of the
/// level's template builds fresh objects from it, so a retried level starts from these values.
/// </summary>
public sealed class LevelDefinition
{
    public required string FileName { get; init; }

    /// <summary>The file name without extension; the template and its clones' root carry it.</summary>
    public required string Name { get; init; }

    public required LevelTroopType TroopType { get; init; }
    public required float WinPanelDelayTime { get; init; }
    public required float LosePanelDelayTime { get; init; }
    public required int PlacableBarracksCount { get; init; }
    public required int RoadBlockCount { get; init; }
    public required int DestroyBarracksCount { get; init; }

    /// <summary>In file order: roads first, each from its first point, then the written steps.</summary>
    public required IReadOnlyList<LevelStep> Steps { get; init; }

    /// <summary>In file order, which is the battle's tie-break order.</summary>
    public required IReadOnlyList<LevelBarracks> Barracks { get; init; }

    public required int PlaceTutorialStep { get; init; }
    public required int DestroyTutorialStep { get; init; }
    public required Vector3 RoadCutTutorialFirst { get; init; }
    public required Vector3 RoadCutTutorialSecond { get; init; }

    /// <summary>Corners of the box around the step positions, in the level's own space.</summary>
    public required Vector3 BoundsMin { get; init; }

    public required Vector3 BoundsMax { get; init; }

    /// <summary>The step written as "road:i" (negative from the end) or by its name; null when none.</summary>
    public LevelStep? FindStep(string reference)
    {
        foreach (var s in Steps)
            if (s.Reference == reference)
                return s;
        var colon = reference.LastIndexOf(':');
        if (colon < 0 || !int.TryParse(reference.AsSpan(colon + 1), out var i) || i >= 0) return null;
        var road = reference[..colon] + ":";
        var count = 0;
        foreach (var s in Steps)
            if (s.Reference.StartsWith(road, StringComparison.Ordinal))
                count++;
        return count + i >= 0 ? FindStep(road + (count + i)) : null;
    }
}

/// <summary>One road step of a level. Links and partners are indices into <see cref="LevelDefinition.Steps"/>.</summary>
public sealed record LevelStep(
    int Index,
    string Reference,
    Vector3 Position,
    Quaternion Rotation,
    int RoadStepId,
    int? Forward,
    int? Backward,
    bool CantBlock,
    GizmoColor GizmoColor,
    bool IsBoulevard,
    IReadOnlyList<int> Partners);

/// <summary>A starting barracks: the index of its step and its colour.</summary>
public readonly record struct LevelBarracks(int Step, BannerData Color);

/// <summary>A refused level file: the file, the field's location and the reason, as one message.</summary>
public sealed class LevelFileException(string fileName, string field, string reason)
    : Exception($"{fileName}: {field}: {reason}")
{
    public string FileName { get; } = fileName;
    public string Field { get; } = field;
    public string Reason { get; } = reason;
}

/// <summary>On a level clone's root: where it came from and how far its steps reach, for framing the camera.</summary>
public sealed class LevelInfo : Component
{
    public LevelDefinition Definition { get; internal set; } = null!;

    public string FileName => Definition.FileName;

    /// <summary>The box around the step positions in the root's space (the root is cloned at the origin).</summary>
    public Vector3 BoundsMin => Definition.BoundsMin;

    public Vector3 BoundsMax => Definition.BoundsMax;

    public Vector3 BoundsCenter => (BoundsMin + BoundsMax) * 0.5f;

    public Vector3 BoundsSize => BoundsMax - BoundsMin;

    /// <summary>The corners of the step box in world space, wherever the clone was placed.</summary>
    public (Vector3 Min, Vector3 Max) WorldBounds()
    {
        var m = Transform.LocalToWorldMatrix;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3(
                (i & 1) == 0 ? BoundsMin.X : BoundsMax.X,
                (i & 2) == 0 ? BoundsMin.Y : BoundsMax.Y,
                (i & 4) == 0 ? BoundsMin.Z : BoundsMax.Z);
            var p = Vector3.Transform(corner, m);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min, max);
    }
}
