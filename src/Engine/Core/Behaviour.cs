using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Bannerfront.Engine;

/// <summary>
/// A component with lifecycle calls: created, enabled, first frame, every frame, late every frame,
/// disabled, destroyed, plus application pause and quit and trigger entry.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    internal bool _awoken;
    internal bool _started;
    internal bool _startQueued;
    internal bool _isEnabledState;   // enabled and active in hierarchy, OnEnable delivered
    internal bool _pendingBuild;     // created inside a template or scene build; created calls wait for its end
    internal bool _hasUpdate;        // its type overrides Update / LateUpdate
    internal bool _hasLateUpdate;
    internal bool _inUpdaters;       // in the world's every-frame lists
    internal bool _inLateUpdaters;
    internal List<RoutineHandle>? _routines;

    protected Behaviour() : base(ComponentKind.Behaviour) { }

    /// <summary>Switching it calls the enabled or disabled handler when the object is active.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_destroyed) return;
            if (value) World.TryEnable(this);
            else World.Disable(this, stopRoutines: false);
        }
    }

    public bool IsActiveAndEnabled => _isEnabledState;

    /// <summary>
    /// Its every-frame calls run in paused frames too (<see cref="World.IsPaused"/>): for what answers while
    /// the game stands still, such as a pause card. Everything else waits.
    /// </summary>
    public bool UpdatesWhilePaused { get; set; }

    /// <summary>
    /// Its every-frame call is made by another behaviour through <see cref="UpdateNow"/> instead of by the world:
    /// for many alike figures that one loop updates (a pool), each where the world would have called it.
    /// </summary>
    public bool UpdatedByOwner
    {
        get => _updatedByOwner;
        set
        {
            if (_updatedByOwner == value) return;
            _updatedByOwner = value;
            World.SyncCallsOf(this);
        }
    }

    internal bool _updatedByOwner;

    /// <summary>The every-frame call as the world makes it: only once the first-frame call ran, while enabled.</summary>
    public void UpdateNow()
    {
        if (_started && _isEnabledState && !_destroyed) World.CallUpdateOf(this);
    }

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnApplicationPause(bool paused) { }
    protected virtual void OnApplicationQuit() { }
    protected virtual void OnTriggerEnter(Collider other) { }

    /// <summary>Draws this behaviour's developer overlay through <see cref="Gizmos"/>.</summary>
    protected virtual void OnDrawGizmos() { }

    // The world delivers lifecycle calls through these.
    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();
    internal void CallOnApplicationPause(bool paused) => OnApplicationPause(paused);
    internal void CallOnApplicationQuit() => OnApplicationQuit();
    internal void CallOnTriggerEnter(Collider other) => OnTriggerEnter(other);
    internal void CallOnDrawGizmos() => OnDrawGizmos();

    /// <summary>Starts a timed routine: it runs at once up to its first wait.</summary>
    public RoutineHandle StartRoutine(IEnumerator routine) => Routines.Start(this, routine);

    public void StopRoutine(RoutineHandle? handle)
    {
        if (handle is not null && ReferenceEquals(handle.Owner, this)) handle.Stop();
    }

    public void StopAllRoutines()
    {
        if (_routines is null) return;
        for (var i = _routines.Count - 1; i >= 0; i--) _routines[i].Stop();
        _routines.Clear();
    }

    /// <summary>Calls the parameterless operation of this behaviour named <paramref name="methodName"/> after
    /// <paramref name="delay"/> seconds and then every <paramref name="period"/> seconds of game time. The operation
    /// is found by name, which a trimmer cannot follow: the calling method roots it with
    /// <c>[DynamicDependency(nameof(Operation))]</c>, or a trimmed build drops it.</summary>
    public RoutineHandle InvokeRepeating(string methodName, float delay, float period)
    {
        var method = FindMethod(GetType(), methodName)
            ?? throw new ArgumentException($"{GetType().Name} has no parameterless operation '{methodName}'.", nameof(methodName));
        var call = method.CreateDelegate<Action>(this);
        var handle = StartRoutine(Repeat(call, delay, period));
        handle.InvokeName = methodName;
        return handle;
    }

    /// <summary>Stops every repeating call started by <see cref="InvokeRepeating"/>.</summary>
    public void CancelInvoke()
    {
        if (_routines is null) return;
        for (var i = _routines.Count - 1; i >= 0; i--)
            if (_routines[i].InvokeName is not null) _routines[i].Stop();
    }

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "The caller of InvokeRepeating roots its operation with [DynamicDependency].")]
    private static MethodInfo? FindMethod(Type? type, string name)
    {
        for (; type is not null; type = type.BaseType)
        {
            var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m is not null && m.ReturnType == typeof(void)) return m;
        }
        return null;
    }

    private static IEnumerator Repeat(Action call, float delay, float period)
    {
        if (delay > 0) yield return new WaitForSeconds(delay);
        else yield return null;
        var wait = new WaitForSeconds(MathF.Max(period, 0f));
        while (true)
        {
            call();
            if (period > 0) yield return wait;
            else yield return null;
        }
    }
}
