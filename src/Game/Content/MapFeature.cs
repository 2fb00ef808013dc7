namespace Bannerfront.Game;

/// <summary>The kinds of map parts that behave unlike a plain road, each explained once to a new player.</summary>
[Flags]
public enum MapFeature
{
    None = 0,
    Bridges = 1,
    OneWayRoads = 2,
    Boulevards = 4,
    UnblockableSteps = 8,
}
