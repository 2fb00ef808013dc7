using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>
/// Applies the level's boosters during preparation. Every use runs the same order: test, consume one, hide
/// the tutorial, refresh the panel, act, mark the tutorial as shown. The panel refresh comes before the act,
/// so the panel may already have moved the selection on when the act runs.
/// </summary>
public class LevelBoosterController : Behaviour
{
    internal LevelBoosterData _levelBoosterData = new();
    internal BarracksController? _barracksController;
    internal Template<Transform>? _roadBlockObjectPrefab;

    public LevelBoosterData LevelBoosterData => _levelBoosterData;

    /// <summary>Raised after a use, with the booster and the name of the step or barracks it was used on.</summary>
    public event Action<InputFunctionalityType, string>? BoosterUsed;

    /// <summary>Raised at a refused use, with the booster and a reason word: "used_up", "blocked", "own_barracks", "not_blockable".</summary>
    public event Action<InputFunctionalityType, string>? BoosterRefused;

    /// <summary>The same refusal with what was tapped or cut (the step or the barracks), for feedback on the map.</summary>
    public event Action<InputFunctionalityType, string, Component>? BoosterRefusedOn;

    private static PreparationPanel PreparationPanel => GameManager.Instance.UIManager.PreparationPanel;

    private static void DeactivateAllTutorial() => GameManager.Instance.UIManager.InGamePanel.TutorialElement?.DeactivateAllTutorial();

    public virtual void Initialize()
    {
        InputController.OnRoadStepClicked += RoadStepClicked;
        InputController.OnEnemyBarracksClicked += EnemyBarracksClicked;
        LineCollisionController.OnRoadBlocked += RoadBlocked;
        PreparationPanel.PopulateView(_levelBoosterData);
    }

    protected override void OnDestroy()
    {
        InputController.OnRoadStepClicked -= RoadStepClicked;
        InputController.OnEnemyBarracksClicked -= EnemyBarracksClicked;
        LineCollisionController.OnRoadBlocked -= RoadBlocked;
    }

    /// <summary>Places a Blue barracks on any step that is not blocked, one that already carries a banner included.</summary>
    public virtual void RoadStepClicked(RoadStepBehaviour roadStepBehaviour)
    {
        const InputFunctionalityType kind = InputFunctionalityType.PlaceBarracks;
        if (_levelBoosterData.PlacableBarracksCount <= 0) { Refuse(kind, "used_up", roadStepBehaviour); return; }
        if (roadStepBehaviour.IsBlocked) { Refuse(kind, "blocked", roadStepBehaviour); return; }
        _levelBoosterData.PlacableBarracksCount--;
        DeactivateAllTutorial();
        PreparationPanel.PopulateView(_levelBoosterData);
        _barracksController!.RoadStepClicked(roadStepBehaviour);
        PlayerData.IsPlaceBarracksTutorialShown = 1;
        BoosterUsed?.Invoke(kind, roadStepBehaviour.SceneObject.Name);
    }

    /// <summary>Destroys a barracks of any colour but Blue; None counts as an enemy too.</summary>
    public virtual void EnemyBarracksClicked(BarracksBehaviour barracksBehaviour)
    {
        const InputFunctionalityType kind = InputFunctionalityType.DestroyBarracks;
        if (_levelBoosterData.DestroyBarracksCount <= 0) { Refuse(kind, "used_up", barracksBehaviour); return; }
        if (barracksBehaviour.BannerData == BannerData.Blue) { Refuse(kind, "own_barracks", barracksBehaviour); return; }
        _levelBoosterData.DestroyBarracksCount--;
        DeactivateAllTutorial();
        PreparationPanel.PopulateView(_levelBoosterData);
        barracksBehaviour.DestroyBarracks();
        PlayerData.IsDestroyBarracksTutorialShown = 1;
        BoosterUsed?.Invoke(kind, barracksBehaviour.SceneObject.Name);
    }

    /// <summary>
    /// Blocks the cut step. The barracks controller leaves a step with a banner open, but the block is still
    /// spent and the marker still stands there.
    /// </summary>
    public virtual void RoadBlocked(RoadStepBehaviour roadStepBehaviour)
    {
        const InputFunctionalityType kind = InputFunctionalityType.BlockRoad;
        if (roadStepBehaviour.IsCantUsedByRoadBlock) { Refuse(kind, "not_blockable", roadStepBehaviour); return; }
        if (_levelBoosterData.RoadBlockCount <= 0) { Refuse(kind, "used_up", roadStepBehaviour); return; }
        _levelBoosterData.RoadBlockCount--;
        DeactivateAllTutorial();
        PreparationPanel.PopulateView(_levelBoosterData);
        _barracksController!.RoadBlock(roadStepBehaviour);
        var step = roadStepBehaviour.Transform;
        _roadBlockObjectPrefab!.Instantiate(step.Position, step.Rotation, step);
        PlayerData.IsRoadBlockTutorialShown = 1;
        BoosterUsed?.Invoke(kind, roadStepBehaviour.SceneObject.Name);
    }

    public void UpdateLevelBoosterData(LevelBoosterData levelBoosterData)
    {
        _levelBoosterData = levelBoosterData;
        PreparationPanel.PopulateView(levelBoosterData);
    }

    private void Refuse(InputFunctionalityType kind, string reason, Component target)
    {
        BoosterRefused?.Invoke(kind, reason);
        BoosterRefusedOn?.Invoke(kind, reason, target);
    }
}
