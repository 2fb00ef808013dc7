using System.Numerics;

namespace Bannerfront.Engine;

/// <summary>How a channel's wave runs over the clip.</summary>
public enum WaveShape
{
    /// <summary>sin: swings both ways around the offset.</summary>
    Sine = 0,

    /// <summary>|sin|: only one way, twice per period, for bobs and hops.</summary>
    Bounce = 1,
}

/// <summary>
/// A procedural looping pose: channels that move and turn a model's parts around their built pose.
/// A clip names the transforms it moves, so it belongs to one model instance. Built once; sampling
/// allocates nothing.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationChannel> _channels = new();

    public AnimationClip(string name, float length)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!(length > 0f) || !float.IsFinite(length)) throw new ArgumentOutOfRangeException(nameof(length), "A clip lasts a positive time.");
        Name = name;
        Length = length;
    }

    public string Name { get; }

    /// <summary>Seconds per cycle at speed 1.</summary>
    public float Length { get; }

    public IReadOnlyList<AnimationChannel> Channels => _channels;

    /// <summary>Turns the part by <paramref name="offset"/> + <paramref name="amplitude"/> × wave, in Euler degrees.</summary>
    public AnimationClip Rotate(Transform part, Vector3 amplitude, float phase = 0f, int frequency = 1, Vector3 offset = default, WaveShape shape = WaveShape.Sine) =>
        Add(new AnimationChannel(part, true, offset, amplitude, frequency, phase, shape));

    /// <summary>Moves the part by <paramref name="offset"/> + <paramref name="amplitude"/> × wave, in its parent's space.</summary>
    public AnimationClip Move(Transform part, Vector3 amplitude, float phase = 0f, int frequency = 1, Vector3 offset = default, WaveShape shape = WaveShape.Sine) =>
        Add(new AnimationChannel(part, false, offset, amplitude, frequency, phase, shape));

    private AnimationClip Add(AnimationChannel channel)
    {
        ArgumentNullException.ThrowIfNull(channel.Part);
        _channels.Add(channel);
        return this;
    }
}
