using System.Globalization;
using System.Numerics;

namespace Bannerfront.Game;

/// <summary>An axis-aligned box.</summary>
public struct AABBCC
{
    public float minX;
    public float maxX;
    public float minY;
    public float maxY;
    public float minZ;
    public float maxZ;

    /// <summary>The smallest box holding every point; at least one point is needed.</summary>
    public AABBCC(Vector3[] points)
    {
        ArgumentNullException.ThrowIfNull(points);
        if (points.Length == 0) throw new ArgumentException("A box needs at least one point.", nameof(points));
        var first = points[0];
        minX = maxX = first.X;
        minY = maxY = first.Y;
        minZ = maxZ = first.Z;
        for (var i = 1; i < points.Length; i++)
        {
            var p = points[i];
            if (p.X < minX) minX = p.X;
            else if (p.X > maxX) maxX = p.X;
            if (p.Y < minY) minY = p.Y;
            else if (p.Y > maxY) maxY = p.Y;
            if (p.Z < minZ) minZ = p.Z;
            else if (p.Z > maxZ) maxZ = p.Z;
        }
    }

    // Invariant so the text reads the same on every machine.
    public override readonly string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"([{minX}, {maxX}], [{minY}, {maxY}], [{minZ}, {maxZ}])");
}
