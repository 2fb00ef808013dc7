using System.Numerics;
using Bannerfront.Game;
using Raylib_cs;
using EColor = Bannerfront.Engine.Color;

namespace Bannerfront.Desktop;

/// <summary>
/// A banner's shape as a UI mark (the share bar's end): the shape in the banner's colour on a white edge,
/// so it shows on the dark track and on a bar of its own colour alike.
/// </summary>
public static class BannerMarkArt
{
    private const float Edge = 1.3f;

    public static void Draw(BannerShape shape, Rectangle rect, EColor main, in IconPaint paint)
    {
        var size = MathF.Min(rect.Width, rect.Height);
        var centre = new Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f);
        var outline = BannerShapes.Outline(shape);
        // The edge fills the box; the shape sits inside it.
        var scale = size / Edge;
        Fill(outline, centre, scale * Edge, paint.Of(EColor.White));
        Fill(outline, centre, scale, paint.Of(main));
    }

    private static void Fill(Vector2[] outline, Vector2 centre, float scale, Color colour)
    {
        // The outline's y is up; the screen's is down.
        Vector2 At(Vector2 p) => centre + new Vector2(p.X, -p.Y) * scale;
        var first = At(outline[0]);
        for (var i = 1; i + 1 < outline.Length; i++)
        {
            Vector2 b = At(outline[i]), c = At(outline[i + 1]);
            // Raylib keeps only one winding; drawing both costs nothing that shows.
            Raylib.DrawTriangle(first, b, c, colour);
            Raylib.DrawTriangle(first, c, b, colour);
        }
    }
}
