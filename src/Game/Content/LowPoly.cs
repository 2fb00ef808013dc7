using System.Numerics;
using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>
/// Low-vertex meshes for the figures and tents. Software GL pays per vertex, and hundreds of troops
/// share these, so faces a player never sees from the slanted camera (bottoms, tops hidden in a body)
/// are left out. Each mesh is built once and shared, so the renderer can draw all its copies together.
/// </summary>
public static class LowPoly
{
    /// <summary>A limb: x and z from -0.5 to 0.5, hanging from its pivot at y 0 down to y -1; sides only (16 vertices).</summary>
    public static readonly Mesh Limb = Build("Limb", b => b.Box(new Vector3(0, -0.5f, 0), Vector3.One, top: false, bottom: false));

    /// <summary>A unit box centred at the origin without its bottom face (20 vertices).</summary>
    public static readonly Mesh Block = Build("Block", b => b.Box(Vector3.Zero, Vector3.One, top: true, bottom: false));

    /// <summary>A head-sized ball: diameter 1, six sides, three stacks (60 vertices).</summary>
    public static readonly Mesh Ball = Build("Ball", b => b.Ball(Vector3.Zero, 0.5f, 6, 3));

    /// <summary>A rounder ball for bigger things: eight sides, four stacks (112 vertices).</summary>
    public static readonly Mesh RoundBall = Build("RoundBall", b => b.Ball(Vector3.Zero, 0.5f, 8, 4));

    /// <summary>A hexagonal cap: radius 0.5, y from -0.5 to 0.5, top face only (30 vertices).</summary>
    public static readonly Mesh Cap = Build("Cap", b => b.Lathe([new(0.5f, 0.5f), new(0.5f, -0.5f)], 6, capTop: true, capBottom: false));

    /// <summary>A flared skirt: radius 0.25 at y 0.5 to 0.5 at y -0.5, six sides, open ends (24 vertices).</summary>
    public static readonly Mesh Skirt = Build("Skirt", b => b.Lathe([new(0.25f, 0.5f), new(0.5f, -0.5f)], 6, capTop: false, capBottom: false));

    /// <summary>A pennant: a triangle in the yz plane from the pole (z 0) back to z -1, y from 0 to 1, seen from both sides (6 vertices).</summary>
    public static readonly Mesh Pennant = Build("Pennant", b =>
    {
        Vector3 top = new(0, 1, 0), bottom = new(0, 0, 0), tip = new(0, 0.5f, -1);
        b.Triangle(top, tip, bottom);
        b.Triangle(top, bottom, tip);
    });

    /// <summary>A square flag in the yz plane from the pole (z 0) back to z -1, y from 0 to 1, seen from both sides (8 vertices).</summary>
    public static readonly Mesh Banner = Build("Banner", b =>
    {
        Vector3 a = new(0, 1, 0), c = new(0, 0, 0), d = new(0, 0, -1), e = new(0, 1, -1);
        b.Quad(a, e, d, c);
        b.Quad(a, c, d, e);
    });

    public static Mesh Build(string name, Action<MeshBuilder> build)
    {
        var b = new MeshBuilder();
        build(b);
        return b.Build(name);
    }
}
