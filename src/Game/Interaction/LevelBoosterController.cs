using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>Applies the level's boosters during preparation. The uses themselves come with player input.</summary>
public class LevelBoosterController : Behaviour
{
#pragma warning disable CS0067 // raised by the booster handlers
    /// <summary>A booster was used: its kind and the name of the object it was used on.</summary>
    public event Action<InputFunctionalityType, string>? BoosterUsed;

    /// <summary>A booster use was refused: its kind and a reason word ("used_up", "blocked", "own_barracks", "not_blockable").</summary>
    public event Action<InputFunctionalityType, string>? BoosterRefused;
#pragma warning restore CS0067

    internal LevelBoosterData _levelBoosterData = new();
    internal BarracksController? _barracksController;
    internal Template<Transform>? _roadBlockObjectPrefab;

    public LevelBoosterData LevelBoosterData => _levelBoosterData;

    public virtual void Initialize()
    {
        InputController.OnRoadStepClicked += RoadStepClicked;
        InputController.OnEnemyBarracksClicked += EnemyBarracksClicked;
        LineCollisionController.OnRoadBlocked += RoadBlocked;
        GameManager.Instance.UIManager.PreparationPanel.PopulateView(_levelBoosterData);
    }

    protected override void OnDestroy()
    {
        InputController.OnRoadStepClicked -= RoadStepClicked;
        InputController.OnEnemyBarracksClicked -= EnemyBarracksClicked;
        LineCollisionController.OnRoadBlocked -= RoadBlocked;
    }

    public virtual void RoadStepClicked(RoadStepBehaviour roadStepBehaviour)
    {
    }

    public virtual void EnemyBarracksClicked(BarracksBehaviour barracksBehaviour)
    {
    }

    public virtual void RoadBlocked(RoadStepBehaviour roadStepBehaviour)
    {
    }

    public void UpdateLevelBoosterData(LevelBoosterData levelBoosterData)
    {
        _levelBoosterData = levelBoosterData;
        GameManager.Instance.UIManager.PreparationPanel.PopulateView(levelBoosterData);
    }
}
