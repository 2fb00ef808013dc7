/*
 * Holds the state of one front: its direction, its colour, the steps it has travelled and the
 * troops behind it. Other classes read this through the properties, while the stop, disable and
 * winner flags can be set from outside.
 */
using Bannerfront.Engine;

#pragma warning disable CS0067, CS0169, CS0649 // filled in as the battle lands

namespace Bannerfront.Game;

/// <summary>The head of a colour's advance along one road: takes free steps and brings troops behind it.</summary>
public class FrontierTroopBehaviour : Behaviour
{
    public event Action<FrontierTroopBehaviour>? OnNewTravelRoadPassed;

    public bool IsDisabled { get; set; }

    public bool IsWinnerTroop { get; set; }

    public bool IsFrontierStopped;

    internal List<SkinnedMeshRenderer> _skinnedMeshRenderers = new();
    internal List<MeshRenderer> _meshRenderers = new();
    internal TroopAnimatorBehaviour? _troopAnimatorBehaviour;
    private RoadStepBehaviour? _nextRoadStepBehaviour;
    private RoadStepBehaviour? _previousRoadStepBehaviour;
    private BarracksBehaviour? _barracksBehaviour;
    private MovementDirection _movementDirection;
    internal BannerData _bannerData;
    internal bool _isFrontierTroop = true;
    private List<RoadStepBehaviour> _travelledRoadStepBehaviours = new();
    /// <summary>
    /// The link runs both ways, as each TroopBehaviour has a field for its front.
    /// TroopBehaviour.Dispose clears only the troop's side and does not remove it from this list.
    /// </summary>
    private List<TroopBehaviour> _troopBehaviours = new();

    public MovementDirection MovementDirection => _movementDirection;

    /// <summary>
    /// Returns the list itself, not a copy, so a caller that adds or removes steps changes this
    /// front.
    /// </summary>
    public List<RoadStepBehaviour> TravelledRoadStepBehaviours => _travelledRoadStepBehaviours;

    public List<TroopBehaviour> TroopBehaviours => _troopBehaviours;

    public BannerData BannerData => _bannerData;
}
