using System.Numerics;

namespace Bannerfront.Engine;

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
