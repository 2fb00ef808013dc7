using System.Numerics;

namespace Bannerfront.Engine;

public enum SpriteShape { Rectangle, Ellipse }

/// <summary>An image asset by name; drawn shapes stand in for bitmap art, so a sprite says its shape and colour.</summary>
public sealed class Sprite(string name)
{
    public string Name { get; } = name;

    /// <summary>The art's own colour; the image's colour multiplies it.</summary>
    public Color Color { get; init; } = Color.White;

    public SpriteShape Shape { get; init; }

    /// <summary>Rounding of a rectangle's corners in the canvas's reference pixels; half the height makes a pill.</summary>
    public float CornerRadius { get; init; }

    public override string ToString() => Name;
}

/// <summary>
/// Screen-space layout of a UI element in the canvas's reference pixels, relative to the parent's rectangle
/// (see <see cref="UiLayout"/>). The transform's local position (x, y) adds to the anchored position and its
/// local scale (x, y) scales the element and its children about the pivot, so press feedback that nudges or
/// shrinks a transform shows on screen; rotation is not drawn.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchoredPosition { get; set; }

    public Vector2 SizeDelta { get; set; } = new(100f, 100f);
}

/// <summary>Fades and blocks a UI subtree as one.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha { get; set; } = 1f;

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;
}

/// <summary>A drawn UI element with a colour and an optional material.</summary>
public abstract class Graphic : Behaviour
{
    public Color Color { get; set; } = Color.White;

    public Material? Material { get; set; }

    public bool RaycastTarget { get; set; } = true;
}

public enum ImageFillMethod { None, Horizontal, Vertical, Radial }

public sealed class Image : Graphic
{
    public Sprite? Sprite { get; set; }

    public ImageFillMethod FillMethod { get; set; }

    /// <summary>0..1, the shown part of a filled image.</summary>
    public float FillAmount { get; set => field = MathX.Clamp01(value); } = 1f;
}

public enum TextAlignment { Left, Center, Right }

public sealed class Text : Graphic
{
    private string _value = "";
    private char[] _chars = [];
    private int _length;
    private bool _charsNewer;   // set through SetChars and not yet made into a string

    /// <summary>The text. After <see cref="SetChars"/> the string is made on the first read.</summary>
    public string Value
    {
        get
        {
            if (_charsNewer)
            {
                _value = new string(_chars, 0, _length);
                _charsNewer = false;
            }
            return _value;
        }
        set
        {
            _value = value ?? "";
            _charsNewer = false;
        }
    }

    /// <summary>Sets the text from characters without allocating: code that formats every few frames
    /// writes into a span and hands it here; a string is only made if someone reads <see cref="Value"/>.</summary>
    public void SetChars(ReadOnlySpan<char> chars)
    {
        if (chars.SequenceEqual(Chars)) return;
        if (_chars.Length < chars.Length) _chars = new char[Math.Max(chars.Length, 2 * _chars.Length)];
        chars.CopyTo(_chars);
        _length = chars.Length;
        _charsNewer = true;
    }

    /// <summary>The text's characters, without making a string.</summary>
    public ReadOnlySpan<char> Chars => _charsNewer ? _chars.AsSpan(0, _length) : _value.AsSpan();

    public float FontSize { get; set; } = 40f;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;
}

/// <summary>Draws its object's graphics once more underneath, offset and in one colour.</summary>
public sealed class Shadow : Component
{
    public Color EffectColor { get; set; } = new(0f, 0f, 0f, 0.5f);

    /// <summary>Offset in reference pixels; y up, so (2, -2) falls to the lower right.</summary>
    public Vector2 EffectDistance { get; set; } = new(2f, -2f);
}
