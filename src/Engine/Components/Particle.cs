using System.Numerics;

namespace Bannerfront.Engine;

/// <summary>One live particle, in its system's simulation space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public Quaternion Rotation;
    public Vector3 SpinAxis;

    /// <summary>Radians per second about <see cref="SpinAxis"/>.</summary>
    public float SpinSpeed;

    public Color Color;
    public float Age;
    public float Lifetime;
    public float Size;

    /// <summary>The size to draw at: it shrinks away over the last <see cref="ParticleSystem.FadeTime"/> seconds.</summary>
    public readonly float CurrentSize(float fadeTime)
    {
        var left = Lifetime - Age;
        return fadeTime > 0f && left < fadeTime ? Size * MathF.Max(left, 0f) / fadeTime : Size;
    }
}
