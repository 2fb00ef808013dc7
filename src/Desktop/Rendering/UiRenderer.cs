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
/// Draws the engine's screen-space UI over the 3D picture: images as plain, rounded or elliptic shapes or as
/// the drawn icons their sprites name (filled images show only their filled part), texts in the loaded font
/// (one or more lines, each aligned), scaled with the canvas, canvas groups fading both; the "GrayScale"
/// material greys a graphic. The layout comes from <see cref="UiTree"/>, the same one the pointer events
/// hit-test. Steady frames allocate nothing: the element list is reused and each text keeps its encoded
/// lines and measured sizes until its value or size changes.
/// </summary>
public sealed unsafe class UiRenderer
{
    /// <summary>The material name that greys a disabled button out.</summary>
    public const string GrayScaleMaterial = "GrayScale";

    private readonly List<UiElement> _elements = new(128);
    private readonly ConditionalWeakTable<Text, TextCache> _texts = new();
    private readonly ConditionalWeakTable<Graphic, ShadowLink> _shadows = new();

    public int LastElementCount { get; private set; }

    /// <summary>When set, every shape and text drawn is also written here (the render benchmark's bare draw).</summary>
    internal UiDrawList? Recording { get; set; }

    public void Draw(LoadedFont font, int screenWidth, int screenHeight)
    {
        UiTree.Collect(_elements, screenWidth, screenHeight);
        LastElementCount = _elements.Count;
        // Drawn shapes come in either winding.
        Rlgl.DisableBackfaceCulling();
        for (var i = 0; i < _elements.Count; i++)
        {
            var e = _elements[i];
            if (ShadowOf(e.Graphic) is { } shadow)
            {
                var d = shadow.EffectDistance * e.PixelScale;
                var shifted = e with { Rect = e.Rect with { X = e.Rect.X + d.X, Y = e.Rect.Y + d.Y } };
                DrawElement(shifted, font, screenHeight, shadow.EffectColor);
            }
            DrawElement(e, font, screenHeight, null);
        }
        Rlgl.EnableBackfaceCulling();
        _elements.Clear();
    }

    /// <summary>
    /// The graphic's shadow, looked up again only when its object's components change, not every frame.
    /// </summary>
    private Shadow? ShadowOf(Graphic graphic)
    {
        var link = _shadows.GetValue(graphic, static _ => new ShadowLink());
        var components = graphic.SceneObject.Components;
        if (link.ComponentCount != components.Count || (link.Shadow is { } s && !EngineObject.IsAlive(s)))
        {
            link.ComponentCount = components.Count;
            link.Shadow = graphic.SceneObject.GetComponent<Shadow>();
        }
        return link.Shadow;
    }

    private sealed class ShadowLink
    {
        public int ComponentCount = -1;
        public Shadow? Shadow;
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

    private void DrawImage(Image image, in UiElement e, int screenHeight, EColor? overrideColor)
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
            // The fill reveals part of the whole shape, so a rounded bar keeps its ends' curve. A bar is drawn as
            // its cut outline, in the batch; only drawn icons and ellipses need a scissor (which flushes the batch).
            if (sprite is null || (!UiIconArt.IsIcon(sprite.Name) && sprite.Shape != SpriteShape.Ellipse))
            {
                Span<Vector2> outline = stackalloc Vector2[UiShapes.MaxPoints];
                Span<Vector2> scratch = stackalloc Vector2[UiShapes.MaxPoints];
                var n = FillOutline(image, sprite, rect, e, outline, scratch);
                UiShapes.Fan(outline[..n], rc);
                Recording?.Polygon(outline[..n], rc);
                return;
            }
            var clip = image.FillMethod == ImageFillMethod.Horizontal
                ? rect with { Width = rect.Width * image.FillAmount }
                : rect with { Y = rect.Y + rect.Height * (1f - image.FillAmount), Height = rect.Height * image.FillAmount };
            if (Recording is { } list) RecordFill(list, image, sprite, rect, e, rc);
            var x0 = (int)MathF.Floor(clip.X);
            var y0 = (int)MathF.Floor(clip.Y);
            Raylib.BeginScissorMode(x0, y0, (int)MathF.Ceiling(clip.X + clip.Width) - x0, (int)MathF.Ceiling(clip.Y + clip.Height) - y0);
            clipped = true;
        }

