/*
 * Defines a following troop, with its target step, front and step counter, and the animation
 * states that TroopAnimatorBehaviour switches between. Dispose ends the following by clearing that
 * state.
 */
using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>
/// Idle is zero and so the default value. TroopAnimatorBehaviour also starts there, so a first
/// SetAnimator(IsIdle) returns early as no change.
/// </summary>
public enum TroopAnimationType
{
    IsIdle = 0,
    IsWalking = 1,
}

/// <summary>A figure that follows a marching front along the steps it passed.</summary>
public class TroopBehaviour : Behaviour
{
    internal List<SkinnedMeshRenderer> _skinnedMeshRenderers = new();
    internal List<MeshRenderer> _meshRenderers = new();
    internal TroopAnimatorBehaviour? _troopAnimatorBehaviour;
    private RoadStepBehaviour? _currentTargetedRoadStepBehaviour;
    private FrontierTroopBehaviour? _frontierTroopBehaviour;
    private int _roadStepCounter;
    private bool _isInitialized;
    internal BannerData _bannerData;

    public BannerData BannerData => _bannerData;

    internal RoadStepBehaviour? CurrentTarget => _currentTargetedRoadStepBehaviour;
    internal FrontierTroopBehaviour? Front => _frontierTroopBehaviour;
    internal int RoadStepCounter => _roadStepCounter;
    internal bool IsInitialized => _isInitialized;

    public void InitializeTroop(FrontierTroopBehaviour frontierTroopBehaviour, Material material)
    {
        throw new NotImplementedException();
    }

    public void IncreaseRoadStepCounter()
    {
        throw new NotImplementedException();
    }

    /// <summary>
    /// Must be called explicitly, as the class does not declare IDisposable. It resets only the
    /// following state: banner, renderers and animator stay, and the scene object is not destroyed.
    /// </summary>
    public void Dispose()
    {
        _currentTargetedRoadStepBehaviour = null;
        _frontierTroopBehaviour = null;
        _roadStepCounter = 0;
        _isInitialized = false;
    }
}
