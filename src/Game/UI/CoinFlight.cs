using System.Numerics;
using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>
/// A handful of coins that fly from one UI element to another along soft curves, one after the other, and
/// make the target's icon bump as each lands. It sits on a layer over the whole canvas and never takes a tap.
/// Runs on unscaled time, so a paused game does not leave coins hanging in the air.
/// </summary>
public class CoinFlight : Behaviour
{
    public const int Count = 8;
    public const float Stagger = 0.06f;
    public const float FlightTime = 0.55f;

    /// <summary>Seconds from <see cref="Play"/> to the first and the last landing.</summary>
    public const float FirstLanding = FlightTime;
    public const float LastLanding = FlightTime + Stagger * (Count - 1);

    internal List<RectTransform> _coins = new();
    private Vector2 _from;
    private Vector2 _to;
    private Transform? _icon;
    private Vector3 _iconScale = Vector3.One;
    private Vector3 _iconPosition;
    private float _time = -1f;
    private int _landed;

    public bool IsFlying => _time >= 0f;

    /// <summary>Starts a flight from <paramref name="from"/>'s middle to <paramref name="to"/>'s, replacing one still under way.</summary>
    public void Play(Transform from, Transform to)
    {
        if (IsFlying) Land();
        _from = UiGeometry.Centre(UiGeometry.CanvasRect(from));
        _to = UiGeometry.Centre(UiGeometry.CanvasRect(to));
        _icon = to;
        _iconScale = to.LocalScale;
        _iconPosition = to.LocalPosition;
        _time = 0f;
        _landed = 0;
        Place(0f);
    }

    protected override void LateUpdate()
    {
        if (!IsFlying) return;
        _time += Time.UnscaledDeltaTime;
        Place(_time);
        if (_time >= LastLanding + 0.2f) Land();
    }

    private void Place(float time)
    {
        var landed = 0;
        for (var i = 0; i < _coins.Count; i++)
        {
            var coin = _coins[i];
            var t = (time - i * Stagger) / FlightTime;
            if (t >= 1f)
            {
                landed++;
                if (coin.SceneObject.ActiveSelf) coin.SceneObject.SetActive(false);
                continue;
            }
            if (!coin.SceneObject.ActiveSelf) coin.SceneObject.SetActive(true);
            // Each coin leaves from a point around the source and bows out to its own side on the way.
            var angle = i * 2.4f;
            var start = _from + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 36f;
            var side = (i % 2 == 0 ? 1f : -1f) * (60f + 14f * i);
            var bend = Vector2.Lerp(start, _to, 0.35f) + new Vector2(side, 220f);
            var u = MathF.Max(t, 0f);
            var e = Easing.Evaluate(Ease.InOutQuad, u);
            var p = (1 - e) * (1 - e) * start + 2 * (1 - e) * e * bend + e * e * _to;
            coin.AnchoredPosition = p;
            // Waiting coins sit small on the source; each pops up as it leaves and shrinks a little on the way in.
            var size = t < 0f ? 0.4f : u < 0.15f ? 0.4f + 0.6f * (u / 0.15f) : 1f - 0.3f * (u - 0.15f) / 0.85f;
            coin.Transform.LocalScale = new Vector3(size, size, 1f);
        }
        if (landed > _landed) _landed = landed;
        if (_icon is not null && IsAlive(_icon))
        {
            // The counter's coin bumps after each landing and settles back to its own scale.
            var sinceLanding = _landed == 0 ? 1f : time - ((_landed - 1) * Stagger + FlightTime);
            var bump = _landed == 0 ? 0f : 0.22f * MathF.Max(0f, 1f - sinceLanding / 0.18f);
            var s = 1f + bump;
            _icon.LocalScale = _iconScale * s;
            // About its middle, whatever corner the layout pins it by, so it does not push into the number beside it.
            if (_icon.SceneObject.GetComponent<RectTransform>() is { } rect)
            {
                var fromPivot = (new Vector2(0.5f) - rect.Pivot) * rect.SizeDelta * new Vector2(_iconScale.X, _iconScale.Y);
                var shift = (1f - s) * fromPivot;
                _icon.LocalPosition = _iconPosition + new Vector3(shift.X, shift.Y, 0f);
            }
        }
    }

    private void Land()
    {
        foreach (var coin in _coins) coin.SceneObject.SetActive(false);
        if (_icon is not null && IsAlive(_icon)) (_icon.LocalScale, _icon.LocalPosition) = (_iconScale, _iconPosition);
        _icon = null;
        _time = -1f;
    }
}
