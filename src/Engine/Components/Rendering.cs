using System.Numerics;

namespace Bannerfront.Engine;

/// <summary>A named colour the renderer draws with.</summary>
public sealed class Material(string name, Color color)
{
    public string Name { get; set; } = name;

    public Color Color { get; set; } = color;

    public Material(Material other) : this(other.Name, other.Color) { }

    public override string ToString() => Name;
}

/// <summary>Anything the host draws; disabled renderers are skipped.</summary>
public abstract class Renderer : Component
{
    public bool Enabled { get; set; } = true;
}

public class MeshRenderer : Renderer
{
    public Mesh? Mesh { get; set; }

    public Material? Material { get; set; }
}

/// <summary>A mesh renderer whose figure is posed by an animator; drawn like a mesh renderer.</summary>
public sealed class SkinnedMeshRenderer : MeshRenderer
{
}

/// <summary>A straight line between two points of a given width.</summary>
public sealed class LineRenderer : Renderer
{
    private readonly Vector3[] _positions = new Vector3[2];

    public int PositionCount => 2;

    public float Width { get; set; } = 0.1f;

    public Color Color { get; set; } = Color.White;

    /// <summary>When false the points are in the object's local space.</summary>
    public bool UseWorldSpace { get; set; } = true;

    public Vector3 GetPosition(int index) => _positions[index];

    public void SetPosition(int index, Vector3 position) => _positions[index] = position;

    public Vector3 WorldPosition(int index) => UseWorldSpace ? _positions[index] : Transform.TransformPoint(_positions[index]);
}

/// <summary>A directional light shining along its transform's forward axis.</summary>
public sealed class DirectionalLight : Component
{
    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    public Vector3 Direction => Transform.Forward;
}

/// <summary>A burst effect; its particles are simulated by the effect system and drawn by the host.</summary>
public class ParticleSystem : Component
{
    public bool IsPlaying { get; protected set; }

    public int PlayCount { get; private set; }

    public virtual void Play()
    {
        IsPlaying = true;
        PlayCount++;
    }

    public virtual void Stop() => IsPlaying = false;
}
