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
        var channels = clip.Channels;
        var parts = new int[channels.Count];
        for (var i = 0; i < channels.Count; i++) parts[i] = PartIndex(channels[i].Part);
        _states.Add(new State(clip, channels, parts, _parts.Count));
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
        var current = _current;
        if (current is null) return;
        // Part by part, each from its built pose: what is read and written stays together.
        var from = _from;
        var n = _parts.Count;
        for (var i = 0; i < n; i++)
        {
            var position = _basePositions[i];
            var rotation = _baseRotations[i];
            current.Pose(i, _time, ref position, ref rotation);
            if (from is not null)
            {
                var fromPosition = _basePositions[i];
                var fromRotation = _baseRotations[i];
                from.Pose(i, _fromTime, ref fromPosition, ref fromRotation);
                position = Vector3.Lerp(fromPosition, position, _blend);
                rotation = Quaternion.Slerp(fromRotation, rotation, _blend);
            }
            _parts[i].SetLocalPose(position, rotation);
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

    /// <summary>0, 1 or 2 when a rotation channel only ever turns about x, y or z; 3 otherwise.</summary>
    private static sbyte SingleAxis(Vector3 offset, Vector3 amplitude)
    {
        sbyte axis = -1;
        for (sbyte i = 0; i < 3; i++)
        {
            if (offset[i] == 0f && amplitude[i] == 0f) continue;
            if (axis >= 0) return 3;
            axis = i;
        }
        return axis < 0 ? (sbyte)0 : axis;
    }

    private int PartIndex(Transform part)
    {
        var i = _parts.IndexOf(part);
        if (i >= 0) return i;
        _parts.Add(part);
        var n = _parts.Count;
        Array.Resize(ref _basePositions, n);
        Array.Resize(ref _baseRotations, n);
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

    /// <summary>A state: its clip's channels grouped by part (in clip order within a part, so turns compose
    /// as the clip lists them), with what each needs to be evaluated and nothing else.</summary>
    private sealed class State
    {
        public readonly AnimationClip Clip;
        private readonly Curve[] _curves;
        private readonly int[] _partStart;   // the curves of part i are _curves[_partStart[i].._partStart[i + 1]]

        public State(AnimationClip clip, IReadOnlyList<AnimationChannel> channels, int[] parts, int partCount)
        {
            Clip = clip;
            _partStart = new int[partCount + 1];
            foreach (var p in parts) _partStart[p + 1]++;
            for (var i = 0; i < partCount; i++) _partStart[i + 1] += _partStart[i];
            _curves = new Curve[channels.Count];
            var next = (int[])_partStart.Clone();
            for (var i = 0; i < channels.Count; i++) _curves[next[parts[i]]++] = new Curve(channels[i]);
        }

        public string Name => Clip.Name;

        /// <summary>Applies this state's channels for part <paramref name="part"/> at normalised time <paramref name="t"/>.</summary>
        public void Pose(int part, float t, ref Vector3 position, ref Quaternion rotation)
        {
            if (part + 1 >= _partStart.Length) return; // a part added by a later state
            for (var k = _partStart[part]; k < _partStart[part + 1]; k++)
            {
                ref readonly var c = ref _curves[k];
                var s = MathF.Sin(MathF.Tau * (c.Frequency * t + c.Phase));
                var wave = c.Bounce ? MathF.Abs(s) : s;
                switch (c.Axis)
                {
                    case < 0:
                        position += c.Offset + c.Amplitude * wave;
                        break;
                    case 3:
                        rotation *= MathX.Euler(c.Offset + c.Amplitude * wave);
                        break;
                    case var axis:
                        // A turn about one axis: one sine and cosine, where the Euler form takes three of each.
                        var (sin, cos) = MathF.SinCos((c.Offset[axis] + c.Amplitude[axis] * wave) * (0.5f * MathX.Deg2Rad));
                        rotation *= axis switch
                        {
                            0 => new Quaternion(sin, 0f, 0f, cos),
                            1 => new Quaternion(0f, sin, 0f, cos),
                            _ => new Quaternion(0f, 0f, sin, cos),
                        };
                        break;
                }
            }
        }
    }

    /// <summary>One channel as evaluated: the wave of <see cref="AnimationChannel.Wave"/>, and -1 for a move,
    /// 0 to 2 for a turn about one axis, 3 for any other turn.</summary>
    private readonly struct Curve(AnimationChannel c)
    {
        public readonly Vector3 Offset = c.Offset;
        public readonly Vector3 Amplitude = c.Amplitude;
        public readonly int Frequency = c.Frequency;
        public readonly float Phase = c.Phase;
        public readonly bool Bounce = c.Shape == WaveShape.Bounce;
        public readonly sbyte Axis = c.IsRotation ? SingleAxis(c.Offset, c.Amplitude) : (sbyte)-1;
    }

    private readonly record struct Transition(State Target, int Slot, bool Value);
}