        if (sprite is not null && UiIconArt.IsIcon(sprite.Name))
        {
            var paint = new IconPaint(image.Color, IsGrey(image), overrideColor, e.Alpha);
            UiIconArt.Draw(sprite.Name, rect, sprite.Color, paint);
            if (!clipped) Recording?.Icon(sprite.Name, rect, sprite.Color, paint);
        }
        else if (sprite?.Shape == SpriteShape.Ellipse)
        {
            var centre = new Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f);
            if (MathF.Abs(rect.Width - rect.Height) < 1f)
            {
                Raylib.DrawCircleV(centre, rect.Width / 2f, rc);
                if (!clipped) Recording?.Circle(centre, rect.Width / 2f, rc);
            }
            else
            {
                Raylib.DrawEllipse((int)centre.X, (int)centre.Y, rect.Width / 2f, rect.Height / 2f, rc);
                if (!clipped) Recording?.Ellipse(centre, rect.Width / 2f, rect.Height / 2f, rc);
            }
        }
        else if (sprite is { CornerRadius: > 0f })
        {
            var radius = sprite.CornerRadius * e.PixelScale;
            var roundness = MathF.Min(1f, 2f * radius / MathF.Min(rect.Width, rect.Height));
            Raylib.DrawRectangleRounded(rect, roundness, 0, rc);
            if (!clipped) Recording?.Rounded(rect, roundness, rc);
        }
        else
        {
            Raylib.DrawRectangleRec(rect, rc);
            if (!clipped) Recording?.Rect(rect, rc);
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

        // The block of lines is centred vertically; each line is aligned on its own.
        var lineHeight = size * TextCache.LineSpacing;
        var blockHeight = cache.Measured.Y + (cache.LineCount - 1) * lineHeight;
        var top = screenHeight - e.Rect.YMax + (e.Rect.Height - blockHeight) / 2f;
        for (var i = 0; i < cache.LineCount; i++)
        {
            var width = cache.LineWidth(i);
            var x = text.Alignment switch
            {
                TextAlignment.Left => e.Rect.X,
                TextAlignment.Right => e.Rect.XMax - width,
                _ => e.Rect.X + (e.Rect.Width - width) / 2f,
            };
            // Whole pixels keep the glyphs crisp.
            var position = new Vector2(MathF.Round(x), MathF.Round(top + i * lineHeight));
            fixed (byte* bytes = cache.Line(i))
                Raylib.DrawTextEx(font.Font, (sbyte*)bytes, position, size, TextCache.Spacing, rc);
            Recording?.Text(cache.Line(i), position, size, rc);
        }
    }

    /// <summary>A fill bar's visible part as the outline of its shape cut at the fill's edge.</summary>
    private static void RecordFill(UiDrawList list, Image image, Sprite? sprite, Rectangle rect, in UiElement e, RColor rc)
    {
        Span<Vector2> outline = stackalloc Vector2[UiShapes.MaxPoints];
        Span<Vector2> scratch = stackalloc Vector2[UiShapes.MaxPoints];
        var n = FillOutline(image, sprite, rect, e, outline, scratch);
        list.Polygon(outline[..n], rc);
    }

    private static int FillOutline(Image image, Sprite? sprite, Rectangle rect, in UiElement e, Span<Vector2> outline, Span<Vector2> scratch)
    {
        var roundness = 0f;
        if (sprite is { CornerRadius: > 0f })
            roundness = MathF.Min(1f, 2f * sprite.CornerRadius * e.PixelScale / MathF.Min(rect.Width, rect.Height));
        var n = UiShapes.RoundedOutline(rect, roundness, outline);
        return image.FillMethod == ImageFillMethod.Horizontal
            ? UiShapes.Cut(outline, n, Vector2.UnitX, rect.X + rect.Width * image.FillAmount, scratch)
            : UiShapes.Cut(outline, n, -Vector2.UnitY, -(rect.Y + rect.Height * (1f - image.FillAmount)), scratch);
    }

    private static bool IsGrey(Graphic graphic) => graphic.Material?.Name == GrayScaleMaterial;

    private static EColor Tint(Graphic graphic, EColor art)
    {
        var c = graphic.Color;
        var color = new EColor(c.R * art.R, c.G * art.G, c.B * art.B, c.A * art.A);
        if (!IsGrey(graphic)) return color;
        var grey = 0.299f * color.R + 0.587f * color.G + 0.114f * color.B;
        return new EColor(grey, grey, grey, color.A);
    }

    internal static RColor ToRaylib(EColor c, float alpha) => new(
        (byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.A * alpha, 0f, 1f) * 255f + 0.5f));

    /// <summary>A text's lines as raylib wants them (UTF-8, zero-terminated) and their measured sizes.</summary>
    private sealed class TextCache
    {
        public const float Spacing = 0f;

        /// <summary>Distance between the tops of two lines, in font sizes.</summary>
        public const float LineSpacing = 1.18f;

        private string? _value;
        private float _size;
        private Font _font;
        private byte[][] _lines = [new byte[32]];
        private float[] _widths = new float[1];

        public int LineCount { get; private set; } = 1;

        /// <summary>Width of the widest line; height of one line.</summary>
        public Vector2 Measured { get; private set; }

        public byte[] Line(int i) => _lines[i];

        public float LineWidth(int i) => _widths[i];

        public void Refresh(Font font, string value, float size)
        {
            if (ReferenceEquals(value, _value) && size == _size && font.Texture.Id == _font.Texture.Id) return;
            if (!ReferenceEquals(value, _value)) Encode(value);
            _value = value;
            _size = size;
            _font = font;
            var widest = 0f;
            var height = 0f;
            for (var i = 0; i < LineCount; i++)
            {
                Vector2 m;
                fixed (byte* bytes = _lines[i])
                    m = Raylib.MeasureTextEx(font, (sbyte*)bytes, size, Spacing);
                _widths[i] = m.X;
                widest = MathF.Max(widest, m.X);
                height = MathF.Max(height, m.Y);
            }
            Measured = new Vector2(widest, height);
        }

        private void Encode(string value)
        {
            var count = 1;
            foreach (var ch in value) if (ch == '\n') count++;
            if (_lines.Length < count)
            {
                Array.Resize(ref _lines, count);
                Array.Resize(ref _widths, count);
            }
            LineCount = count;
            var start = 0;
            for (var i = 0; i < count; i++)
            {
                var end = value.IndexOf('\n', start);
                if (end < 0) end = value.Length;
                var part = value.AsSpan(start, end - start);
                var bytes = Encoding.UTF8.GetByteCount(part);
                var line = _lines[i];
                if (line is null || line.Length < bytes + 1) _lines[i] = line = new byte[Math.Max(bytes + 1, 32)];
                Encoding.UTF8.GetBytes(part, line);
                line[bytes] = 0;
                start = end + 1;
            }
        }
    }
}
