using System.Numerics;

namespace Bannerfront.Engine;

/// <summary>
/// A recipe that builds a fresh object tree whose root carries a <typeparamref name="T"/>. Cloning builds
/// the tree, places it, and only then runs the created calls of its behaviours.
/// </summary>
public sealed class Template<T> where T : Component
{
    private readonly Func<T> _build;

    public Template(string name, Func<T> build, Vector3 position = default, Quaternion? rotation = null)
    {
        Name = name;
        _build = build;
        Position = position;
        Rotation = rotation ?? Quaternion.Identity;
    }

    public string Name { get; }

    /// <summary>The template's own pose, used when cloned without one.</summary>
    public Vector3 Position { get; }

    public Quaternion Rotation { get; }

    /// <summary>Clones at the template's own pose at the scene root.</summary>
    public T Instantiate() => Instantiate(Position, Rotation, null);

    /// <summary>Clones under a parent, keeping the template's pose as the local pose.</summary>
    public T Instantiate(Transform? parent)
    {
        var clone = TemplateClones.Begin();
        World.BeginBuild();
        try
        {
            var root = BuildRoot();
            if (parent is not null) root.Transform.SetParent(parent, worldPositionStays: false);
            root.Transform.LocalPosition = Position;
            root.Transform.LocalRotation = Rotation;
            return root;
        }
        finally
        {
            World.EndBuild();
            TemplateClones.End(clone);
        }
    }

    /// <summary>Clones at a world position and rotation, under a parent when given.</summary>
    public T Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var clone = TemplateClones.Begin();
        World.BeginBuild();
        try
        {
            var root = BuildRoot();
            if (parent is not null) root.Transform.SetParent(parent, worldPositionStays: false);
            root.Transform.SetPositionAndRotation(position, rotation);
            return root;
        }
        finally
        {
            World.EndBuild();
            TemplateClones.End(clone);
        }
    }

    private T BuildRoot()
    {
        var root = _build() ?? throw new InvalidOperationException($"Template '{Name}' built nothing.");
        if (root.Transform.Parent is not null)
            throw new InvalidOperationException($"Template '{Name}' must build a root object, not a child.");
        root.SceneObject.Name = Name;
        return root;
    }

    public override string ToString() => Name;
}
