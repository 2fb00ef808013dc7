using System.Numerics;
using Mesh = Bannerfront.Engine.Mesh;
using RColor = Raylib_cs.Color;

namespace Bannerfront.Desktop;

/// <summary>One instanced draw: a mesh in one colour, with this frame's column-major instance matrices.</summary>
internal sealed class DrawGroup(Mesh mesh, RColor color)
{
    public readonly Mesh Mesh = mesh;
    public readonly RColor Color = color;
    public readonly bool Translucent = color.A != 255;
    public Matrix4x4[] Transforms = new Matrix4x4[16];
    private float[] _depths = new float[16];
    public int Count;
    public int LastUsedFrame;
    public float SortDepth;

    public void Add(in Matrix4x4 world, float viewDepth)
    {
        if (Count == Transforms.Length)
        {
            Array.Resize(ref Transforms, Count * 2);
            Array.Resize(ref _depths, Count * 2);
        }
        // Raylib takes column-vector matrices: the transpose of System.Numerics' row-vector ones.
        Transforms[Count] = Matrix4x4.Transpose(world);
        _depths[Count] = viewDepth;
        Count++;
    }

    /// <summary>View-space z is negative in front of the camera, so ascending is farthest first.</summary>
    public void SortFarthestFirst()
    {
        Array.Sort(_depths, Transforms, 0, Count);
        SortDepth = Count > 0 ? _depths[0] : 0f;
    }
}
