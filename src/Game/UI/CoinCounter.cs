using System.Globalization;
using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>
/// Animates the money display. The stored balance changes at once, as the rules say; what the counter shows
/// follows it: a rise counts up while coins fly in from the win card and lands exactly on the new balance as
/// the last coin arrives, a fall (a purchase) counts down quickly. The number shown always ends on the stored
/// balance. Unscaled time, so a pause does not freeze it half-way.
/// </summary>
public class CoinCounter : Behaviour
{
    /// <summary>A purchase counts down in this long.</summary>
    public const float CountDownTime = 0.3f;

    internal Text? _text;
    internal CoinFlight? _flight;

    /// <summary>Where a rise flies from (the coin of the win card) and to (the counter's coin).</summary>
    internal Transform? _source;
    internal Transform? _icon;

    private bool _started;
    private int _target;
    private float _from;
    private float _elapsed;
    private float _delay;
    private float _duration;

    /// <summary>The number shown now.</summary>
    public int Shown { get; private set; }

    protected override void LateUpdate()
    {
        var stored = PlayerData.PlayerMoney;
        if (!_started)
        {
            _started = true;
            Shown = _target = stored;
        }
        else if (stored != _target)
        {
            var rise = stored > _target;
            _from = Shown;
            _target = stored;
            _elapsed = 0f;
            if (rise && _flight is not null && _source is not null && _icon is not null)
            {
                _flight.Play(_source, _icon);
                _delay = CoinFlight.FirstLanding;
                _duration = CoinFlight.LastLanding - CoinFlight.FirstLanding;
            }
            else
            {
                _delay = 0f;
                _duration = CountDownTime;
            }
        }
        if (Shown != _target)
        {
            _elapsed += Time.UnscaledDeltaTime;
            var p = _duration > 0f ? MathX.Clamp01((_elapsed - _delay) / _duration) : 1f;
            Shown = p >= 1f ? _target : (int)MathF.Round(_from + (_target - _from) * Easing.Evaluate(Ease.OutQuad, p));
        }
        Write(Shown);
    }

    private void Write(int value)
    {
        if (_text is null) return;
        Span<char> chars = stackalloc char[16];
        if (!value.TryFormat(chars, out var written, default, CultureInfo.InvariantCulture)) return;
        // The panel writes the stored balance when it refreshes; the shown number wins until they agree.
        if (!_text.Chars.SequenceEqual(chars[..written])) _text.SetChars(chars[..written]);
    }
}
