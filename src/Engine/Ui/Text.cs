using System.Numerics;

namespace Bannerfront.Engine;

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
