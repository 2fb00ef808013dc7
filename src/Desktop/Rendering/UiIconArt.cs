using System.Numerics;
using Bannerfront.Game;
using Raylib_cs;
using EColor = Bannerfront.Engine.Color;
using RColor = Raylib_cs.Color;

namespace Bannerfront.Desktop;

/// <summary>
/// The drawn icons of the HUD, each in a square of unit coordinates (x right, y down) fitted into the image's
/// rectangle. Shapes only: triangles, rectangles, circles and lines. The image's colour is the icon's main
/// colour; white and dark parts stay white and dark.
/// </summary>
public static class UiIconArt
{
    private static readonly EColor White = EColor.White;
    private static readonly EColor Outline = EColor.FromBytes(24, 28, 40);
    private static readonly EColor Road = EColor.FromBytes(170, 160, 146);

    public static bool IsIcon(string name) => name is UiIcons.PlaceBarracks or UiIcons.BlockRoad or UiIcons.DestroyBarracks
        or UiIcons.Hand or UiIcons.Play or UiIcons.Next or UiIcons.Retry || BannerShapes.ShapeOfIcon(name) is not null;

    /// <summary>Draws the named icon into the rectangle (screen pixels, y down); <paramref name="main"/> is the art's main colour.</summary>
    public static void Draw(string name, Rectangle rect, EColor main, in IconPaint paint)
    {
        var box = new Box(rect);
        if (BannerShapes.ShapeOfIcon(name) is { } shape)
        {
            BannerMarkArt.Draw(shape, rect, main, paint);
            return;
        }
        switch (name)
        {
            case UiIcons.PlaceBarracks:
                Tent(box, main, paint);
                Badge(box, 0.78f, 0.76f, main, paint, plus: true);
                break;
            case UiIcons.DestroyBarracks:
                Tent(box, main, paint);
                Cross(box, paint);
                break;
            case UiIcons.BlockRoad:
                Barrier(box, main, paint);
                break;
            case UiIcons.Hand:
                Hand(box, paint);
                break;
            case UiIcons.Play:
                Triangle(box.P(0.2f, 0.08f), box.P(0.2f, 0.92f), box.P(0.92f, 0.5f), paint.Of(main));
                break;
            case UiIcons.Next:
                Raylib.DrawRectangleRec(box.R(0.08f, 0.38f, 0.5f, 0.24f), paint.Of(main));
                Triangle(box.P(0.5f, 0.12f), box.P(0.5f, 0.88f), box.P(0.95f, 0.5f), paint.Of(main));
                break;
            case UiIcons.Retry:
                var centre = box.P(0.5f, 0.52f);
                Raylib.DrawRing(centre, box.S(0.26f), box.S(0.42f), 20f, 300f, 36, paint.Of(main));
                Triangle(box.P(0.5f, 0.0f), box.P(0.5f, 0.32f), box.P(0.78f, 0.16f), paint.Of(main));
                break;
        }
    }

    private static void Tent(in Box b, EColor main, in IconPaint paint)
    {
        var dark = Shade(main, 0.62f);
        // Outline, then the two faces of the roof and the door.
        Triangle(b.P(0.5f, 0.1f), b.P(0.02f, 0.86f), b.P(0.98f, 0.86f), paint.Of(Outline));
        Triangle(b.P(0.5f, 0.17f), b.P(0.1f, 0.81f), b.P(0.5f, 0.81f), paint.Of(dark));
        Triangle(b.P(0.5f, 0.17f), b.P(0.5f, 0.81f), b.P(0.9f, 0.81f), paint.Of(main));
        Triangle(b.P(0.5f, 0.5f), b.P(0.39f, 0.81f), b.P(0.61f, 0.81f), paint.Of(Outline));
        // The banner on its pole.
        Raylib.DrawRectangleRec(b.R(0.48f, 0.0f, 0.04f, 0.16f), paint.Of(Outline));
        Raylib.DrawRectangleRec(b.R(0.52f, 0.0f, 0.2f, 0.09f), paint.Of(main));
    }

    private static void Badge(in Box b, float x, float y, EColor main, in IconPaint paint, bool plus)
    {
        var centre = b.P(x, y);
        Raylib.DrawCircleV(centre, b.S(0.21f), paint.Of(Outline));
        Raylib.DrawCircleV(centre, b.S(0.17f), paint.Of(White));
        if (!plus) return;
        var arm = b.S(0.11f);
        var thick = b.S(0.055f);
        var colour = paint.Of(main);
        Raylib.DrawRectangleRec(new Rectangle(centre.X - arm, centre.Y - thick / 2f, 2f * arm, thick), colour);
        Raylib.DrawRectangleRec(new Rectangle(centre.X - thick / 2f, centre.Y - arm, thick, 2f * arm), colour);
    }

