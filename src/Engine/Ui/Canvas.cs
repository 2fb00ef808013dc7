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
