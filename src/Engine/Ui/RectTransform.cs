using System.Numerics;

namespace Bannerfront.Engine;

/// <summary>
/// Screen-space layout of a UI element in the canvas's reference pixels, relative to the parent's rectangle
/// (see <see cref="UiLayout"/>). The transform's local position (x, y) adds to the anchored position and its
/// local scale (x, y) scales the element and its children about the pivot, so press feedback that nudges or
/// shrinks a transform shows on screen; rotation is not drawn.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchoredPosition { get; set; }

    public Vector2 SizeDelta { get; set; } = new(100f, 100f);
}
