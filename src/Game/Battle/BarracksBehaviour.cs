/*
 * Ties one barracks to a road step and feeds its colour's advance from there. Initialize must come
 * first: it picks material and tent by colour and troop type and stores the step and controller
 * that the later calls dereference. ActivateBarracks then sends a front to each neighbouring step
 * that exists and occupies the base step. From then on the work is event-driven: whenever a front
 * reports a passed step, SpawnTroop takes a troop from the level's pool and hands it to that front
 * as a follower. DestroyBarracks before activation keeps the fronts from going out.
 */
using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>A barracks on its base step: its tent, its colour, and the fronts it sends out.</summary>
public class BarracksBehaviour : Behaviour
{
    public const string BarracksTag = "Barracks";

    // Set by the barracks template.
    internal Template<FrontierTroopBehaviour>? _defaultFrontierTroopBehaviourPrefab;
    internal Template<FrontierTroopBehaviour>? _twerkFrontierTroopBehaviourPrefab;
    internal Template<FrontierTroopBehaviour>? _antFrontierTroopBehaviourPrefab;
    internal Material? _blueTroopMat;
    internal Material? _orangeRedTroopMat;
    internal Material? _redTroopMat;
    internal Material? _purpleTroopMat;
    internal Template<Transform>? _blueTentObject, _orangeTentObject, _redTentObject, _purpleTentObject;
    internal Template<Transform>? _blueTwerkTentObject, _orangeTwerkTentObject, _redTwerkTentObject, _purpleTwerkTentObject;
    internal Template<Transform>? _blueAntTentObject, _orangeAntTentObject, _redAntTentObject, _purpleAntTentObject;

    // Run time.
    private Material? _mainTroopMaterial;
    private Template<Transform>? _mainTentObject;
    /// <summary>
    /// Stays null when Initialize is told not to spawn a tent or no tent template was chosen, so
    /// its users must allow for null.
    /// </summary>
    private Transform? _barracksObject;
    private BannerData _bannerData;
    private RoadStepBehaviour? _baseRoadStepBehaviour;
    private BarracksController? _barracksController;
    private List<FrontierTroopBehaviour> _frontierTroopBehaviours = new();
    /// <summary>
    /// Goes from false to true only, in DestroyBarracks; Initialize does not reset it.
    /// </summary>
    private bool _isDestroyedByPlayer;
    /// <summary>
    /// Created with the first front, so null also tells OnDestroy that there is nothing to
    /// unsubscribe.
    /// </summary>
    private Action<FrontierTroopBehaviour>? _spawnTroop;  // one handler for all its fronts

    public BarracksController? BarracksController => _barracksController;

    public BannerData BannerData => _bannerData;

    public List<FrontierTroopBehaviour> FrontierTroopBehaviours => _frontierTroopBehaviours;

    public RoadStepBehaviour? BaseRoadStepBehaviour => _baseRoadStepBehaviour;

    internal Transform? TentObject => _barracksObject;

    internal Material? MainTroopMaterial => _mainTroopMaterial;

    internal bool IsDestroyedByPlayer => _isDestroyedByPlayer;

    /// <summary>The height a barracks sinks by when set up, by troop type.</summary>
    public static float LoweringFor(LevelTroopType troopType) => troopType == LevelTroopType.defaultTroop ? 0.653f : 0.4f;

    /// <summary>
    /// Read afresh at each use, so it needs the game manager to be awake and a level to be current.
    /// </summary>
    private static LevelBehaviour CurrentLevel => GameManager.Instance.LevelManager.CurrentLevel!;

    /// <summary>
    /// Call once per barracks: a second call would lower it again and start an empty list of
    /// fronts, losing track of the earlier ones.
    /// </summary>
    public void Initialize(BarracksController barracksController, RoadStepBehaviour roadStepBehaviour, BannerData bannerData, bool isSpawningBarracks)
    {
        _frontierTroopBehaviours = new List<FrontierTroopBehaviour>();
        _barracksController = barracksController;
        _baseRoadStepBehaviour = roadStepBehaviour;
        _bannerData = bannerData;
        // Marks the base step as closed to road blocks; nothing in this class clears the mark.
        roadStepBehaviour.IsCantUsedByRoadBlock = true;

        var troopType = CurrentLevel.LevelTroopType;
        // A colour other than these four leaves material and tent as they were, null on a first
        // call, and then no tent is made.
        switch (bannerData)
        {
            case BannerData.Blue:
                _mainTroopMaterial = _blueTroopMat;
                _mainTentObject = Tent(troopType, _blueTentObject, _blueTwerkTentObject, _blueAntTentObject);
                break;
            case BannerData.Orange:
                _mainTroopMaterial = _orangeRedTroopMat;
                _mainTentObject = Tent(troopType, _orangeTentObject, _orangeTwerkTentObject, _orangeAntTentObject);
                break;
            case BannerData.Red:
                _mainTroopMaterial = _redTroopMat;
                _mainTentObject = Tent(troopType, _redTentObject, _redTwerkTentObject, _redAntTentObject);
                break;
            case BannerData.Purple:
                _mainTroopMaterial = _purpleTroopMat;
                _mainTentObject = Tent(troopType, _purpleTentObject, _purpleTwerkTentObject, _purpleAntTentObject);
                break;
        }

        if (isSpawningBarracks && _mainTentObject is not null)
            _barracksObject = _mainTentObject.Instantiate(Transform.Position, Transform.Rotation, Transform);

        // The tent made above is a child, so it sinks along with the barracks. From a local Y of
        // 1, a defaultTroop barracks ends at 0.347 and the other types at 0.6.
        var local = Transform.LocalPosition;
        Transform.LocalPosition = local with { Y = local.Y - LoweringFor(troopType) };
    }

