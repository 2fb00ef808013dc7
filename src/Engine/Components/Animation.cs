using System.Numerics;

namespace Bannerfront.Engine;

/// <summary>
/// A procedural animator: named looping states on one layer (0), each posing the model's parts with a
/// clip, and bool parameters that move it between states with a short blend. It poses its parts in its
/// own every-frame call, so a disabled animator leaves them as they are. The steady frame allocates nothing.
/// </summary>
public class Animator : Behaviour
{
    private readonly List<State> _states = new();
    private Transition[] _transitions = [];
    private readonly List<Transform> _parts = new();
    private Vector3[] _basePositions = [];
    private Quaternion[] _baseRotations = [];
    private Vector3[] _positions = [];
    private Quaternion[] _rotations = [];
    private Vector3[] _fromPositions = [];
    private Quaternion[] _fromRotations = [];
    private int[] _boolIds = new int[4];
    private bool[] _boolValues = new bool[4];
    private int _boolCount;
    private bool _parametersChanged = true; // the transitions need a look; until then they would choose as before

    private State? _current;
    private State? _from;
    private string _bareState = "Idle";
    private float _time;
    private float _fromTime;
    private float _blend = 1f;

    /// <summary>Playback rate: 1 plays a clip in its length, 0 holds the pose.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Seconds a parameter-driven change blends from the old state into the new one.</summary>
    public float TransitionDuration { get; set; } = 0.12f;

    /// <summary>
    /// Where in its cycle a state entered through a parameter starts (normalised time); null starts it
    /// at 0. The game hands in its seeded generator so figures that start together do not move in step.
    /// </summary>
    public Func<float>? EntryTime { get; set; }

    /// <summary>The state on layer 0; the first state added is the default.</summary>
    public string CurrentState => _current?.Name ?? _bareState;

    /// <summary>Position in the current state's cycle, 0 (inclusive) to 1 (exclusive).</summary>
    public float NormalizedTime => _time;

    /// <summary>True while a parameter-driven change is still blending.</summary>
    public bool IsInTransition => _from is not null;

    public IReadOnlyList<Transform> Parts => _parts;

    /// <summary>Adds a looping state; its clip's parts are remembered with their pose as built now.</summary>
    public void AddState(AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (FindState(clip.Name) is not null) throw new ArgumentException($"Animator already has a state '{clip.Name}'.", nameof(clip));
        // Frozen here: channels added to the clip later do not reach this animator.
        var channels = clip.Channels.ToArray();
        var partIndices = new int[channels.Length];
        for (var i = 0; i < channels.Length; i++) partIndices[i] = PartIndex(channels[i].Part);
        _states.Add(new State(clip, channels, partIndices));
        _current ??= _states[0];
        _parametersChanged = true;
    }

    /// <summary>
    /// The id of a parameter name: resolve a name once and pass the id in the every-frame code, so no
    /// string is compared there. The same name gives the same id in every run (FNV-1a over its characters).
    /// </summary>
    public static int StringToHash(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var hash = 2166136261u;
        foreach (var c in name) hash = (hash ^ c) * 16777619u;
        return (int)hash;
    }

    /// <summary>From any state, go to <paramref name="state"/> while the bool parameter has the value.
    /// Transitions are checked in the order they were added; the first that holds decides.</summary>
    public void AddTransition(string state, string parameter, bool value = true)
    {
        var target = FindState(state) ?? throw new ArgumentException($"Animator has no state '{state}'.", nameof(state));
        ArgumentException.ThrowIfNullOrEmpty(parameter);
        // The parameter gets its slot now (false until set), so the every-frame check reads it by index.
        var transition = new Transition(target, BoolSlot(StringToHash(parameter)), value);
        Array.Resize(ref _transitions, _transitions.Length + 1);
        _transitions[^1] = transition;
        _parametersChanged = true;
    }

    public bool GetBool(string name) => GetBool(StringToHash(name));

