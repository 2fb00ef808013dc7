using System.Collections;
using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>
/// Runs a playing action at every check while a condition holds, then a complete action once.
/// It stays on its object after completing, with <see cref="isTriggered"/> set.
/// </summary>
public class StepActionMono : Behaviour
{
    // Lower-case public fields: these are the names the tools were written with.
    public string name = "";
    public bool isTriggered;
    public Action? startAction;
    public Action? playingAction;
    public Func<bool> condition = null!;
    public Action? completeAction;

    /// <summary>Stores the callbacks and starts checking; the first check comes one interval later.</summary>
    public virtual void SetEvent(Action? _startAction, Action? _playingAction, Func<bool> _condition, Action? _completeAction, float _interval)
    {
        startAction = _startAction;
        playingAction = _playingAction;
        condition = _condition;
        completeAction = _completeAction;
        StartRoutine(StartIe(_interval));
    }

    protected override void Start() => startAction?.Invoke();

    public IEnumerator StartIe(float interval)
    {
        var wait = new WaitForSeconds(interval);
        while (!isTriggered)
        {
            yield return wait;
            if (condition())
            {
                playingAction?.Invoke();
            }
            else
            {
                completeAction?.Invoke();
                isTriggered = true;
            }
        }
    }
}
