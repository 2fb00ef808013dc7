using System.Numerics;

namespace Bannerfront.Engine;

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
