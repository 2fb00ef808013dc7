using System.Numerics;

namespace Bannerfront.Engine;

/// <summary>
/// A per-axis scale and offset, the only transforms UI rectangles take (no rotation). Maps a point p to
/// Scale × p + Offset.
/// </summary>
public readonly record struct UiMap(Vector2 Scale, Vector2 Offset)
{
    public static readonly UiMap Identity = new(Vector2.One, Vector2.Zero);

    public Vector2 Apply(Vector2 point) => Scale * point + Offset;

    /// <summary>The mapped rectangle, normalised so a negative scale (a mirror) still gives a positive size.</summary>
    public UiRect Apply(UiRect rect)
    {
        var a = Apply(rect.Min);
        var b = Apply(rect.Min + rect.Size);
        return UiRect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }

    /// <summary>This map applied after <paramref name="inner"/>.</summary>
    public UiMap After(UiMap inner) => new(Scale * inner.Scale, Scale * inner.Offset + Offset);

    /// <summary>Scaling by <paramref name="scale"/> about <paramref name="point"/>.</summary>
    public static UiMap ScaleAbout(Vector2 point, Vector2 scale) => new(scale, point - scale * point);
}
