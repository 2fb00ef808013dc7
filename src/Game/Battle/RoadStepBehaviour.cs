using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>
/// One cell of a road: its two chain links, which colour holds it, who stands on or heads for it, its
/// blocked flag and its boulevard status. The rules that change it live in the barracks, troops, fronts and level.
/// </summary>
public class RoadStepBehaviour : Behaviour
{
    public const string RoadStepTag = "RoadStep";

    private bool _isBlocked;
    public bool IsCantUsedByRoadBlock;
    private BannerData _bannerData;
    internal Transform? _stepOccupyTransform;
    public int RoadStepId;
    internal RoadStepBehaviour? _forwardRoadStepBehaviourNeighbour;
    internal RoadStepBehaviour? _backwardRoadStepBehaviourNeighbour;
    internal bool _isBoulevardStepBehaviour;
    internal List<RoadStepBehaviour> _otherBoulevardRoadStepBehaviours = new();
    internal GizmoColor _gizmoColor;
    private bool _wasBoulevardStepBehaviour;
    private bool _isOccupied;
    private TroopBehaviour? _occupationTroopBehaviour;
    private FrontierTroopBehaviour? _occupationFrontTroopBehaviour;

    public bool IsBlocked { get => _isBlocked; set => _isBlocked = value; }

    public BannerData BannerData { get => _bannerData; set => _bannerData = value; }

    /// <summary>Where a front moves to when it enters the step: the step's own transform.</summary>
    public Transform StepOccupyTransform => Transform;

    public RoadStepBehaviour? ForwardRoadStepBehaviourNeighbour => _forwardRoadStepBehaviourNeighbour;

    public RoadStepBehaviour? BackwardRoadStepBehaviourNeighbour => _backwardRoadStepBehaviourNeighbour;

    public bool IsBoulevardStepBehaviour => _isBoulevardStepBehaviour;

    public bool WasBoulevardStep => _wasBoulevardStepBehaviour;

    public bool IsOccupied => _isOccupied;

    public TroopBehaviour? OccupationTroopBehaviour => _occupationTroopBehaviour;

    public FrontierTroopBehaviour? OccupationFrontTroopBehaviour => _occupationFrontTroopBehaviour;

    public GizmoColor GizmoColor => _gizmoColor;

    public void OccupyRoadStep(BannerData bannerData)
    {
        _isOccupied = true;
        BannerData = bannerData;
    }

    public void DisableBoulevardStatus()
    {
        _isBoulevardStepBehaviour = false;
        _wasBoulevardStepBehaviour = true;
    }

    public void ActivateBoulevardStatus() => _isBoulevardStepBehaviour = true;

    /// <summary>The partner list itself, not a copy.</summary>
    public List<RoadStepBehaviour> GetOtherBoulevardRoadStepBehaviours() => _otherBoulevardRoadStepBehaviours;

    public void SetTroopForOccupation(TroopBehaviour troopBehaviour)
    {
        _occupationFrontTroopBehaviour = null;
        _occupationTroopBehaviour = troopBehaviour;
    }

    public void SetFrontierTroopForOccupation(FrontierTroopBehaviour frontierTroopBehaviour) =>
        _occupationFrontTroopBehaviour = frontierTroopBehaviour;

    public void DisableStepBehaviour() => IsBlocked = true;

    private static readonly Color Pink = new(1f, 0f, 1f);

    /// <summary>The developer overlay: a unit cube in the step's gizmo colour, and a wire sphere on boulevard steps.</summary>
    protected override void OnDrawGizmos()
    {
        switch (_gizmoColor)
        {
            case GizmoColor.Red: Gizmos.Color = Color.Red; break;
            case GizmoColor.Yellow: Gizmos.Color = Color.Yellow; break;
            case GizmoColor.Green: Gizmos.Color = Color.Green; break;
            case GizmoColor.Blue: Gizmos.Color = Color.Blue; break;
            case GizmoColor.Pink: Gizmos.Color = Pink; break;
            case GizmoColor.Black: Gizmos.Color = Color.Black; break;
            case GizmoColor.White: Gizmos.Color = Color.White; break;
            case GizmoColor.Cyan: Gizmos.Color = Color.Cyan; break;
        }
        Gizmos.Matrix = Transform.LocalToWorldMatrix;
        Gizmos.DrawCube(System.Numerics.Vector3.Zero, System.Numerics.Vector3.One);
        if (_isBoulevardStepBehaviour) Gizmos.DrawWireSphere(System.Numerics.Vector3.Zero, 1f);
    }
}
