using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Bannerfront.Engine;

/// <summary>
/// The scene world: every live object and component, the lifecycle calls, the frame loop, deferred
/// destruction and the queries over active components.
/// </summary>
public static partial class World
{
    private static long _nextOrder;
    private static readonly List<SceneObject> _objects = new();
    private static readonly Dictionary<Type, List<Component>> _byType = new();
    private static readonly Dictionary<Type, Type[]> _typeChains = new();
    // Each concrete type's lists in _byType, with their counts of destroyed entries: see Compact.
    private static readonly Dictionary<Type, DeadCount[]> _chainLists = new();
    private static readonly Dictionary<List<Component>, DeadCount> _deadCounts = new(ReferenceEqualityComparer.Instance);
    private static readonly List<DeadCount> _dirtyLists = new();
    private static int _deadObjects;
    private static int _deadThisFrame;
    private static int _deadBehaviours;
    private static readonly Dictionary<Type, (bool update, bool late)> _overrides = new();

    // What a frame walks: only the enabled behaviours that have the call, and the active renderers.
    private static readonly OrderedComponentList<Behaviour> _updaters = new();
    private static readonly OrderedComponentList<Behaviour> _lateUpdaters = new();
    private static readonly OrderedComponentList<Renderer> _renderers = new();
    private static bool _trackRenderers;
    private static readonly List<Behaviour> _behaviours = new();
    private static List<Behaviour> _startQueue = new();
    private static List<Behaviour> _startRunning = new();

    private static readonly List<EngineObject> _destroyQueue = new();
    private static readonly List<Behaviour> _scratchBehaviours = new();
    private static bool _anyDestroyed;

    private static int _buildDepth;
    private static List<Behaviour>? _buildPending;
    private static readonly Stack<List<Behaviour>> _pendingPool = new();

    private static readonly List<Action> _newRunResets = new();

    /// <summary>Hooks the systems that step every frame (tweens, physics, particles) hang on.</summary>
    internal static event Action? BeforeUpdate;
    internal static event Action? AfterRoutines;
    internal static event Action? AfterLateUpdate;
    internal static event Action? EndOfFrame;

    /// <summary>What still runs in a paused frame besides the behaviours that ask for it: the UI's pointer events.</summary>
    internal static event Action? WhilePaused;

    /// <summary>When set, an exception from a lifecycle call is passed here and the frame goes on;
    /// when null it propagates (what tests want).</summary>
    public static Action<Exception>? UnhandledException { get; set; }

    public static bool InFrame { get; private set; }

    /// <summary>
    /// While true, a frame moves no game time and does not count: no first-frame call, no trigger, routine,
    /// tween or particle, and only the every-frame calls of behaviours with
    /// <see cref="Behaviour.UpdatesWhilePaused"/>. The debug console, the UI's pointer events, destroys and the
    /// preferences store go on. The battle counts frames as well as seconds, so a frame of zero time would still
    /// move it: a paused frame is left out of the game's frames altogether. Set during a frame, it takes effect
    /// with the next one.
    /// </summary>
    public static bool IsPaused { get; set; }

    public static IReadOnlyList<SceneObject> Objects
    {
        get
        {
            if (_deadObjects > 0) CompactObjects();
            return _objects;
        }
    }

    // ----- registration -----

    internal static void RegisterObject(SceneObject obj)
    {
        _objects.Add(obj);
        _heldObjects?.Add(obj);
    }

    internal static void AttachComponent(SceneObject owner, Component c)
    {
        c.Attach(owner);
        c._order = _nextOrder++;
        owner._components.Add(c);
        foreach (var entry in ChainLists(c.GetType())) entry.List.Add(c);
        if (c is Renderer r) SyncRenderer(r);
        else if (c is Behaviour b)
        {
            _behaviours.Add(b);
            (b._hasUpdate, b._hasLateUpdate) = Overrides(b.GetType());
            if (_buildDepth > 0)
            {
                b._pendingBuild = true;
                _buildPending!.Add(b);
            }
            else if (owner._activeInHierarchy)
            {
                Wake(b);
            }
        }
    }

