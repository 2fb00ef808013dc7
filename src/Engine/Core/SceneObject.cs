namespace Bannerfront.Engine;

/// <summary>An object of the scene: a name, a tag, an active flag, a transform and components.</summary>
public sealed class SceneObject : EngineObject
{
    internal readonly List<Component> _components = new(4);
    private bool _activeSelf = true;
    internal bool _activeInHierarchy = true;
    internal bool _survivesSceneLoad;

    public SceneObject(string name = "SceneObject")
    {
        Name = name;
        Transform = new Transform();
        World.AttachComponent(this, Transform);
        World.RegisterObject(this);
    }

    public override string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>
    /// Switched on and off many times (a pooled figure): its subtree is kept as a flat list in the order a walk of
    /// the tree visits it, so a switch goes down the list instead of walking the tree. A change to the tree under
    /// it renews the list at the next switch. Calls come in the same order either way.
    /// </summary>
    public bool IsPooled { get; set; }

    // The flat subtree of a pooled object: each part and the index of its parent in the list (-1 for the object).
    internal SceneObject[] _parts = [];
    internal int[] _partParents = [];
    internal bool _partsValid;

    /// <summary>The object's layer, 0 to 31; ray casts skip <see cref="Layers.IgnoreRaycast"/> unless asked.</summary>
    public int Layer
    {
        get => _layer;
        set => _layer = value is >= 0 and < 32 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Layers run from 0 to 31.");
    }

    private int _layer;

    public Transform Transform { get; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Its own active flag and that of every ancestor.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    /// <summary>True when this object's root was marked to survive scene loads.</summary>
    public bool SurvivesSceneLoad
    {
        get
        {
            var t = Transform;
            while (t.Parent is not null) t = t.Parent;
            return t.SceneObject._survivesSceneLoad;
        }
    }

    public IReadOnlyList<Component> Components => _components;

    public bool CompareTag(string tag) => Tag == tag;

    public T AddComponent<T>() where T : Component, new()
    {
        if (_destroyed) throw new InvalidOperationException($"Cannot add {typeof(T).Name} to destroyed object '{Name}'.");
        if (typeof(T) == typeof(Transform)) throw new InvalidOperationException("An object has exactly one transform.");
        var c = new T();
        World.AttachComponent(this, c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        var list = _components;
        for (var i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i]._destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>The first component of the type on this object or its (active) descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        var children = Transform._children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = children[i].SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Appends every component of the type on this object and its (active) descendants, depth first.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return;
        var list = _components;
        for (var i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i]._destroyed) results.Add(t);
        var children = Transform._children;
        for (var i = 0; i < children.Count; i++)
            children[i].SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value || _destroyed) return;
        _activeSelf = value;
        World.RefreshActivation(this);
    }
}
