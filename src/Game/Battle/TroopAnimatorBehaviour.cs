using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>Drives a troop's animators: an idle pose while it stands, a walk cycle while it moves.</summary>
public class TroopAnimatorBehaviour : Behaviour
{
    public const string IsWalkingParameter = "isWalking";
    public const string IsIdleParameter = "isIdle";

    private static readonly int IsWalkingId = Animator.StringToHash(IsWalkingParameter);
    private static readonly int IsIdleId = Animator.StringToHash(IsIdleParameter);

    internal Animator? _mainTroopAnimator;
    internal List<Animator> _animators = new();
    private TroopAnimationType _currentTroopAnimationType = TroopAnimationType.IsIdle;

    public TroopAnimationType CurrentTroopAnimationType => _currentTroopAnimationType;

    /// <summary>Replays the body's current state from a random point, so troops that start together do not move in step.</summary>
    public void StartMainTroopAnimator()
    {
        if (!IsAlive(_mainTroopAnimator)) return;
        var state = _mainTroopAnimator.GetCurrentState(0);
        _mainTroopAnimator.Play(state, -1, GameRandom.NextFloat());
    }

    public void SetAnimator(TroopAnimationType troopAnimationType)
    {
        if (troopAnimationType == _currentTroopAnimationType) return;
        _currentTroopAnimationType = troopAnimationType;
        // The main animator is handled inside the loop, once per listed animator: with none listed it is left alone.
        if (troopAnimationType == TroopAnimationType.IsIdle)
        {
            for (var i = 0; i < _animators.Count; i++)
            {
                _animators[i].SetBool(IsWalkingId, false);
                _animators[i].SetBool(IsIdleId, true);
                if (IsAlive(_mainTroopAnimator)) _mainTroopAnimator.Enabled = false;
            }
        }
        else if (troopAnimationType == TroopAnimationType.IsWalking)
        {
            for (var i = 0; i < _animators.Count; i++)
            {
                _animators[i].SetBool(IsWalkingId, true);
                _animators[i].SetBool(IsIdleId, false);
                if (IsAlive(_mainTroopAnimator))
                {
                    _mainTroopAnimator.Enabled = true;
                    StartMainTroopAnimator();
                }
            }
        }
    }
}