    private static Type[] TypeChain(Type type)
    {
        if (_typeChains.TryGetValue(type, out var chain)) return chain;
        var list = new List<Type>();
        for (var t = type; t is not null && t != typeof(EngineObject); t = t.BaseType) list.Add(t);
        return _typeChains[type] = list.ToArray();
    }

    private static DeadCount[] ChainLists(Type type)
    {
        if (_chainLists.TryGetValue(type, out var lists)) return lists;
        var chain = TypeChain(type);
        lists = new DeadCount[chain.Length];
        for (var i = 0; i < chain.Length; i++) lists[i] = CountFor(ListOf(chain[i]));
        return _chainLists[type] = lists;
    }

    private static DeadCount CountFor(List<Component> list)
    {
        if (!_deadCounts.TryGetValue(list, out var count)) _deadCounts[list] = count = new DeadCount(list);
        return count;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Update and LateUpdate are virtual and called by the world, so the trimmer keeps every override of them.")]
    private static (bool, bool) Overrides(Type type)
    {
        if (_overrides.TryGetValue(type, out var o)) return o;
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        var update = type.GetMethod("Update", flags, Type.EmptyTypes)!.DeclaringType != typeof(Behaviour);
        var late = type.GetMethod("LateUpdate", flags, Type.EmptyTypes)!.DeclaringType != typeof(Behaviour);
        return _overrides[type] = (update, late);
    }

    // ----- building: templates and scenes run their created calls once the whole tree stands -----

    internal static void BeginBuild()
    {
        if (_buildDepth++ == 0) _buildPending = _pendingPool.Count > 0 ? _pendingPool.Pop() : new List<Behaviour>();
    }

    internal static void EndBuild()
    {
        if (_buildDepth <= 0) throw new InvalidOperationException("EndBuild without BeginBuild.");
        if (--_buildDepth > 0) return;
        var pending = _buildPending!;
        _buildPending = null;
        foreach (var b in pending) b._pendingBuild = false;
        for (var i = 0; i < pending.Count; i++)
        {
            var b = pending[i];
            if (!b._destroyed && !b._awoken && b.SceneObject._activeInHierarchy) Wake(b);
        }
        pending.Clear();
        _pendingPool.Push(pending);
    }

    /// <summary>Builds objects with the created calls held back until the whole tree is built.</summary>
    public static T Build<T>(Func<T> build)
    {
        BeginBuild();
        try
        {
            return build();
        }
        finally
        {
            EndBuild();
        }
    }

    // ----- lifecycle -----

    private static void Wake(Behaviour b)
    {
        b._awoken = true;
        Call(b, static x => x.CallAwake());
        TryEnable(b);
    }

    internal static void TryEnable(Behaviour b)
    {
        if (b._isEnabledState || b._destroyed || !b._awoken || !b.Enabled || !b.SceneObject._activeInHierarchy) return;
        b._isEnabledState = true;
        SyncCalls(b);
        Call(b, static x => x.CallOnEnable());
        if (!b._started && !b._startQueued && b._isEnabledState)
        {
            b._startQueued = true;
            _startQueue.Add(b);
        }
    }

    internal static void Disable(Behaviour b, bool stopRoutines)
    {
        if (stopRoutines) b.StopAllRoutines();
        if (!b._isEnabledState) return;
        b._isEnabledState = false;
        SyncCalls(b);
        Call(b, static x => x.CallOnDisable());
    }

    /// <summary>Puts the behaviour in or takes it out of the every-frame lists, after its enabled state changed.</summary>
    private static void SyncCalls(Behaviour b)
    {
        var live = b._isEnabledState && !b._destroyed;
        if (b._inUpdaters != (live && b._hasUpdate))
        {
            b._inUpdaters = !b._inUpdaters;
            if (b._inUpdaters) _updaters.Add(b);
            else _updaters.Remove(b);
        }
        if (b._inLateUpdaters != (live && b._hasLateUpdate))
        {
            b._inLateUpdaters = !b._inLateUpdaters;
            if (b._inLateUpdaters) _lateUpdaters.Add(b);
            else _lateUpdaters.Remove(b);
        }
    }

    /// <summary>Puts the renderer in or takes it out of the active list, after its flag, activation or life changed.</summary>
    internal static void SyncRenderer(Renderer r)
    {
        // A renderer's own constructor may set its flag before it is attached; attaching syncs it.
        if (!_trackRenderers || !r.IsAttached) return;
        var active = !r._destroyed && r.Enabled && r.SceneObject._activeInHierarchy;
        if (r._listed == active) return;
        r._listed = active;
        if (active) _renderers.Add(r);
        else _renderers.Remove(r);
    }

    /// <summary>Recomputes active-in-hierarchy under <paramref name="obj"/> and delivers enable and disable calls.</summary>
    internal static void RefreshActivation(SceneObject obj)
    {
        var parent = obj.Transform.Parent;
        var active = obj.ActiveSelf && (parent is null || parent.SceneObject._activeInHierarchy);
        Propagate(obj, active);
    }

    private static void Propagate(SceneObject obj, bool active)
    {
        if (obj._destroyed) return;
        var changed = obj._activeInHierarchy != active;
        obj._activeInHierarchy = active;
        if (changed)
        {
            var comps = obj._components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Renderer r)
                {
                    SyncRenderer(r);
                    continue;
                }
                if (comps[i] is not Behaviour b || b._destroyed || b._pendingBuild) continue;
                if (active)
                {
                    if (!b._awoken) Wake(b);
                    else TryEnable(b);
                }
                else Disable(b, stopRoutines: true);
            }
        }
        var children = obj.Transform._children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            Propagate(child, active && child.ActiveSelf);
        }
    }

    private static void Call(Behaviour b, Action<Behaviour> call)
    {
        if (UnhandledException is null)
        {
            call(b);
            return;
        }
        try
        {
            call(b);
        }
        catch (Exception e)
        {
            UnhandledException(e);
        }
    }

    // ----- the frame -----

    /// <summary>Runs one frame of <paramref name="unscaledDelta"/> seconds.</summary>
    public static void Frame(float unscaledDelta)
    {
        if (InFrame) throw new InvalidOperationException("A frame is already running.");
        if (IsPaused)
        {
            PausedFrame(unscaledDelta);
            return;
        }
        SceneManager.ApplyPendingLoad();
        InFrame = true;
        try
        {
            Time.Advance(unscaledDelta);
            MainLoop.Drain(RunGuarded);

            (_startRunning, _startQueue) = (_startQueue, _startRunning);
            for (var i = 0; i < _startRunning.Count; i++)
            {
                var b = _startRunning[i];
                b._startQueued = false;
                if (b._started || b._destroyed || !b._isEnabledState) continue;
                b._started = true;
                Call(b, static x => x.CallStart());
            }
            _startRunning.Clear();

            DebugConsole.Tick();
            BeforeUpdate?.Invoke();

            // The calls may enable, disable and create behaviours: the cursor goes on in creation order
            // from the last one called. Newcomers are not started yet, so they wait for the next frame.
            var cursor = _updaters.Start();
            while (_updaters.Next(ref cursor, out var b))
                if (b._started && b._isEnabledState && !b._destroyed) CallUpdate(b);

            RunGuarded(Routines.Tick);
            AfterRoutines?.Invoke();

            cursor = _lateUpdaters.Start();
            while (_lateUpdaters.Next(ref cursor, out var b))
                if (b._started && b._isEnabledState && !b._destroyed) CallLateUpdate(b);
            AfterLateUpdate?.Invoke();

            ProcessDestroys();
            EndOfFrame?.Invoke();
            PlayerPrefs.FlushIfDirty();
            Input.EndFrame();
        }
        finally
        {
            InFrame = false;
        }
    }

    private static void PausedFrame(float unscaledDelta)
    {
        InFrame = true;
        try
        {
            Time.AdvancePaused(unscaledDelta);
            MainLoop.Drain(RunGuarded);
            DebugConsole.Tick();
            WhilePaused?.Invoke();
            var cursor = _updaters.Start();
            while (_updaters.Next(ref cursor, out var b))
                if (b.UpdatesWhilePaused && b._started && b._isEnabledState && !b._destroyed) CallUpdate(b);
            cursor = _lateUpdaters.Start();
            while (_lateUpdaters.Next(ref cursor, out var b))
                if (b.UpdatesWhilePaused && b._started && b._isEnabledState && !b._destroyed) CallLateUpdate(b);
            ProcessDestroys();
            PlayerPrefs.FlushIfDirty();
            Input.EndFrame();
        }
        finally
        {
            InFrame = false;
        }
    }

    // The every-frame calls, without a delegate in between. With no handler the filter declines and
    // the exception goes on up, as Call does.
    private static void CallUpdate(Behaviour b)
    {
        try
        {
            b.CallUpdate();
        }
        catch (Exception e) when (UnhandledException is not null)
        {
            UnhandledException(e);
        }
    }

    private static void CallLateUpdate(Behaviour b)
    {
        try
        {
            b.CallLateUpdate();
        }
        catch (Exception e) when (UnhandledException is not null)
        {
            UnhandledException(e);
        }
    }

    private static void RunGuarded(Action action)
    {
        if (UnhandledException is null)
        {
            action();
            return;
        }
        try
        {
            action();
        }
        catch (Exception e)
        {
            UnhandledException(e);
        }
    }

    // ----- destruction -----

    internal static void QueueDestroy(EngineObject obj)
    {
        obj._destroyQueued = true;
        _destroyQueue.Add(obj);
    }

    /// <summary>Destroys at once what is queued; runs at the end of every frame.</summary>
    internal static void ProcessDestroys()
    {
        for (var i = 0; i < _destroyQueue.Count; i++)
        {
            var o = _destroyQueue[i];
            if (o._destroyed) continue;
            if (o is SceneObject so) DestroyObjectNow(so);
            else if (o is Component c) DestroyComponentNow(c);
        }
        _destroyQueue.Clear();
        if (_anyDestroyed) Compact();
    }

    internal static void DestroyObjectNow(SceneObject obj)
    {
        if (obj._destroyed) return;
        // Detach first so the subtree is no longer active, then deliver the calls parent first.
        _scratchBehaviours.Clear();
        var subtree = new List<SceneObject>();
        Collect(obj, subtree);
        foreach (var o in subtree)
            foreach (var c in o._components)
                if (c is Behaviour b && !b._destroyed) Disable(b, stopRoutines: true);
        foreach (var o in subtree)
        {
            foreach (var c in o._components)
            {
                if (c is Behaviour b && b._awoken && !b._destroyed) Call(b, static x => x.CallOnDestroy());
            }
        }
        obj.Transform.DetachFromParent();
        foreach (var o in subtree)
        {
            o._destroyed = true;
            o._activeInHierarchy = false;
            foreach (var c in o._components) MarkDestroyed(c);
        }
        _deadObjects += subtree.Count;
        _deadThisFrame += subtree.Count;
        _anyDestroyed = true;
    }

    private static void Collect(SceneObject obj, List<SceneObject> into)
    {
        into.Add(obj);
        foreach (var child in obj.Transform._children) Collect(child.SceneObject, into);
    }

    private static void DestroyComponentNow(Component c)
    {
        if (c._destroyed) return;
        if (c is Behaviour b)
        {
            Disable(b, stopRoutines: true);
            if (b._awoken) Call(b, static x => x.CallOnDestroy());
        }
        MarkDestroyed(c);
        c.SceneObject._components.Remove(c);
        _anyDestroyed = true;
    }

    // A destroyed call may have enabled something of the doomed tree again; nothing dead stays listed.
    private static void MarkDestroyed(Component c)
    {
        var counted = c._destroyed;
        c._destroyed = true;
        if (!counted)
            foreach (var entry in ChainLists(c.GetType()))
                if (entry.Dead++ == 0) _dirtyLists.Add(entry);
        if (c is Behaviour b)
        {
            if (!counted) _deadBehaviours++;
            SyncCalls(b);
        }
        else if (c is Renderer r) SyncRenderer(r);
    }

    private static readonly Predicate<Component> IsDead = static c => c._destroyed;
    private static readonly Predicate<Behaviour> IsDeadBehaviour = static c => c._destroyed;
    private static readonly Predicate<SceneObject> IsDeadObject = static c => c._destroyed;

    /// <summary>A list of <see cref="_byType"/> and how many destroyed entries it still holds.</summary>
    private sealed class DeadCount(List<Component> list)
    {
        public readonly List<Component> List = list;
        public int Dead;
    }

    // Destroyed entries leave every list when a level's worth went at once; otherwise a list waits until they
    // are half of it, or until it is handed out: the few objects destroyed mid-battle (a puff that played out)
    // then do not sweep the world's largest lists (the pools' 1,200 troops and their parts) every time.
    // Every walk over these lists skips what is destroyed, so the entries left behind change no result.
    private static void Compact()
    {
        _anyDestroyed = false;
        // A whole level went (a restart): everything destroyed so far leaves every list now, or the entries
        // left behind would keep the old level's objects from the collector and age them into its costly
        // generations. A few objects (a puff that played out) wait in the lists instead.
        var sweepAll = _deadThisFrame >= MostWaiting;
        _deadThisFrame = 0;
        if (sweepAll)
        {
            foreach (var list in _byType.Values) list.RemoveAll(IsDead);
            foreach (var entry in _dirtyLists) entry.Dead = 0;
            _dirtyLists.Clear();
        }
        else
        {
            for (var i = _dirtyLists.Count - 1; i >= 0; i--)
            {
                var entry = _dirtyLists[i];
                if (!Due(entry.Dead, entry.List.Count)) continue;
                Sweep(entry);
                _dirtyLists.RemoveAt(i);
            }
        }
        if (sweepAll || Due(_deadObjects, _objects.Count)) CompactObjects();
        if (sweepAll || Due(_deadBehaviours, _behaviours.Count))
        {
            _behaviours.RemoveAll(IsDeadBehaviour);
            _deadBehaviours = 0;
        }
        _startQueue.RemoveAll(IsDeadBehaviour);
    }

    // Objects destroyed in one frame from which every list is swept at once; below it a list waits until
    // destroyed entries are half of it.
    private const int MostWaiting = 256;

    private static bool Due(int dead, int count) => dead * 2 >= count;

    private static void Sweep(DeadCount entry)
    {
        entry.List.RemoveAll(IsDead);
        entry.Dead = 0;
    }

    private static void CompactObjects()
    {
        _objects.RemoveAll(IsDeadObject);
        _deadObjects = 0;
    }

    /// <summary>The list of the type with no destroyed entry left, for those outside the world that walk it.</summary>
    private static List<Component> Swept(List<Component> list)
    {
        if (_deadCounts.TryGetValue(list, out var entry) && entry.Dead > 0)
        {
            Sweep(entry);
            _dirtyLists.Remove(entry);
        }
        return list;
    }

    // ----- queries -----

    private static bool IsActive(Component c) =>
        !c._destroyed && c.SceneObject._activeInHierarchy && (c is not Behaviour b || b.Enabled);

    /// <summary>Fills <paramref name="results"/> (cleared first) with every active component of the type, in creation order.</summary>
    public static void FindAll<T>(List<T> results) where T : Component
    {
        results.Clear();
        if (!_byType.TryGetValue(typeof(T), out var list)) return;
        for (var i = 0; i < list.Count; i++)
            if (IsActive(list[i])) results.Add((T)list[i]);
    }

    public static T[] FindAllArray<T>() where T : Component
    {
        if (!_byType.TryGetValue(typeof(T), out var list)) return [];
        var count = 0;
        for (var i = 0; i < list.Count; i++) if (IsActive(list[i])) count++;
        var result = new T[count];
        count = 0;
        for (var i = 0; i < list.Count; i++) if (IsActive(list[i])) result[count++] = (T)list[i];
        return result;
    }

    /// <summary>The first active component of the type, in creation order, or null.</summary>
    public static T? FindFirst<T>() where T : Component
    {
        if (!_byType.TryGetValue(typeof(T), out var list)) return null;
        for (var i = 0; i < list.Count; i++)
            if (IsActive(list[i])) return (T)list[i];
        return null;
    }

    /// <summary>Counts the active components of the type without allocating.</summary>
    public static int CountActive<T>() where T : Component
    {
        if (!_byType.TryGetValue(typeof(T), out var list)) return 0;
        var count = 0;
        for (var i = 0; i < list.Count; i++) if (IsActive(list[i])) count++;
        return count;
    }

    /// <summary>The live list of every component of the type, made empty if none exists yet: a system that
    /// walks it every frame keeps it (until the next fresh run) instead of looking it up each time.</summary>
    internal static List<Component> ListOf(Type type)
    {
        if (!_byType.TryGetValue(type, out var list)) _byType[type] = list = new List<Component>();
        return list;
    }

    /// <summary>
    /// Every enabled renderer on an active object, in creation order: what a host draws. The list is made on
    /// the first request of a run and kept from then on, so a run that draws nothing (headless) pays nothing.
    /// </summary>
    public static OrderedComponentList<Renderer> ActiveRenderers
    {
        get
        {
            if (!_trackRenderers)
            {
                _trackRenderers = true;
                var all = ListOf(typeof(Renderer));
                for (var i = 0; i < all.Count; i++) SyncRenderer((Renderer)all[i]);
            }
            return _renderers;
        }
    }

    /// <summary>Every component of the type, active or not, in creation order (for hosts that draw).</summary>
    public static IReadOnlyList<Component> AllOfType<T>() where T : Component =>
        _byType.TryGetValue(typeof(T), out var list) ? Swept(list) : Array.Empty<Component>();

    /// <summary>Creates a named root object with a component.</summary>
    public static T Create<T>(string name) where T : Component, new() => new SceneObject(name).AddComponent<T>();

    /// <summary>Keeps the object's root alive across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject obj)
    {
        var so = obj as SceneObject ?? (obj as Component)?.SceneObject ?? throw new ArgumentException("Not a scene object or component.", nameof(obj));
        so.Transform.Root.SceneObject._survivesSceneLoad = true;
    }

    // ----- application events -----

    public static void ApplicationPause(bool paused)
    {
        ForEachEnabled(b => b.CallOnApplicationPause(paused));
        PlayerPrefs.Save();
    }

    public static void ApplicationQuit()
    {
        ForEachEnabled(static b => b.CallOnApplicationQuit());
        PlayerPrefs.Save();
    }

    private static void ForEachEnabled(Action<Behaviour> call)
    {
        var snapshot = _behaviours.ToArray();
        foreach (var b in snapshot)
            if (b._isEnabledState && !b._destroyed) Call(b, call);
    }

    internal static void DrawGizmos()
    {
        for (var i = 0; i < _behaviours.Count; i++)
        {
            var b = _behaviours[i];
            if (b._isEnabledState && !b._destroyed) Call(b, static x => x.CallOnDrawGizmos());
        }
    }

    // ----- fresh run -----

    /// <summary>Registers class-wide state to clear on every fresh run (singletons, class-wide events).</summary>
    public static void OnNewRun(Action reset)
    {
        lock (_newRunResets) _newRunResets.Add(reset);
    }

    /// <summary>Forgets every object, routine, scene and class-wide state, as a new process would start.</summary>
    public static void ResetForNewRun()
    {
        if (InFrame) throw new InvalidOperationException("Cannot reset inside a frame.");
        foreach (var o in _objects) { o._destroyed = true; foreach (var c in o._components) c._destroyed = true; }
        _objects.Clear();
        _byType.Clear();
        _chainLists.Clear();
        _deadCounts.Clear();
        _dirtyLists.Clear();
        _deadObjects = 0;
        _deadThisFrame = 0;
        _deadBehaviours = 0;
        _behaviours.Clear();
        _updaters.Clear();
        _lateUpdaters.Clear();
        _renderers.Clear();
        _trackRenderers = false;
        _startQueue.Clear();
        _startRunning.Clear();
        _destroyQueue.Clear();
        _anyDestroyed = false;
        _buildDepth = 0;
        _buildPending = null;
        _nextOrder = 0;
        IsPaused = false;
        UnhandledException = null;
        Time.Reset();
        Routines.Reset();
        MainLoop.Reset();
        Input.Reset();
        Screen.Reset();
        SceneManager.Reset();
        Resources.Reset();
        Gizmos.Reset();
        PlayerPrefs.ResetForNewRun();
        Debug.ResetForNewRun();
        Application.ResetForNewRun();
        Action[] resets;
        lock (_newRunResets) resets = _newRunResets.ToArray();
        foreach (var r in resets) r();
    }
}