    private static Template<Transform>? Tent(LevelTroopType type, Template<Transform>? soldier, Template<Transform>? dancer, Template<Transform>? ant) => type switch
    {
        LevelTroopType.defaultTroop => soldier,
        LevelTroopType.twerkTroop => dancer,
        _ => ant,
    };

    /// <summary>Starts the barracks in the battle; the argument has no effect.</summary>
    public void ActivateBarracks(bool isSpawningBarracksObject)
    {
        if (_isDestroyedByPlayer) return;
        var step = _baseRoadStepBehaviour!;
        // Tests the step's colour before OccupyRoadStep is called below. A boulevard step without
        // a colour has no old occupier, hence the false.
        if (step.IsBoulevardStepBehaviour && step.BannerData == BannerData.None)
            FoundBoulevardStepBehaviour(step, _bannerData, false);
        // A missing neighbour, as at the end of a road, gets no front, so a barracks sends out
        // two, one or none.
        if (step.ForwardRoadStepBehaviourNeighbour is { } forward) SpawnFront(forward, MovementDirection.Forward);
        if (step.BackwardRoadStepBehaviourNeighbour is { } backward) SpawnFront(backward, MovementDirection.Backward);
        step.OccupyRoadStep(_bannerData);
    }

    private void SpawnFront(RoadStepBehaviour neighbour, MovementDirection direction)
    {
        var template = CurrentLevel.LevelTroopType switch
        {
            LevelTroopType.defaultTroop => _defaultFrontierTroopBehaviourPrefab,
            LevelTroopType.twerkTroop => _twerkFrontierTroopBehaviourPrefab,
            _ => _antFrontierTroopBehaviourPrefab,
        };
        var front = template!.Instantiate(Transform.Position, Transform.Rotation, Transform);
        front.InitializeTroop(this, _mainTroopMaterial!);
        // Subscribed before MarchTroop, so a step reported from the march's very start already
        // brings a follower.
        front.OnNewTravelRoadPassed += _spawnTroop ??= SpawnTroop;
        front.MarchTroop(neighbour, direction, _bannerData);
        _frontierTroopBehaviours.Add(front);
        // Set after MarchTroop has returned, so code running inside that call does not see it yet.
        if (CurrentLevel.İsPlacementTimeEnded) front.IsWinnerTroop = true;
    }

    public void FoundBoulevardStepBehaviour(RoadStepBehaviour boulevardRoadStepBehaviour, BannerData bannerData, bool isBoulevardKillOldOccupier) =>
        _barracksController!.SendBoulevardStepBehaviour(boulevardRoadStepBehaviour, bannerData, isBoulevardKillOldOccupier);

    /// <summary>Adds one troop behind a front that passed a step. An empty pool adds none; the level warns once.</summary>
    public void SpawnTroop(FrontierTroopBehaviour frontierTroopBehaviour)
    {
        // Runs as the handler of each front's OnNewTravelRoadPassed. The pool is chosen by the
        // level's troop type, as the front's template was, so followers match their front.
        var gm = GameManager.Instance;
        var level = gm.LevelManager.CurrentLevel!;
        var troop = gm.PoolFor(level.LevelTroopType).GetTroopFromPool();
        if (troop is null)
        {
            level.WarnPoolEmpty();
            return;
        }
        // Followers start at the barracks, not at the front's position, and are placed before
        // being activated so that they don't show at an old spot.
        troop.Transform.SetPositionAndRotation(Transform.Position, Transform.Rotation);
        troop.SceneObject.SetActive(true);
        troop.InitializeTroop(frontierTroopBehaviour, _mainTroopMaterial!);
        frontierTroopBehaviour.AddFollowTroop(troop);
    }

    /// <summary>The player destroys this barracks: it leaves the starting barracks and its tent is hidden.</summary>
    public void DestroyBarracks()
    {
        // Needs the controller from Initialize. The flag set below makes a later ActivateBarracks
        // return at once, but fronts already sent out are not touched here.
        _barracksController!.RemoveFromStartingBarracks(this);
        // A barracks made by a boulevard has no tent to hide; it is only marked destroyed.
        _barracksObject?.SceneObject.SetActive(false);
        _isDestroyedByPlayer = true;
    }

    protected override void OnDestroy()
    {
        // Fronts hold this barracks through the handler, so it is taken off those still listed.
        if (_spawnTroop is null) return;
        foreach (var front in _frontierTroopBehaviours)
            if (front is not null) front.OnNewTravelRoadPassed -= _spawnTroop;
    }
}
