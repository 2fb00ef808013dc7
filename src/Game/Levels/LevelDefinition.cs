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

/// <summary>A starting barracks: the index of its step and its colour.</summary>
public readonly record struct LevelBarracks(int Step, BannerData Color);
