using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>The game's sounds, synthesised once: a soft click for buttons and a short phrase that loops as music.</summary>
public static class GameSounds
{
    public const int SampleRate = 44100;

    /// <summary>Eighth notes of the music at 120 beats a minute.</summary>
    public const float MusicStep = 0.25f;

    private static readonly Lazy<AudioClip> _click = new(CreateClick);
    private static readonly Lazy<AudioClip> _music = new(CreateMusic);

    public static AudioClip Click => _click.Value;

    public static AudioClip Music => _music.Value;

    /// <summary>40 ms: a high sine with a lower body, both dying away within a few milliseconds.</summary>
    public static AudioClip CreateClick()
    {
        var samples = new float[(int)(0.04f * SampleRate)];
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (float)SampleRate;
            var attack = MathF.Min(1f, t / 0.0005f); // half a millisecond, so it ticks rather than pops
            var tone = 0.55f * MathF.Sin(MathF.Tau * 1800f * t) * MathF.Exp(-t / 0.006f)
                + 0.25f * MathF.Sin(MathF.Tau * 900f * t) * MathF.Exp(-t / 0.01f);
            samples[i] = attack * tone;
        }
        FadeOut(samples, 0.002f);
        return new AudioClip("Click", samples, SampleRate);
    }

    // One bar a chord (C, A minor, F, G), a pentatonic tune over it; 0 is a rest. MIDI note numbers.
    private static readonly int[] Melody = [76, 79, 81, 79, 76, 0, 72, 74, 72, 69, 72, 0, 77, 76, 74, 67];
    private static readonly int[] Bass = [48, 45, 41, 43];

    /// <summary>
    /// Four seconds that repeat without a seam: every note has died away before the phrase ends, so the loop
    /// starts and ends in silence.
    /// </summary>
    public static AudioClip CreateMusic()
    {
        var steps = Melody.Length;
        var samples = new float[(int)(steps * MusicStep * SampleRate)];
        for (var n = 0; n < steps; n++)
            if (Melody[n] != 0) AddNote(samples, Melody[n], n * MusicStep, 2f * MusicStep, 0.30f, decay: 0.22f, triangle: false);
        var bar = steps / Bass.Length;
        for (var b = 0; b < Bass.Length; b++)
            AddNote(samples, Bass[b], b * bar * MusicStep, bar * MusicStep - 0.02f, 0.22f, decay: 0.6f, triangle: true);
        Normalise(samples, 0.45f);
        return new AudioClip("Music", samples, SampleRate);
    }

    private static void AddNote(float[] into, int midi, float start, float length, float level, float decay, bool triangle)
    {
        var frequency = 440f * MathF.Pow(2f, (midi - 69) / 12f);
        var first = (int)(start * SampleRate);
        var count = Math.Min((int)(length * SampleRate), into.Length - first);
        var release = (int)(0.03f * SampleRate);
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)SampleRate;
            var phase = frequency * t;
            var wave = triangle
                ? 1f - 4f * MathF.Abs(phase - MathF.Floor(phase + 0.5f))         // triangle, warm under the tune
                : MathF.Sin(MathF.Tau * phase) + 0.2f * MathF.Sin(2f * MathF.Tau * phase); // sine with a little brightness
            var envelope = MathF.Min(1f, t / 0.008f) * MathF.Exp(-t / decay);
            var tail = count - i;
            if (tail < release) envelope *= tail / (float)release; // every note ends at zero: no clicks
            into[first + i] += level * envelope * wave;
        }
    }

    private static void FadeOut(float[] samples, float seconds)
    {
        var n = Math.Min(samples.Length, (int)(seconds * SampleRate));
        for (var i = 0; i < n; i++) samples[samples.Length - 1 - i] *= i / (float)n;
    }

    private static void Normalise(float[] samples, float peak)
    {
        var max = 0f;
        foreach (var s in samples) max = MathF.Max(max, MathF.Abs(s));
        if (max <= 0f) return;
        var gain = peak / max;
        for (var i = 0; i < samples.Length; i++) samples[i] *= gain;
    }
}
