using System.Numerics;
using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>
/// A few words on a dark card where the player acted, with a short shake of what they acted on. It pops in,
/// holds, fades and is gone within <see cref="Duration"/>; nothing on it takes a tap, so play goes on under it.
/// A new message replaces the one showing. The shake moves only looks (a control, a tile, a tent) and only by
/// offsets it takes back, so whatever else moves them keeps its place.
/// </summary>
public class FeedbackToast : Behaviour
{
    public const float Duration = 1f;
    public const float FadeIn = 0.08f;
    public const float FadeOut = 0.3f;
    public const float ShakeDuration = 0.4f;
    public const float ShakeFrequency = 11f;

    /// <summary>How far above a map target the card's middle sits, in reference pixels: clear of the finger.</summary>
    public const float AboveTarget = 130f;

    public const float FontSize = 48f;
    public const float Padding = 40f;
    public const float CardHeight = 100f;
    public const float EdgeMargin = 24f;

    internal RectTransform _card = null!;
    internal Text _text = null!;
    internal CanvasGroup _group = null!;
    internal Canvas? _canvas;
    internal HudLayout? _layout;

    private float _age = float.PositiveInfinity;
    private readonly List<Transform> _shaken = new();
    private readonly List<float> _shakenFrom = new();
    private float _amplitude;
    private float _shakeAge = float.PositiveInfinity;
    private float _applied;

    public bool IsShowing => _card.SceneObject.ActiveSelf;

    public string Words => _text.Value;

    /// <summary>Where the card's middle is, in the canvas's reference pixels from its bottom left.</summary>
    public Vector2 Position => _card.AnchoredPosition;

    public Vector2 Size => _card.SizeDelta * HudScale;

    /// <summary>The canvas's size in reference pixels for the current window.</summary>
    public Vector2 CanvasSize
    {
        get
        {
            var scale = _canvas?.ScaleFactorFor(Screen.Width, Screen.Height) ?? 1f;
            return new Vector2(Screen.Width, Screen.Height) / scale;
        }
    }

    /// <summary>Shows the words with the card's middle at <paramref name="at"/> (reference pixels), kept on screen
    /// and, for a map target (<paramref name="onMap"/>), inside the part of the screen the map has.</summary>
    public void Show(string words, Vector2 at, bool onMap)
    {
        _text.Value = words;
        _card.SizeDelta = CardSize(words);
        _card.AnchoredPosition = Clamp(at, ShownSize(words), onMap);
        _card.SceneObject.SetActive(true);
        _age = 0f;
        Apply();
    }

    /// <summary>The HUD's scale: groups are drawn larger in wide windows, and so are the words.</summary>
    public float HudScale => _layout is { IsWide: true } ? PanelContent.WideScale : 1f;

    /// <summary>The card for these words, before the HUD's scale: the game's font runs at about 0.6 of its size a letter.</summary>
    public Vector2 CardSize(string words) =>
        new(MathF.Min(words.Length * FontSize * 0.6f + 2f * Padding, CanvasSize.X / HudScale - 2f * EdgeMargin), CardHeight);

    /// <summary>The card's size on the canvas.</summary>
    public Vector2 ShownSize(string words) => CardSize(words) * HudScale;

    /// <summary>Shakes the transforms side to side by up to <paramref name="amplitude"/> (their parent's units), ending where they were.</summary>
    public void Shake(IEnumerable<Transform> targets, float amplitude)
    {
        StopShake();
        _shaken.AddRange(targets);
        foreach (var t in _shaken) _shakenFrom.Add(t.LocalPosition.X);
        _amplitude = amplitude;
        _shakeAge = 0f;
    }

    /// <summary>Shakes the card itself, for a miss that has nothing on the map to point at.</summary>
    public void ShakeSelf(float amplitude) => Shake([_card.Transform], amplitude);

    protected override void Update()
    {
        // Unscaled: the words pass in the same second whatever the game's clock does.
        var dt = Time.UnscaledDeltaTime;
        if (_shakeAge < ShakeDuration)
        {
            _shakeAge += dt;
            var t = MathF.Min(_shakeAge / ShakeDuration, 1f);
            var damp = (1f - t) * (1f - t);
            Offset(t >= 1f ? 0f : _amplitude * damp * MathF.Sin(MathF.Tau * ShakeFrequency * _shakeAge));
            if (t >= 1f) StopShake();
        }
        if (!IsShowing) return;
        _age += dt;
        if (_age >= Duration)
        {
            _card.SceneObject.SetActive(false);
            return;
        }
        Apply();
    }

    protected override void OnDestroy() => StopShake();

    private void Apply()
    {
        var fadeOut = MathX.Clamp01((Duration - _age) / FadeOut);
        _group.Alpha = MathF.Min(MathX.Clamp01(_age / FadeIn + 0.25f), fadeOut);
        // A small pop as it appears.
        var grow = HudScale * (0.88f + 0.12f * MathX.Clamp01(_age / 0.12f));
        _card.Transform.LocalScale = new Vector3(grow, grow, 1f);
    }

    private void Offset(float x)
    {
        var delta = x - _applied;
        _applied = x;
        if (delta == 0f) return;
        foreach (var t in _shaken)
        {
            if (!IsAlive(t)) continue;
            var p = t.LocalPosition;
            t.LocalPosition = p with { X = p.X + delta };
        }
    }

    private void StopShake()
    {
        Offset(0f);
        // Back exactly where it was, unless something else moved it meanwhile.
        for (var i = 0; i < _shaken.Count; i++)
        {
            var t = _shaken[i];
            if (IsAlive(t) && MathF.Abs(t.LocalPosition.X - _shakenFrom[i]) < 1e-4f) t.LocalPosition = t.LocalPosition with { X = _shakenFrom[i] };
        }
        _shaken.Clear();
        _shakenFrom.Clear();
        _shakeAge = float.PositiveInfinity;
    }

    private Vector2 Clamp(Vector2 at, Vector2 size, bool onMap)
    {
        var canvas = CanvasSize;
        var (left, right, bottom, top) = (0f, canvas.X, 0f, canvas.Y);
        if (onMap && _layout is not null)
        {
            // The map's part of the screen, in normalised coordinates centred across.
            var w = _layout.MapWindow;
            left = (1f - w.HalfWidth) * 0.5f * canvas.X;
            right = (1f + w.HalfWidth) * 0.5f * canvas.X;
            bottom = (w.Bottom + 1f) * 0.5f * canvas.Y;
            top = (w.Top + 1f) * 0.5f * canvas.Y;
        }
        var half = size / 2f + new Vector2(EdgeMargin);
        var x = left + half.X <= right - half.X ? Math.Clamp(at.X, left + half.X, right - half.X) : (left + right) / 2f;
        var y = bottom + half.Y <= top - half.Y ? Math.Clamp(at.Y, bottom + half.Y, top - half.Y) : (bottom + top) / 2f;
        return new Vector2(x, y);
    }
}
