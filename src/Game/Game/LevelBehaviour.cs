/*
 * Sets up a level and gives other classes its settings, tutorial targets and controllers.
 * Initialize announces the start, collects the road steps below this object, then readies the
 * barracks before the boosters. InputController reads the tutorial targets and booster counts from
 * here when the input functionality changes.
 */
using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>The root behaviour of a level clone. The battle and its end-of-level check come with the battle.</summary>
public class LevelBehaviour : Behaviour
{
    internal float _winPanelDelayTime;
    internal float _losePanelDelayTime;
    internal LevelTroopType _levelTroopType;
    internal LevelBoosterController _levelBoosterController = null!;
    internal BarracksController _barracksController = null!;
    internal RoadStepBehaviour? _placeTutorialRoadStep;
    internal RoadStepBehaviour? _destroyTutorialRoadStep;
    internal Transform? _roadCutTutorialFirstTransform;
    internal Transform? _roadCutTutorialSecondTransform;
    private GameManager _gameManager = null!;
#pragma warning disable CS0649 // set by the end-of-level check
    private bool _isPlacementTimeEnded;
#pragma warning restore CS0649
    private int _totalRoadStepCount;
    private List<RoadStepBehaviour> _allRoadStepBehaviours = new();
    private List<BannerSliderData> _bannerSliderDatas = new();

    /// <summary>
    /// May be null; InputController passes it on to the tutorial unchecked when placing is
    /// selected.
    /// </summary>
    public RoadStepBehaviour? PlaceTutorialStepBehaviour => _placeTutorialRoadStep;
    public RoadStepBehaviour? DestroyTutorialStepBehaviour => _destroyTutorialRoadStep;
    public Transform? RoadCutTutorialFirstTransform => _roadCutTutorialFirstTransform;
    public Transform? RoadCutTutorialSecondTransform => _roadCutTutorialSecondTransform;
    /// <summary>
    /// The name begins with a dotted capital İ, a different letter from I, so callers must spell it
    /// the same way.
    /// </summary>
    public bool İsPlacementTimeEnded => _isPlacementTimeEnded;
    public float WinPanelDelayTime => _winPanelDelayTime;
    public float LosePanelDelayTime => _losePanelDelayTime;
    public LevelBoosterController LevelBoosterController => _levelBoosterController;
    public LevelTroopType LevelTroopType => _levelTroopType;
    public BarracksController BarracksController => _barracksController;

    /// <summary>The counted road steps, as collected at initialisation.</summary>
    public IReadOnlyList<RoadStepBehaviour> AllRoadStepBehaviours => _allRoadStepBehaviours;

    public int TotalRoadStepCount => _totalRoadStepCount;

    /// <summary>
    /// Call once per level object: the booster controller subscribes to static input events here,
    /// and a second call would make one tap run its handlers twice.
    /// </summary>
    public virtual void Initialize(GameManager gameManager, bool isRestart)
    {
        _gameManager = gameManager;
        _bannerSliderDatas = new List<BannerSliderData>();
        // Runs before the steps are collected, so code called from here still sees an empty step
        // list and a count of zero.
        _gameManager.EventManager.StartLevel();
        _allRoadStepBehaviours = new List<RoadStepBehaviour>();
        SceneObject.GetComponentsInChildren(_allRoadStepBehaviours);
        // A snapshot: steps added below this object later are not counted.
        _totalRoadStepCount = _allRoadStepBehaviours.Count;
        _barracksController.Initialize(_gameManager);
        // Comes last because it opens the way for taps, whose handlers call into a barracks
        // controller.
        _levelBoosterController.Initialize();
    }

    public virtual void ActivateBarracksAndStartGame()
    {
    }
}
