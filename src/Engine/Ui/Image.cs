using System.Numerics;

namespace Bannerfront.Engine;

public enum ImageFillMethod { None, Horizontal, Vertical, Radial }

public sealed class Image : Graphic
{
    public Sprite? Sprite { get; set; }

    public ImageFillMethod FillMethod { get; set; }

    /// <summary>0..1, the shown part of a filled image.</summary>
    public float FillAmount { get; set => field = MathX.Clamp01(value); } = 1f;
}