    private static void Cross(in Box b, in IconPaint paint)
    {
        CrossStrokes(b, b.S(0.2f), paint.Of(Outline));
        CrossStrokes(b, b.S(0.12f), paint.Of(White));
    }

    private static void CrossStrokes(in Box b, float width, RColor c)
    {
        Raylib.DrawLineEx(b.P(0.14f, 0.2f), b.P(0.86f, 0.92f), width, c);
        Raylib.DrawLineEx(b.P(0.86f, 0.2f), b.P(0.14f, 0.92f), width, c);
    }

    private static void Barrier(in Box b, EColor main, in IconPaint paint)
    {
        // A road running up the icon with its centre line, and a striped barrier across it.
        var road = b.R(0.3f, 0.02f, 0.4f, 0.96f);
        Raylib.DrawRectangleRec(road, paint.Of(Road));
        for (var i = 0; i < 4; i++) Raylib.DrawRectangleRec(b.R(0.48f, 0.06f + i * 0.25f, 0.04f, 0.12f), paint.Of(White));
        Raylib.DrawRectangleRec(b.R(0.06f, 0.36f, 0.88f, 0.28f), paint.Of(Outline));
        var bar = b.R(0.09f, 0.39f, 0.82f, 0.22f);
        Raylib.DrawRectangleRec(bar, paint.Of(main));
        for (var i = 0; i < 4; i++)
        {
            var x = 0.15f + i * 0.2f;
            Triangle(b.P(x, 0.39f), b.P(x - 0.06f, 0.61f), b.P(x + 0.04f, 0.61f), paint.Of(White));
            Triangle(b.P(x, 0.39f), b.P(x + 0.04f, 0.61f), b.P(x + 0.1f, 0.39f), paint.Of(White));
        }
        Raylib.DrawRectangleRec(b.R(0.12f, 0.61f, 0.07f, 0.3f), paint.Of(Outline));
        Raylib.DrawRectangleRec(b.R(0.81f, 0.61f, 0.07f, 0.3f), paint.Of(Outline));
    }

    /// <summary>A pointing hand, the fingertip at 30 % across the top (the hand image's pivot).</summary>
    private static void Hand(in Box b, in IconPaint paint)
    {
        HandShape(b, 0.035f, paint.Of(Outline));
        HandShape(b, 0f, paint.Of(White));
    }

    private static void HandShape(in Box b, float grow, RColor c)
    {
        Rounded(b.R(0.18f - grow, 0.0f - grow, 0.24f + 2 * grow, 0.62f + 2 * grow), 1f, c);
        Rounded(b.R(0.14f - grow, 0.42f - grow, 0.78f + 2 * grow, 0.54f + 2 * grow), 0.5f, c);
        for (var i = 0; i < 3; i++)
            Rounded(b.R(0.46f + i * 0.16f - grow, 0.36f - grow, 0.15f + 2 * grow, 0.3f + 2 * grow), 1f, c);
        Rounded(b.R(0.0f - grow, 0.54f - grow, 0.3f + 2 * grow, 0.16f + 2 * grow), 1f, c);
    }

    private static void Rounded(Rectangle r, float roundness, RColor c) => Raylib.DrawRectangleRounded(r, roundness, 8, c);

    // The UI pass draws without face culling, so either winding fills.
    private static void Triangle(Vector2 a, Vector2 b, Vector2 c, RColor colour) => Raylib.DrawTriangle(a, b, c, colour);

    private static EColor Shade(EColor c, float f) => new(c.R * f, c.G * f, c.B * f, c.A);

    /// <summary>The largest square of the rectangle, centred; points and sizes in its unit coordinates.</summary>
    private readonly struct Box
    {
        private readonly float _x, _y, _size;

        public Box(Rectangle r)
        {
            _size = MathF.Min(r.Width, r.Height);
            _x = r.X + (r.Width - _size) / 2f;
            _y = r.Y + (r.Height - _size) / 2f;
        }

        public Vector2 P(float x, float y) => new(_x + x * _size, _y + y * _size);

        public float S(float s) => s * _size;

        public Rectangle R(float x, float y, float w, float h) => new(_x + x * _size, _y + y * _size, w * _size, h * _size);
    }
}
