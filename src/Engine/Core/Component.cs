namespace Bannerfront.Engine;

/// <summary>A part of a scene object. Components are made by <see cref="SceneObject.AddComponent{T}"/>.</summary>
public abstract class Component : EngineObject
{
    private SceneObject? _sceneObject;
    private Transform? _transform;   // the owner's, kept here: every-frame code reaches it without a hop

    /// <summary>Creation sequence number; fixes every-frame call order.</summary>
    internal long _order;

    /// <summary>What the world does with it as its object is switched on and off or destroyed, known without a
    /// type test: a plain component, a <see cref="Behaviour"/> or a <see cref="Renderer"/>.</summary>
    internal readonly ComponentKind _kind;

    // The world's lists it sits in (its type's and every base type's), found once when it is attached.
    internal World.DeadMark[]? _lists;

    private protected Component(ComponentKind kind) => _kind = kind;

    protected Component() : this(ComponentKind.Plain) { }

    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");

    public Transform Transform => _transform ?? SceneObject.Transform;

    public override string Name
    {
        get => _sceneObject?.Name ?? GetType().Name;
        set => SceneObject.Name = value;
    }

    public string Tag => SceneObject.Tag;

    public bool CompareTag(string tag) => SceneObject.CompareTag(tag);

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInChildren<T>(includeInactive);

    internal bool IsAttached => _sceneObject is not null;

    internal void Attach(SceneObject owner)
    {
        _sceneObject = owner;
        _transform = owner.Transform;
    }
}

internal enum ComponentKind : byte { Plain, Behaviour, Renderer }
