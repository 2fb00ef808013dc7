using System.Numerics;
using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>On a level clone's root: where it came from and how far its steps reach, for framing the camera.</summary>
public sealed class LevelInfo : Component
{
    public LevelDefinition Definition { get; internal set; } = null!;

    public string FileName => Definition.FileName;

    /// <summary>The box around the step positions in the root's space (the root is cloned at the origin).</summary>
    public Vector3 BoundsMin => Definition.BoundsMin;

    public Vector3 BoundsMax => Definition.BoundsMax;

    public Vector3 BoundsCenter => (BoundsMin + BoundsMax) * 0.5f;

    public Vector3 BoundsSize => BoundsMax - BoundsMin;

    /// <summary>The corners of the step box in world space, wherever the clone was placed.</summary>
    public (Vector3 Min, Vector3 Max) WorldBounds()
    {
        var m = Transform.LocalToWorldMatrix;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3(
                (i & 1) == 0 ? BoundsMin.X : BoundsMax.X,
                (i & 2) == 0 ? BoundsMin.Y : BoundsMax.Y,
                (i & 4) == 0 ? BoundsMin.Z : BoundsMax.Z);
            var p = Vector3.Transform(corner, m);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min, max);
    }
}
