using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>Drives a troop's animators: an idle pose while it stands, a walk cycle while it moves.</summary>
public class TroopAnimatorBehaviour : Behaviour
{
    internal Animator? _mainTroopAnimator;
    internal List<Animator> _animators = new();
    private TroopAnimationType _currentTroopAnimationType = TroopAnimationType.IsIdle;

    public TroopAnimationType CurrentTroopAnimationType => _currentTroopAnimationType;

    public void StartMainTroopAnimator()
    {
    }

    public void SetAnimator(TroopAnimationType troopAnimationType)
    {
        if (troopAnimationType == _currentTroopAnimationType) return;
        _currentTroopAnimationType = troopAnimationType;
    }
}
