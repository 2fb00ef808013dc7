using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>Applies the level's boosters during preparation. The boosters themselves come with player input.</summary>
public class LevelBoosterController : Behaviour
{
    internal LevelBoosterData _levelBoosterData = new();
    internal BarracksController? _barracksController;
    internal Template<Transform>? _roadBlockObjectPrefab;

    public LevelBoosterData LevelBoosterData => _levelBoosterData;

    public virtual void Initialize()
    {
    }
}
