using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;
using Bannerfront.Engine;
using Raylib_cs;
using EColor = Bannerfront.Engine.Color;
using Image = Bannerfront.Engine.Image;
using RColor = Raylib_cs.Color;

namespace Bannerfront.Desktop;

/// <summary>
/// Draws the engine's screen-space UI over the 3D picture: images as plain, rounded or elliptic shapes
/// (filled images show only their filled part), texts in the loaded font, scaled with the canvas, canvas
/// groups fading both. The layout comes from <see cref="UiTree"/>, the same one the pointer events hit-test.
/// Steady frames allocate nothing: the element list is reused and each text keeps its encoded bytes and
/// measured size until its value or size changes.
/// </summary>
public sealed unsafe class UiRenderer
{
    /// <summary>The material name that greys a disabled button out.</summary>
    public const string GrayScaleMaterial = "GrayScale";

    private readonly List<UiElement> _elements = new(128);
    private readonly ConditionalWeakTable<Text, TextCache> _texts = new();

    public int LastElementCount { get; private set; }

    public void Draw(LoadedFont font, int screenWidth, int screenHeight)
    {
        UiTree.Collect(_elements, screenWidth, screenHeight);
        LastElementCount = _elements.Count;
        for (var i = 0; i < _elements.Count; i++)
        {
            var e = _elements[i];
            if (e.Graphic.SceneObject.GetComponent<Shadow>() is { } shadow)
            {
                var d = shadow.EffectDistance * e.PixelScale;
                var shifted = e with { Rect = e.Rect with { X = e.Rect.X + d.X, Y = e.Rect.Y + d.Y } };
                DrawElement(shifted, font, screenHeight, shadow.EffectColor);
            }
            DrawElement(e, font, screenHeight, null);
        }
        _elements.Clear();
    }

    private void DrawElement(in UiElement e, LoadedFont font, int screenHeight, EColor? overrideColor)
    {
        switch (e.Graphic)
        {
            case Image image:
                DrawImage(image, e, screenHeight, overrideColor);
                break;
            case Text text:
                DrawText(text, e, font, screenHeight, overrideColor);
                break;
        }
    }

    private static void DrawImage(Image image, in UiElement e, int screenHeight, EColor? overrideColor)
    {
        var sprite = image.Sprite;
        var color = overrideColor ?? Tint(image, sprite?.Color ?? EColor.White);
        var rc = ToRaylib(color, e.Alpha);
        if (rc.A == 0 || e.Rect.Width <= 0 || e.Rect.Height <= 0) return;
        var rect = new Rectangle(e.Rect.X, screenHeight - e.Rect.YMax, e.Rect.Width, e.Rect.Height);

        var clipped = false;
        if (image.FillMethod is ImageFillMethod.Horizontal or ImageFillMethod.Vertical && image.FillAmount < 1f)
        {
            if (image.FillAmount <= 0f) return;
            // The fill reveals part of the whole shape, so a rounded bar keeps its ends' curve.
            var clip = image.FillMethod == ImageFillMethod.Horizontal
                ? rect with { Width = rect.Width * image.FillAmount }
                : rect with { Y = rect.Y + rect.Height * (1f - image.FillAmount), Height = rect.Height * image.FillAmount };
            var x0 = (int)MathF.Floor(clip.X);
            var y0 = (int)MathF.Floor(clip.Y);
            Raylib.BeginScissorMode(x0, y0, (int)MathF.Ceiling(clip.X + clip.Width) - x0, (int)MathF.Ceiling(clip.Y + clip.Height) - y0);
            clipped = true;
        }

        if (sprite?.Shape == SpriteShape.Ellipse)
        {
            var centre = new Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f);
            if (MathF.Abs(rect.Width - rect.Height) < 1f) Raylib.DrawCircleV(centre, rect.Width / 2f, rc);
            else Raylib.DrawEllipse((int)centre.X, (int)centre.Y, rect.Width / 2f, rect.Height / 2f, rc);
        }
        else if (sprite is { CornerRadius: > 0f })
        {
            var radius = sprite.CornerRadius * e.PixelScale;
            var roundness = MathF.Min(1f, 2f * radius / MathF.Min(rect.Width, rect.Height));
            Raylib.DrawRectangleRounded(rect, roundness, 0, rc);
        }
        else
        {
            Raylib.DrawRectangleRec(rect, rc);
        }

        if (clipped) Raylib.EndScissorMode();
    }

    private void DrawText(Text text, in UiElement e, LoadedFont font, int screenHeight, EColor? overrideColor)
    {
        var value = text.Value;
        if (string.IsNullOrEmpty(value)) return;
        var rc = ToRaylib(overrideColor ?? Tint(text, EColor.White), e.Alpha);
        if (rc.A == 0) return;
        var size = MathF.Max(1f, text.FontSize * e.PixelScale);
        var cache = _texts.GetValue(text, static _ => new TextCache());
        cache.Refresh(font.Font, value, size);

        var x = text.Alignment switch
        {
            TextAlignment.Left => e.Rect.X,
            TextAlignment.Right => e.Rect.XMax - cache.Measured.X,
            _ => e.Rect.X + (e.Rect.Width - cache.Measured.X) / 2f,
        };
        var top = screenHeight - e.Rect.YMax + (e.Rect.Height - cache.Measured.Y) / 2f;
        // Whole pixels keep the glyphs crisp.
        var position = new Vector2(MathF.Round(x), MathF.Round(top));
        fixed (byte* bytes = cache.Bytes)
            Raylib.DrawTextEx(font.Font, (sbyte*)bytes, position, size, TextCache.Spacing, rc);
    }

    private static EColor Tint(Graphic graphic, EColor art)
    {
        var c = graphic.Color;
        var color = new EColor(c.R * art.R, c.G * art.G, c.B * art.B, c.A * art.A);
        if (graphic.Material?.Name != GrayScaleMaterial) return color;
        var grey = 0.299f * color.R + 0.587f * color.G + 0.114f * color.B;
        return new EColor(grey, grey, grey, color.A);
    }

    private static RColor ToRaylib(EColor c, float alpha) => new(
        (byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.A * alpha, 0f, 1f) * 255f + 0.5f));

    /// <summary>A text's value as raylib wants it (UTF-8, zero-terminated) and its measured size.</summary>
    private sealed class TextCache
    {
        public const float Spacing = 0f;

        private string? _value;
        private float _size;
        private Font _font;

        public byte[] Bytes { get; private set; } = new byte[32];

        public Vector2 Measured { get; private set; }

        public void Refresh(Font font, string value, float size)
        {
            if (ReferenceEquals(value, _value) && size == _size && font.Texture.Id == _font.Texture.Id) return;
            if (!ReferenceEquals(value, _value))
            {
                var count = Encoding.UTF8.GetByteCount(value);
                if (Bytes.Length < count + 1) Bytes = new byte[Math.Max(count + 1, Bytes.Length * 2)];
                Encoding.UTF8.GetBytes(value, Bytes);
                Bytes[count] = 0;
            }
            _value = value;
            _size = size;
            _font = font;
            fixed (byte* bytes = Bytes)
                Measured = Raylib.MeasureTextEx(font, (sbyte*)bytes, size, Spacing);
        }
    }
}
