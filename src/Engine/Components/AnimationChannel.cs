using System.Numerics;

namespace Bannerfront.Engine;

/// <summary>
/// One animated property of one part: an offset from the part's built pose plus a wave,
/// value = Offset + Amplitude × wave(Frequency × t + Phase) for t the clip's normalised time.
/// Rotations are Euler degrees applied after the part's built rotation.
/// </summary>
public readonly record struct AnimationChannel(
    Transform Part,
    bool IsRotation,
    Vector3 Offset,
    Vector3 Amplitude,
    int Frequency,
    float Phase,
    WaveShape Shape)
{
    /// <summary>The wave at normalised time <paramref name="t"/>, in -1..1 (Sine) or 0..1 (Bounce).</summary>
    public float Wave(float t)
    {
        var s = MathF.Sin(MathF.Tau * (Frequency * t + Phase));
        return Shape == WaveShape.Bounce ? MathF.Abs(s) : s;
    }
}
