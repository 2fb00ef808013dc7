using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>
/// The game's icon, drawn in code at any size: a Blue banner on a wooden pole with a gold knob, over a green hill
/// on a sky tile with rounded corners. The window shows it, and the release build writes it as the PNG and ICO
/// files of the archives; no picture is shipped or downloaded.
/// </summary>
public static class GameIcon
{
    // Samples per pixel along each axis: 16 per pixel give smooth edges at every size.
    private const int Samples = 4;

    private static readonly Color SkyTop = Color.FromBytes(120, 184, 236);
    private static readonly Color SkyBottom = Color.FromBytes(196, 228, 248);
    private static readonly Color Hill = Color.FromBytes(104, 178, 84);
    private static readonly Color HillShade = Color.FromBytes(78, 146, 64);

    /// <summary>Straight (not premultiplied) RGBA bytes, <paramref name="size"/> rows of <paramref name="size"/> pixels, top row first.</summary>
    public static byte[] Pixels(int size)
    {
        if (size is < 1 or > 1024) throw new ArgumentOutOfRangeException(nameof(size), size, "An icon is 1 to 1024 pixels wide.");
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            float r = 0, g = 0, b = 0, a = 0;
            for (var sy = 0; sy < Samples; sy++)
            for (var sx = 0; sx < Samples; sx++)
            {
                var c = At((x + (sx + 0.5f) / Samples) / size, (y + (sy + 0.5f) / Samples) / size);
                // Averaged premultiplied, so a transparent corner does not darken the edge.
                r += c.R * c.A;
                g += c.G * c.A;
                b += c.B * c.A;
                a += c.A;
            }
            var i = (y * size + x) * 4;
            pixels[i + 3] = Byte(a / (Samples * Samples));
            if (a <= 0) continue;
            pixels[i] = Byte(r / a);
            pixels[i + 1] = Byte(g / a);
            pixels[i + 2] = Byte(b / a);
        }
        return pixels;
    }

    /// <summary>The colour at a point of the unit square, y downwards.</summary>
    private static Color At(float x, float y)
    {
        if (!InRoundedSquare(x, y, 0.19f)) return new Color(0, 0, 0, 0);
        var pole = new Color(BannerPalette.Wood.Color.R, BannerPalette.Wood.Color.G, BannerPalette.Wood.Color.B);
        // The knob on top of the pole.
        if (Near(x, y, 0.3f, 0.15f, 0.055f)) return BannerPalette.Gold.Color;
        if (x is >= 0.275f and <= 0.325f && y is >= 0.15f and <= 0.86f) return pole;
        // The banner waves: its top and bottom edges follow one sine, and its far end is cut as a swallowtail.
        var wave = 0.035f * MathF.Sin((x - 0.325f) * 9f);
        var top = 0.2f + wave;
        var bottom = 0.54f + wave;
        var tail = 0.84f - 0.12f * (1 - MathF.Abs((y - (top + bottom) / 2) / ((bottom - top) / 2)));
        if (x > 0.325f && x < tail && y > top && y < bottom)
        {
            var shade = 1f - 0.18f * (0.5f + 0.5f * MathF.Sin((x - 0.325f) * 9f + 1.2f));
            var blue = BannerPalette.Blue;
            // A white stripe across the cloth, as on the game's flags.
            if (MathF.Abs(y - (top + bottom) / 2) < 0.035f) return new Color(0.97f * shade, 0.97f * shade, 0.97f * shade);
            return new Color(blue.R * shade, blue.G * shade, blue.B * shade);
        }
        var hill = 0.78f + 0.09f * (x - 0.6f) * (x - 0.6f) * 4f;
        if (y > hill) return y > hill + 0.08f ? HillShade : Hill;
        var t = Math.Clamp(y, 0f, 1f);
        return new Color(SkyTop.R + (SkyBottom.R - SkyTop.R) * t, SkyTop.G + (SkyBottom.G - SkyTop.G) * t, SkyTop.B + (SkyBottom.B - SkyTop.B) * t);
    }

    private static bool InRoundedSquare(float x, float y, float radius)
    {
        var dx = MathF.Max(MathF.Max(radius - x, x - (1 - radius)), 0);
        var dy = MathF.Max(MathF.Max(radius - y, y - (1 - radius)), 0);
        return dx * dx + dy * dy <= radius * radius;
    }

    private static bool Near(float x, float y, float cx, float cy, float radius) =>
        (x - cx) * (x - cx) + (y - cy) * (y - cy) <= radius * radius;

    private static byte Byte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0, 255);
}
