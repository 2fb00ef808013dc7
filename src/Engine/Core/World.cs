using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;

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
    // Each concrete type's lists in _byType, with where their first destroyed entry sits: see Compact.
    private static readonly Dictionary<Type, DeadMark[]> _chainLists = new();
    private static readonly List<DeadMark> _dirtyLists = new();
    // The creation order of the first destroyed object (by its transform) and behaviour not yet swept out.
    private static long _firstDeadObject = long.MaxValue;
    private static long _firstDeadBehaviour = long.MaxValue;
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
    // Lists for the subtree being destroyed, kept for the next; a destroyed call may destroy at once again.
    private static readonly Stack<List<SceneObject>> _subtrees = new();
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

    public static IReadOnlyList<SceneObject> Objects => _objects;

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
        var lists = c._lists = ChainLists(c.GetType());
        foreach (var entry in lists) entry.List.Add(c);
        if (c._kind == ComponentKind.Renderer) SyncRenderer(Unsafe.As<Renderer>(c));
        else if (c._kind == ComponentKind.Behaviour)
        {
            var b = Unsafe.As<Behaviour>(c);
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

    private static DeadMark[] ChainLists(Type type)
    {
        if (_chainLists.TryGetValue(type, out var lists)) return lists;
        var chain = TypeChain(type);
        lists = new DeadMark[chain.Length];
        for (var i = 0; i < chain.Length; i++) lists[i] = MarkOf(chain[i]);
        return _chainLists[type] = lists;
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

    internal static void SyncCallsOf(Behaviour b) => SyncCalls(b);

    internal static void CallUpdateOf(Behaviour b) => CallUpdate(b);

    /// <summary>Puts the behaviour in or takes it out of the every-frame lists, after its enabled state changed.</summary>
    private static void SyncCalls(Behaviour b)
    {
        var live = b._isEnabledState && !b._destroyed;
        if (b._inUpdaters != (live && b._hasUpdate && !b._updatedByOwner))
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
        if (obj.IsPooled) PropagateParts(obj, active);
        else Propagate(obj, active);
    }

    private static void Propagate(SceneObject obj, bool active)
    {
        if (obj._destroyed) return;
        Switch(obj, active);
        var children = obj.Transform._children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            Propagate(child, active && child.ActiveSelf);
        }
    }

    // What Propagate does, down the pooled object's flat list: each part after its parent, as the walk goes.
    private static void PropagateParts(SceneObject obj, bool active)
    {
        if (obj._destroyed) return;
        if (!obj._partsValid) CollectParts(obj);
        var parts = obj._parts;
        var parents = obj._partParents;
        var actives = _partActives.Count > 0 ? _partActives.Pop() : new List<bool>();
        for (var i = 0; i < parts.Length; i++)
        {
            var part = parts[i];
            var a = i == 0 ? active : actives[parents[i]] && part.ActiveSelf;
            actives.Add(a);
            Switch(part, a);
            // A call in the switch changed the tree under the object: the rest of it goes as the tree now stands.
            if (!obj._partsValid)
            {
                Propagate(obj, active);
                break;
            }
        }
        actives.Clear();
        _partActives.Push(actives);
    }

    // The active flags of a flat list's parts, one list per switch in progress (a call may switch another).
    private static readonly Stack<List<bool>> _partActives = new();

    private static void CollectParts(SceneObject obj)
    {
        var parts = new List<SceneObject>(obj._parts.Length);
        var parents = new List<int>(obj._parts.Length);
        void Add(SceneObject o, int parent)
        {
            var index = parts.Count;
            parts.Add(o);
            parents.Add(parent);
            var children = o.Transform._children;
            for (var i = 0; i < children.Count; i++) Add(children[i].SceneObject, index);
        }
        Add(obj, -1);
        obj._parts = parts.ToArray();
        obj._partParents = parents.ToArray();
        obj._partsValid = true;
    }

    /// <summary>Sets one object's active-in-hierarchy flag and, when it changed, switches its components.</summary>
    private static void Switch(SceneObject obj, bool active)
    {
        var changed = obj._activeInHierarchy != active;
        obj._activeInHierarchy = active;
        if (changed)
        {
            var comps = obj._components;
            for (var i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c._kind == ComponentKind.Renderer)
                {
                    SyncRenderer(Unsafe.As<Renderer>(c));
                    continue;
                }
                if (c._kind != ComponentKind.Behaviour) continue;
                var b = Unsafe.As<Behaviour>(c);
                if (b._destroyed || b._pendingBuild) continue;
                if (active)
                {
                    if (!b._awoken) Wake(b);
                    else TryEnable(b);
                }
                else Disable(b, stopRoutines: true);
            }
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
        var subtree = _subtrees.Count > 0 ? _subtrees.Pop() : new List<SceneObject>();
        Collect(obj, subtree);
        foreach (var o in subtree)
            foreach (var c in o._components)
                if (c._kind == ComponentKind.Behaviour && !c._destroyed) Disable(Unsafe.As<Behaviour>(c), stopRoutines: true);
        foreach (var o in subtree)
        {
            foreach (var c in o._components)
            {
                if (c._kind == ComponentKind.Behaviour && Unsafe.As<Behaviour>(c) is { _awoken: true, _destroyed: false } b) Call(b, static x => x.CallOnDestroy());
            }
        }
        obj.Transform.DetachFromParent();
        foreach (var o in subtree)
        {
            o._destroyed = true;
            o._activeInHierarchy = false;
            if (o.Transform._order < _firstDeadObject) _firstDeadObject = o.Transform._order;
            foreach (var c in o._components) MarkDestroyed(c);
        }
        _anyDestroyed = true;
        subtree.Clear();
        _subtrees.Push(subtree);
    }

    private static void Collect(SceneObject obj, List<SceneObject> into)
    {
        into.Add(obj);
        var children = obj.Transform._children;
        for (var i = 0; i < children.Count; i++) Collect(children[i].SceneObject, into);
    }

    private static void DestroyComponentNow(Component c)
    {
        if (c._destroyed) return;
        if (c._kind == ComponentKind.Behaviour)
        {
            var b = Unsafe.As<Behaviour>(c);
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
            foreach (var mark in c._lists!)
            {
                if (mark.FirstDead == long.MaxValue) _dirtyLists.Add(mark);
                if (c._order < mark.FirstDead) mark.FirstDead = c._order;
            }
        if (c._kind == ComponentKind.Behaviour)
        {
            var b = Unsafe.As<Behaviour>(c);
            if (!counted && b._order < _firstDeadBehaviour) _firstDeadBehaviour = b._order;
            SyncCalls(b);
        }
        else if (c._kind == ComponentKind.Renderer) SyncRenderer(Unsafe.As<Renderer>(c));
    }

    /// <summary>A list of <see cref="_byType"/> and the creation order of its first destroyed entry (none: the largest).</summary>
    internal sealed class DeadMark(List<Component> list)
    {
        public readonly List<Component> List = list;
        public long FirstDead = long.MaxValue;
    }

    private static readonly Dictionary<Type, DeadMark> _marks = new();

    private static DeadMark MarkOf(Type type)
    {
        if (!_marks.TryGetValue(type, out var mark)) _marks[type] = mark = new DeadMark(ListOf(type));
        return mark;
    }

    // Every list is in creation order, and what a frame destroys is mostly made late (a level's clone, the fronts
    // its battle sent out, a puff): so a list is swept only from its first destroyed entry, found by halving, and
    // the long runs made before it (the pools' 1,200 troops and their parts, the UI) are not walked at all. Every
    // list is clean again at the end of the frame, so nothing destroyed stays referenced.
    private static void Compact()
    {
        _anyDestroyed = false;
        foreach (var mark in _dirtyLists)
        {
            SweepFrom(mark.List, mark.FirstDead, static c => c._order);
            mark.FirstDead = long.MaxValue;
        }
        _dirtyLists.Clear();
        if (_firstDeadObject != long.MaxValue)
        {
            SweepFrom(_objects, _firstDeadObject, static o => o.Transform._order);
            _firstDeadObject = long.MaxValue;
        }
        if (_firstDeadBehaviour != long.MaxValue)
        {
            SweepFrom(_behaviours, _firstDeadBehaviour, static b => b._order);
            _firstDeadBehaviour = long.MaxValue;
        }
        if (_startQueue.Count > 0) _startQueue.RemoveAll(IsDeadBehaviour);
    }

    private static readonly Predicate<Behaviour> IsDeadBehaviour = static c => c._destroyed;

    /// <summary>Removes the destroyed entries of a list in creation order, from the first one made at or after
    /// <paramref name="first"/> on.</summary>
    private static void SweepFrom<T>(List<T> list, long first, Func<T, long> order) where T : EngineObject
    {
        var items = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list);
        int lo = 0, hi = items.Length;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            if (order(items[mid]) < first) lo = mid + 1;
            else hi = mid;
        }
        var write = lo;
        for (var read = lo; read < items.Length; read++)
            if (!items[read]._destroyed) items[write++] = items[read];
        if (write < items.Length) list.RemoveRange(write, items.Length - write);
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
        _byType.TryGetValue(typeof(T), out var list) ? list : Array.Empty<Component>();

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
        _marks.Clear();
        _dirtyLists.Clear();
        _firstDeadObject = long.MaxValue;
        _firstDeadBehaviour = long.MaxValue;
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
