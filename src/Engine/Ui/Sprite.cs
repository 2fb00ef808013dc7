using System.Numerics;

namespace Bannerfront.Engine;

public enum SpriteShape { Rectangle, Ellipse }

/// <summary>An image asset by name; drawn shapes stand in for bitmap art, so a sprite says its shape and colour.</summary>
public sealed class Sprite(string name)
{
    public string Name { get; } = name;

    /// <summary>The art's own colour; the image's colour multiplies it. Settable, so a palette switch can repaint it.</summary>
    public Color Color { get; set; } = Color.White;

    public SpriteShape Shape { get; init; }

    /// <summary>Rounding of a rectangle's corners in the canvas's reference pixels; half the height makes a pill.</summary>
    public float CornerRadius { get; init; }

    public override string ToString() => Name;
}
