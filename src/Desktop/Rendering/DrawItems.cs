using System.Numerics;
using Bannerfront.Engine;

namespace Bannerfront.Desktop;

/// <summary>One mesh to draw: World is Scale x Rotation x Translation (row vectors, as System.Numerics).</summary>
public readonly record struct MeshDrawItem(Mesh Mesh, Matrix4x4 World, Color Color);

/// <summary>A straight ribbon from A to B, Width world units across, unlit.</summary>
public readonly record struct LineDrawItem(Vector3 A, Vector3 B, float Width, Color Color);
