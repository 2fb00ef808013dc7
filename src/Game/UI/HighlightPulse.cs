using System.Numerics;
using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>The selected booster's gold frame breathes: a small swell and glow about once a second, from rest each time it shows.</summary>
public class HighlightPulse : Behaviour
{
    public const float Frequency = 1f;
    public const float ScaleAmplitude = 0.035f;

    internal Image? _image;
    private float _time;
    private Vector3 _rest = Vector3.One;

    protected override void OnEnable()
    {
        _time = 0f;
        _rest = Transform.LocalScale;
    }

    protected override void OnDisable()
    {
        Transform.LocalScale = _rest;
        if (_image is not null) _image.Color = Color.White;
    }

    protected override void LateUpdate()
    {
        _time += Time.UnscaledDeltaTime;
        // Starts at rest and swells first: 0 at the show, 1 at the top of each breath.
        var wave = 0.5f - 0.5f * MathF.Cos(MathF.Tau * Frequency * _time);
        var s = 1f + ScaleAmplitude * wave;
        Transform.LocalScale = new Vector3(_rest.X * s, _rest.Y * s, _rest.Z);
        if (_image is not null) _image.Color = Color.Lerp(new Color(0.86f, 0.86f, 0.86f), Color.White, wave);
    }
}
