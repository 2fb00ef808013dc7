namespace Bannerfront.Engine;

/// <summary>A sound: a name and, for synthesised clips, its samples.</summary>
public sealed class AudioClip(string name, float[]? samples = null, int sampleRate = 44100)
{
    public string Name { get; } = name;

    public float[] Samples { get; } = samples ?? [];

    public int SampleRate { get; } = sampleRate;

    public float Length => SampleRate > 0 ? Samples.Length / (float)SampleRate : 0f;
}
