using EColor = Bannerfront.Engine.Color;
using RColor = Raylib_cs.Color;

namespace Bannerfront.Desktop;

/// <summary>
/// How an icon's own colours reach the screen: tinted by its image's colour, greyed by the "GrayScale"
/// material, faded with its group; a shadow pass paints every part in one colour.
/// </summary>
public readonly struct IconPaint(EColor tint, bool grey, EColor? only, float alpha)
{
    public RColor Of(EColor art)
    {
        if (only is { } o) return UiRenderer.ToRaylib(o, alpha);
        var c = new EColor(tint.R * art.R, tint.G * art.G, tint.B * art.B, tint.A * art.A);
        if (grey)
        {
            var g = 0.299f * c.R + 0.587f * c.G + 0.114f * c.B;
            c = new EColor(g, g, g, c.A);
        }
        return UiRenderer.ToRaylib(c, alpha);
    }
}