    public bool GetBool(int id)
    {
        var i = BoolIndex(id);
        return i >= 0 && _boolValues[i];
    }

    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value);

    public void SetBool(int id, bool value)
    {
        var i = BoolSlot(id); // may grow the arrays, so before reading the field
        if (_boolValues[i] == value) return;
        _boolValues[i] = value;
        _parametersChanged = true;
    }

    /// <summary>The state the animator is in on a layer; only layer 0 exists.</summary>
    public string GetCurrentState(int layer) => CurrentState;

    /// <summary>
    /// Switches at once (no blend) to the state, from <paramref name="normalizedTime"/> of its cycle
    /// (taken modulo 1). Layer 0, or -1 for any layer that has it. An unknown state is refused with a
    /// warning; an animator without states only records the name.
    /// </summary>
    public virtual void Play(string state, int layer, float normalizedTime)
    {
        if (layer is not (0 or -1)) return;
        var target = FindState(state);
        if (target is null)
        {
            if (_states.Count > 0)
            {
                Debug.LogWarning($"Animator on '{Name}' has no state '{state}'.");
                return;
            }
            _bareState = state;
        }
        _current = target;
        _from = null;
        _blend = 1f;
        _parametersChanged = true;
        _time = float.IsFinite(normalizedTime) ? Wrap(normalizedTime) : 0f;
    }

    /// <summary>
    /// When false, animators keep their states and times but leave the parts unposed: a run with nothing
    /// to draw (headless) skips the one cost that only the picture needs.
    /// </summary>
    public static bool PoseParts { get; set; } = true;

    static Animator() => World.OnNewRun(static () => PoseParts = true);

    protected override void Update() => Advance(Time.DeltaTime);

    /// <summary>Follows the parameters, moves on by <paramref name="deltaTime"/> seconds and poses the parts.</summary>
    private void Advance(float deltaTime)
    {
        if (_current is null) return;
        FollowParameters();
        var dt = deltaTime * Speed;
        _time = Wrap(_time + dt / _current.Clip.Length);
        if (_from is not null)
        {
            _fromTime = Wrap(_fromTime + dt / _from.Clip.Length);
            _blend = TransitionDuration > 0f ? _blend + dt / TransitionDuration : 1f;
            if (_blend >= 1f)
            {
                _blend = 1f;
                _from = null;
            }
        }
        if (PoseParts) Sample();
    }

    /// <summary>Poses the parts for the current state and time now.</summary>
    public void Sample()
    {
        if (_current is null) return;
        Evaluate(_current, _time, _positions, _rotations);
        var n = _parts.Count;
        if (_from is not null)
        {
            Evaluate(_from, _fromTime, _fromPositions, _fromRotations);
            var w = _blend;
            for (var i = 0; i < n; i++)
            {
                _positions[i] = Vector3.Lerp(_fromPositions[i], _positions[i], w);
                _rotations[i] = Quaternion.Slerp(_fromRotations[i], _rotations[i], w);
            }
        }
        for (var i = 0; i < n; i++)
        {
            var part = _parts[i];
            part.LocalPosition = _positions[i];
            part.LocalRotation = _rotations[i];
        }
    }

    private void FollowParameters()
    {
        // With the same values the transitions pick the same state, which is current after the last look.
        if (!_parametersChanged) return;
        _parametersChanged = false;
        State? wanted = null;
        var transitions = _transitions;
        for (var i = 0; i < transitions.Length; i++)
        {
            ref readonly var t = ref transitions[i];
            if (_boolValues[t.Slot] == t.Value)
            {
                wanted = t.Target;
                break;
            }
        }
        if (wanted is null || ReferenceEquals(wanted, _current)) return;
        if (ReferenceEquals(wanted, _from))
        {
            // Turned back mid-blend: resume the state being left where it is, so a one-frame flicker does not pop.
            (_current, _from) = (_from, _current);
            (_time, _fromTime) = (_fromTime, _time);
            _blend = 1f - _blend;
        }
        else
        {
            _from = _current;
            _fromTime = _time;
            _current = wanted;
            _time = EntryTime is { } entry ? Wrap(entry()) : 0f;
            _blend = 0f;
        }
        if (TransitionDuration <= 0f)
        {
            _from = null;
            _blend = 1f;
        }
    }

    private void Evaluate(State state, float t, Vector3[] positions, Quaternion[] rotations)
    {
        Array.Copy(_basePositions, positions, _parts.Count);
        Array.Copy(_baseRotations, rotations, _parts.Count);
        var channels = state.Channels;
        for (var i = 0; i < channels.Length; i++)
        {
            var c = channels[i];
            var p = state.PartIndices[i];
            var value = c.Offset + c.Amplitude * c.Wave(t);
            if (c.IsRotation) rotations[p] *= MathX.Euler(value);
            else positions[p] += value;
        }
    }

    private int PartIndex(Transform part)
    {
        var i = _parts.IndexOf(part);
        if (i >= 0) return i;
        _parts.Add(part);
        var n = _parts.Count;
        Array.Resize(ref _basePositions, n);
        Array.Resize(ref _baseRotations, n);
        Array.Resize(ref _positions, n);
        Array.Resize(ref _rotations, n);
        Array.Resize(ref _fromPositions, n);
        Array.Resize(ref _fromRotations, n);
        _basePositions[n - 1] = part.LocalPosition;
        _baseRotations[n - 1] = part.LocalRotation;
        return n - 1;
    }

    private State? FindState(string name)
    {
        for (var i = 0; i < _states.Count; i++)
            if (_states[i].Clip.Name == name) return _states[i];
        return null;
    }

    private int BoolIndex(int id)
    {
        for (var i = 0; i < _boolCount; i++)
            if (_boolIds[i] == id) return i;
        return -1;
    }

    private int BoolSlot(int id)
    {
        var i = BoolIndex(id);
        if (i >= 0) return i;
        if (_boolCount == _boolIds.Length)
        {
            Array.Resize(ref _boolIds, _boolCount * 2);
            Array.Resize(ref _boolValues, _boolCount * 2);
        }
        _boolIds[_boolCount] = id;
        return _boolCount++;
    }

    private static float Wrap(float t)
    {
        var w = t - MathF.Floor(t);
        return w < 1f ? w : 0f; // -1e-9 wraps to 0.999999999, which rounds to 1
    }

    private sealed class State(AnimationClip clip, AnimationChannel[] channels, int[] partIndices)
    {
        public readonly AnimationClip Clip = clip;
        public readonly AnimationChannel[] Channels = channels;
        public readonly int[] PartIndices = partIndices;
        public string Name => Clip.Name;
    }

    private readonly record struct Transition(State Target, int Slot, bool Value);
}

/// <summary>Legacy clip player; kept as a component type, it plays nothing.</summary>
public sealed class Animation : Behaviour
{
    public bool IsPlaying { get; private set; }

    public void Play() => IsPlaying = true;

    public void Stop() => IsPlaying = false;
}
