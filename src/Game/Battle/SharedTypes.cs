namespace Bannerfront.Game;

/// <summary>The colour of a road step, barracks, front or troop. <see cref="Blue"/> is the player's.</summary>
public enum BannerData
{
    None = 0,
    Blue = 1,
    Orange = 2,
    Red = 3,
    Purple = 4,
}

/// <summary>The troop model of a level; any other value counts as <see cref="antTroop"/>.</summary>
public enum LevelTroopType
{
    defaultTroop = 0,
    twerkTroop = 1,
    antTroop = 2,
}

/// <summary>Which neighbour link a front follows.</summary>
public enum MovementDirection
{
    Forward = 0,
    Backward = 1,
}

/// <summary>What a tap or drag on the map does during preparation.</summary>
public enum InputFunctionalityType
{
    PlaceBarracks = 0,
    BlockRoad = 1,
    DestroyBarracks = 2,
}

/// <summary>A starting barracks of a level: the step it stands on and its colour.</summary>
[Serializable]
public sealed class BarracksBehaviourData(RoadStepBehaviour roadStepBehaviour, BannerData bannerData)
{
    public RoadStepBehaviour RoadStepBehaviour = roadStepBehaviour;
    public BannerData BannerData = bannerData;
}

/// <summary>How many of each booster the level still allows; zero or less is used up.</summary>
[Serializable]
public sealed class LevelBoosterData
{
    public int PlacableBarracksCount;
    public int RoadBlockCount;
    public int DestroyBarracksCount;
}

/// <summary>One colour's count of road steps, kept by the level and shown by the in-game panel.</summary>
[Serializable]
public sealed class BannerSliderData
{
    public BannerData BannerData;
    public int OccupyValue;
}
