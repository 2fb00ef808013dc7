namespace Bannerfront.Engine;

/// <summary>Drives a model's pose from named states and bool parameters.</summary>
public class Animator : Behaviour
{
    private readonly Dictionary<string, bool> _bools = new();

    public string CurrentState { get; protected set; } = "Idle";

    public float NormalizedTime { get; protected set; }

    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;

    public void SetBool(string name, bool value) => _bools[name] = value;

    /// <summary>The state the animator is in on a layer; only layer 0 exists.</summary>
    public string GetCurrentState(int layer) => CurrentState;

    public virtual void Play(string state, int layer, float normalizedTime)
    {
        CurrentState = state;
        NormalizedTime = normalizedTime;
    }
}

/// <summary>Legacy clip player; kept as a component type, it plays nothing.</summary>
public sealed class Animation : Behaviour
{
    public bool IsPlaying { get; private set; }

    public void Play() => IsPlaying = true;

    public void Stop() => IsPlaying = false;
}
