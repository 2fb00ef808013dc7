using System.Numerics;

namespace Bannerfront.Engine;

public enum TextAlignment { Left, Center, Right }

public sealed class Text : Graphic
{
    public string Value { get; set; } = "";

    public float FontSize { get; set; } = 40f;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;
}
