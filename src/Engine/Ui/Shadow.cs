using System.Numerics;

namespace Bannerfront.Engine;

/// <summary>Draws its object's graphics once more underneath, offset and in one colour.</summary>
public sealed class Shadow : Component
{
    public Color EffectColor { get; set; } = new(0f, 0f, 0f, 0.5f);

    /// <summary>Offset in reference pixels; y up, so (2, -2) falls to the lower right.</summary>
    public Vector2 EffectDistance { get; set; } = new(2f, -2f);
}
