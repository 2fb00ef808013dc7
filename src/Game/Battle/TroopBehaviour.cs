using System.Numerics;
using Bannerfront.Engine;

namespace Bannerfront.Game;

public enum TroopAnimationType
{
    IsIdle = 0,
    IsWalking = 1,
}

/// <summary>A figure that follows a marching front along the steps it passed.</summary>
public class TroopBehaviour : Behaviour
{
    public const float WalkSpeed = 8f;
    public const float ArrivalDistance = 0.1f;
    public const float GrowSeconds = 0.4f;

    internal List<SkinnedMeshRenderer> _skinnedMeshRenderers = new();
    internal List<MeshRenderer> _meshRenderers = new();
    internal TroopAnimatorBehaviour? _troopAnimatorBehaviour;
    private RoadStepBehaviour? _currentTargetedRoadStepBehaviour;
    private FrontierTroopBehaviour? _frontierTroopBehaviour;
    private int _roadStepCounter;
    private bool _isInitialized;
    private BannerData _bannerData;
    private Facing _facing;
    // The target it was found standing at. Steps do not move and nothing else moves a troop, so until its
    // target changes it stays there and the distance need not be measured again.
    private RoadStepBehaviour? _restsOn;
    // Its place among the troops its pool made, in the order they were made (the pool calls them in that order);
    // -1 for a troop the pool did not make, which the world calls itself.
    internal int _poolIndex = -1;

    public BannerData BannerData => _bannerData;

    internal RoadStepBehaviour? CurrentTarget => _currentTargetedRoadStepBehaviour;
    internal FrontierTroopBehaviour? Front => _frontierTroopBehaviour;
    internal int RoadStepCounter => _roadStepCounter;
    internal bool IsInitialized => _isInitialized;

    /// <summary>Hands the troop to a front that has passed at least one step.</summary>
    public void InitializeTroop(FrontierTroopBehaviour frontierTroopBehaviour, Material material)
    {
        Transform.LocalScale = Vector3.Zero;
        _facing = default; // placed at its barracks, turned as the barracks is
        _restsOn = null;
        Tweens.PlayScale(Transform, Vector3.One, GrowSeconds);
        _bannerData = frontierTroopBehaviour.BannerData;
        foreach (var r in _skinnedMeshRenderers) r.Material = material;
        foreach (var r in _meshRenderers) r.Material = material;
        _frontierTroopBehaviour = frontierTroopBehaviour;
        _currentTargetedRoadStepBehaviour = frontierTroopBehaviour.TravelledRoadStepBehaviours[_roadStepCounter];
        _currentTargetedRoadStepBehaviour.SetTroopForOccupation(this);
        _troopAnimatorBehaviour?.StartMainTroopAnimator();
        _isInitialized = true;
    }

    public void IncreaseRoadStepCounter()
    {
        _roadStepCounter++;
        _restsOn = null;
        _currentTargetedRoadStepBehaviour = _frontierTroopBehaviour!.TravelledRoadStepBehaviours[_roadStepCounter];
        _currentTargetedRoadStepBehaviour.SetTroopForOccupation(this);
    }

    /// <summary>Resets the troop for reuse; colour, materials, scale and the step's reference stay.</summary>
    public void Dispose()
    {
        _currentTargetedRoadStepBehaviour = null;
        _frontierTroopBehaviour = null;
        _roadStepCounter = 0;
        _isInitialized = false;
        _restsOn = null;
    }

    protected override void Update()
    {
        if (!_isInitialized) return;
        if (ReferenceEquals(_restsOn, _currentTargetedRoadStepBehaviour))
        {
            _troopAnimatorBehaviour?.SetAnimator(TroopAnimationType.IsIdle);
            return;
        }
        var t = Transform;
        var position = t.Position;
        var target = _currentTargetedRoadStepBehaviour!.Transform.Position;
        TroopAnimationType state;
        if (Vector3.Distance(position, target) > ArrivalDistance)
        {
            t.Position = MathX.MoveTowards(position, target, WalkSpeed * Time.DeltaTime);
            var h = new Vector3(target.X - position.X, 0f, target.Z - position.Z);
            if (h != Vector3.Zero && !_facing.Faces(target))
                _facing.TurnTowards(t, h, target, 2f * Time.GameTime);
            state = TroopAnimationType.IsWalking;
        }
        else
        {
            state = TroopAnimationType.IsIdle;
            _restsOn = _currentTargetedRoadStepBehaviour;
        }
        _troopAnimatorBehaviour?.SetAnimator(state);
    }
}
