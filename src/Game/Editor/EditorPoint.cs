using System.Numerics;

namespace Bannerfront.Game;

/// <summary>A point of the level as written: on the ground ([x, z]) unless it was written with a height.</summary>
public readonly record struct EditorPoint(float X, float Z, float? Y = null)
{
    public Vector3 World => new(X, Y ?? 0f, Z);

    public static EditorPoint From(float[] p) => p.Length == 3 ? new(p[0], p[2], p[1]) : new(p[0], p.Length > 1 ? p[1] : 0f);

    public float[] ToArray() => Y is { } y ? [X, y, Z] : [X, Z];
}
