using System.Globalization;
using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>
/// Lets a slider's percentage text move with its bar. The check hands in a new share every 0.2 s and the bar
/// glides towards it at one bar per second; the text runs from what it shows to the new share in the time the
/// bar needs for its own way (at least <see cref="MinTime"/>, when the bar is already full), so both arrive
/// together and the text then reads exactly the share handed in. A view only: the element's target and
/// fill stay the rules'.
/// </summary>
public class ShareLabelView : Behaviour
{
    /// <summary>The shortest run of the text, about one check interval, for shares the full bar cannot show.</summary>
    public const float MinTime = 0.2f;

    internal BannerSliderElement? _element;
    internal Text? _text;
    private int _seenVersion;
    private float _from;
    private float _target;
    private float _elapsed;
    private float _duration;
    private float _written = float.NaN; // what Write last put in the text since the element last wrote it

    /// <summary>The share the text shows now.</summary>
    public float Shown { get; private set; }

    protected override void OnEnable()
    {
        // A new battle starts from nothing; the share left from the last one is not news.
        Shown = _from = _target = 0f;
        _elapsed = _duration = 0f;
        _seenVersion = _element?.PercentageVersion ?? 0;
        _written = float.NaN;
    }

    protected override void LateUpdate()
    {
        if (_element is null || _text is null) return;
        if (_element.PercentageVersion != _seenVersion)
        {
            _seenVersion = _element.PercentageVersion;
            _from = Shown;
            _target = _element.Percentage;
            _elapsed = 0f;
            var barWay = MathF.Abs(MathX.Clamp01(_element.DesiredValue) - _element.FillAmount);
            _duration = MathF.Max(barWay, MinTime);
            _written = float.NaN;
        }
        // The bar sets off in the frame after a share is handed in; the text sets off with it.
        else if (Shown != _target)
        {
            _elapsed += Time.DeltaTime;
            var p = _duration > 0f ? _elapsed / _duration : 1f;
            Shown = p >= 1f ? _target : _from + (_target - _from) * p;
        }
        else if (_element.PercentageVersion == 0)
        {
            return;
        }
        // A share that stands still is formatted once, not every frame.
        if (Shown == _written) return;
        Write(Shown);
        _written = Shown;
    }

    private void Write(float value)
    {
        // The element's own format, into a span: the battle allocates nothing for it.
        Span<char> text = stackalloc char[64];
        "% ".CopyTo(text);
        if (!value.TryFormat(text[2..], out var written, "0.00", CultureInfo.CurrentCulture)) return;
        var chars = text[..(2 + written)];
        if (!_text!.Chars.SequenceEqual(chars)) _text.SetChars(chars);
    }
}
