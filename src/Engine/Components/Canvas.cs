using System.Numerics;

namespace Bannerfront.Engine;

/// <summary>
/// The root of a screen-space UI tree. Content is laid out in reference pixels (1080 × 1920, portrait) and
/// scaled to the window by <see cref="ScaleFactor"/>; the canvas then covers the whole window, so elements
/// anchored to an edge stay on that edge. Canvases draw in <see cref="SortOrder"/> (then creation) order, the
/// last one on top.
/// </summary>
public sealed class Canvas : Behaviour
{
    public static readonly Vector2 DefaultReferenceResolution = new(1080f, 1920f);

    static Canvas() => UiEvents.Hook();

    public Vector2 ReferenceResolution { get; set; } = DefaultReferenceResolution;

    public int SortOrder { get; set; }

    /// <summary>
    /// Pixels per reference pixel: the largest scale at which the whole reference area fits the window. A wide
    /// window keeps portrait UI at a readable size instead of stretching it, and the extra room goes to the sides
    /// (the canvas grows past the reference size in one axis, it never shrinks below it).
    /// </summary>
    public static float ScaleFactor(float screenWidth, float screenHeight, Vector2 referenceResolution)
    {
        if (screenWidth <= 0 || screenHeight <= 0 || referenceResolution.X <= 0 || referenceResolution.Y <= 0) return 1f;
        return MathF.Min(screenWidth / referenceResolution.X, screenHeight / referenceResolution.Y);
    }

    public float ScaleFactorFor(float screenWidth, float screenHeight) => ScaleFactor(screenWidth, screenHeight, ReferenceResolution);
}

/// <summary>An axis-aligned rectangle; the origin is the bottom left, y up.</summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;

    public float YMax => Y + Height;

    public Vector2 Min => new(X, Y);

    public Vector2 Size => new(Width, Height);

    /// <summary>Half-open on the far edges, so two rectangles that touch never both contain a point.</summary>
    public bool Contains(Vector2 point) => point.X >= X && point.X < XMax && point.Y >= Y && point.Y < YMax;

    public static UiRect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);
}

/// <summary>The screen-space layout rule of rectangle transforms, as pure functions.</summary>
public static class UiLayout
{
    /// <summary>
    /// The rectangle of a child in its parent's space. The anchors mark fractions of the parent's rectangle; the
    /// child's size is the distance between its anchors plus <paramref name="sizeDelta"/>, and its pivot sits at
    /// <paramref name="anchoredPosition"/> from the point between the anchors that the pivot selects. Equal
    /// anchors give a fixed size; anchors at 0 and 1 stretch with the parent, and the size delta then adds to
    /// (or, negative, insets from) the parent's size.
    /// </summary>
    public static UiRect Resolve(UiRect parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        var anchorLow = parent.Min + anchorMin * parent.Size;
        var anchorHigh = parent.Min + anchorMax * parent.Size;
        var size = anchorHigh - anchorLow + sizeDelta;
        var pivotPoint = Vector2.Lerp(anchorLow, anchorHigh, pivot) + anchoredPosition;
        var min = pivotPoint - pivot * size;
        return new UiRect(min.X, min.Y, size.X, size.Y);
    }

    public static UiRect Resolve(UiRect parent, RectTransform rect, Vector2 extraOffset = default) =>
        Resolve(parent, rect.AnchorMin, rect.AnchorMax, rect.Pivot, rect.AnchoredPosition + extraOffset, rect.SizeDelta);

    /// <summary>The point of the rectangle that <paramref name="pivot"/> (0..1 on each axis) names.</summary>
    public static Vector2 PivotPoint(UiRect rect, Vector2 pivot) => rect.Min + pivot * rect.Size;
}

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
