using System.Numerics;
using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>Keeps points inside a box on the ground plane.</summary>
public static class GeometryTools
{
    /// <summary>
    /// The point's world position pulled <paramref name="epsilon"/> inside the box on the first side it is
    /// out of, checked in the order x low, x high, z low, z high. One call corrects one axis at most; y is kept.
    /// </summary>
    public static Vector3 InsideXZ(Transform point, AABBCC aabbcc, float epsilon)
    {
        var p = point.Position;
        if (p.X < aabbcc.minX) p.X = aabbcc.minX + epsilon;
        else if (p.X > aabbcc.maxX) p.X = aabbcc.maxX - epsilon;
        else if (p.Z < aabbcc.minZ) p.Z = aabbcc.minZ + epsilon;
        else if (p.Z > aabbcc.maxZ) p.Z = aabbcc.maxZ - epsilon;
        return p;
    }

    /// <summary>The point's world position with z clamped into the box.</summary>
    public static Vector3 InsideZ(Transform point, AABBCC aabbcc)
    {
        var p = point.Position;
        // By hand: Math.Clamp throws on a box whose bounds are the wrong way round.
        if (p.Z < aabbcc.minZ) p.Z = aabbcc.minZ;
        else if (p.Z > aabbcc.maxZ) p.Z = aabbcc.maxZ;
        return p;
    }
}
