using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>
/// The sound effects, synthesised once like the music: short clips (each under a second) of sines with a few
/// harmonics and a little filtered noise, every one starting and ending at zero so it never pops. Levels are set
/// per clip by loudness so that none stands out over the click and the music; the step is the quietest, as it repeats.
/// </summary>
public static class EffectSounds
{
    private const int Rate = GameSounds.SampleRate;

    private static readonly Lazy<AudioClip?[]> _all = new(CreateAll);

    /// <summary>One clip per <see cref="SoundEffectNames"/> entry, indexed by it; the click is the buttons' own.</summary>
    public static AudioClip?[] All => _all.Value;

    public static AudioClip?[] CreateAll()
    {
        var clips = new AudioClip?[(int)SoundEffectNames.TotalCount];
        clips[(int)SoundEffectNames.Click] = GameSounds.Click;
        for (var i = 1; i < clips.Length; i++) clips[i] = Create((SoundEffectNames)i);
        return clips;
    }

    public static AudioClip Create(SoundEffectNames name) => name switch
    {
        SoundEffectNames.Click => GameSounds.CreateClick(),
        SoundEffectNames.BoosterSelect => Finish("BoosterSelect", Select(), 0.10f),
        SoundEffectNames.Place => Finish("Place", Place(), 0.11f),
        SoundEffectNames.Block => Finish("Block", Block(), 0.11f),
        SoundEffectNames.Destroy => Finish("Destroy", Destroy(), 0.11f),
        SoundEffectNames.Buy => Finish("Buy", Buy(), 0.10f),
        SoundEffectNames.Refusal => Finish("Refusal", Refusal(), 0.10f),
        SoundEffectNames.BattleStart => Finish("BattleStart", BattleStart(), 0.11f),
        SoundEffectNames.StepTaken => Finish("StepTaken", StepTaken(), 0.035f),
        SoundEffectNames.Victory => Finish("Victory", Victory(), 0.11f),
        SoundEffectNames.Defeat => Finish("Defeat", Defeat(), 0.10f),
        SoundEffectNames.CoinsCounted => Finish("CoinsCounted", CoinsCounted(), 0.10f),
        _ => throw new ArgumentOutOfRangeException(nameof(name), name, "no sound of that name"),
    };

    // ---- The clips ----

    /// <summary>A light two-note blip, up a fifth.</summary>
    private static float[] Select()
    {
        var s = Buffer(0.12f);
        Tone(s, 0f, 0.06f, Midi(81), 1f, decay: 0.03f);
        Tone(s, 0.04f, 0.08f, Midi(88), 0.8f, decay: 0.035f);
        return s;
    }

    /// <summary>A soft wooden knock with a bright ping over it: something set down.</summary>
    private static float[] Place()
    {
        var s = Buffer(0.32f);
        Tone(s, 0f, 0.14f, 190f, 1f, decay: 0.045f, sweepTo: 120f, harmonics: [1f, 0.35f]);
        Noise(s, 0f, 0.04f, 0.35f, decay: 0.01f, smoothing: 0.2f, seed: 11);
        Tone(s, 0.03f, 0.28f, Midi(84), 0.45f, decay: 0.09f, harmonics: [1f, 0f, 0.2f]);
        return s;
    }

    /// <summary>A dull thud and a short clack: a barrier dropped across the road.</summary>
    private static float[] Block()
    {
        var s = Buffer(0.3f);
        Tone(s, 0f, 0.18f, 140f, 1f, decay: 0.05f, sweepTo: 80f);
        Noise(s, 0f, 0.08f, 0.6f, decay: 0.02f, smoothing: 0.35f, seed: 23);
        Tone(s, 0.05f, 0.12f, 620f, 0.4f, decay: 0.025f, harmonics: [1f, 0.5f, 0.3f]);
        return s;
    }

    /// <summary>A falling whoomp with rubble after it.</summary>
    private static float[] Destroy()
    {
        var s = Buffer(0.55f);
        Tone(s, 0f, 0.45f, 330f, 1f, decay: 0.16f, sweepTo: 70f, harmonics: [1f, 0.4f, 0.15f]);
        Noise(s, 0.02f, 0.5f, 0.5f, decay: 0.13f, smoothing: 0.12f, seed: 37);
        return s;
    }

    /// <summary>Two bright coin notes, a fourth apart.</summary>
    private static float[] Buy()
    {
        var s = Buffer(0.36f);
        Tone(s, 0f, 0.12f, Midi(95), 0.8f, decay: 0.05f, harmonics: [1f, 0f, 0.25f]);
        Tone(s, 0.07f, 0.29f, Midi(100), 1f, decay: 0.09f, harmonics: [1f, 0f, 0.25f]);
        return s;
    }

    /// <summary>Two low, soft notes stepping down: "no", not an alarm.</summary>
    private static float[] Refusal()
    {
        var s = Buffer(0.3f);
        Tone(s, 0f, 0.12f, Midi(64), 1f, decay: 0.06f, harmonics: [1f, 0.3f, 0.2f]);
        Tone(s, 0.11f, 0.18f, Midi(60), 1f, decay: 0.07f, harmonics: [1f, 0.3f, 0.2f]);
        return s;
    }

    /// <summary>A short horn call, rising to the octave: the banners go forward.</summary>
    private static float[] BattleStart()
    {
        var s = Buffer(0.8f);
        float[] horn = [1f, 0.55f, 0.35f, 0.2f, 0.1f];
        Tone(s, 0f, 0.16f, Midi(67), 0.8f, decay: 0.3f, attack: 0.015f, harmonics: horn);
        Tone(s, 0.15f, 0.16f, Midi(72), 0.85f, decay: 0.3f, attack: 0.015f, harmonics: horn);
        Tone(s, 0.3f, 0.48f, Midi(79), 1f, decay: 0.22f, attack: 0.02f, harmonics: horn);
        Noise(s, 0f, 0.06f, 0.25f, decay: 0.02f, smoothing: 0.3f, seed: 41);
        return s;
    }

    /// <summary>A quiet high tock, kept short so a run of them patters rather than drones.</summary>
    private static float[] StepTaken()
    {
        var s = Buffer(0.07f);
        Tone(s, 0f, 0.07f, Midi(86), 1f, decay: 0.018f, harmonics: [1f, 0.2f]);
        return s;
    }

    /// <summary>A major arpeggio up to the octave, the last note held.</summary>
    private static float[] Victory()
    {
        var s = Buffer(0.95f);
        float[] brass = [1f, 0.45f, 0.3f, 0.15f];
        int[] notes = [72, 76, 79, 84];
        for (var i = 0; i < notes.Length; i++)
        {
            var last = i == notes.Length - 1;
            Tone(s, i * 0.11f, last ? 0.6f : 0.14f, Midi(notes[i]), last ? 1f : 0.8f, decay: last ? 0.28f : 0.2f, attack: 0.01f, harmonics: brass);
        }
        Tone(s, 0.33f, 0.6f, Midi(76), 0.45f, decay: 0.28f, attack: 0.01f, harmonics: brass);
        return s;
    }

    /// <summary>Three slow falling notes in a minor key, soft.</summary>
    private static float[] Defeat()
    {
        var s = Buffer(0.95f);
        float[] soft = [1f, 0.3f, 0.1f];
        Tone(s, 0f, 0.25f, Midi(67), 0.9f, decay: 0.2f, attack: 0.02f, harmonics: soft);
        Tone(s, 0.22f, 0.25f, Midi(63), 0.9f, decay: 0.2f, attack: 0.02f, harmonics: soft);
        Tone(s, 0.44f, 0.5f, Midi(60), 1f, decay: 0.25f, attack: 0.02f, harmonics: soft, sweepTo: Midi(59));
        return s;
    }

    /// <summary>A patter of coin pings rising in pitch, ending on a brighter one: coins counted in.</summary>
    private static float[] CoinsCounted()
    {
        var s = Buffer(0.7f);
        float[] coin = [1f, 0f, 0.3f];
        int[] notes = [88, 90, 92, 93, 95, 97];
        for (var i = 0; i < notes.Length; i++)
            Tone(s, i * 0.07f, 0.1f, Midi(notes[i]), 0.7f, decay: 0.03f, harmonics: coin);
        Tone(s, notes.Length * 0.07f, 0.28f, Midi(100), 1f, decay: 0.08f, harmonics: coin);
        return s;
    }

    // ---- Synthesis ----

    private const float MaxPeak = 0.7f;

    /// <summary>The root mean square of the loudest 50 ms window (in steps of 10 ms).</summary>
    public static float Loudness(float[] samples)
    {
        var window = Rate / 20;
        var most = 0.0;
        for (var start = 0; start < samples.Length; start += window / 5)
        {
            var sum = 0.0;
            for (var i = start; i < Math.Min(samples.Length, start + window); i++) sum += samples[i] * (double)samples[i];
            most = Math.Max(most, sum / window);
        }
        return (float)Math.Sqrt(most);
    }

    private static float[] Buffer(float seconds) => new float[(int)(seconds * Rate)];

    private static float Midi(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    /// <summary>
    /// Adds a tone: harmonics of <paramref name="frequency"/> (gliding exponentially to <paramref name="sweepTo"/>
    /// over the note), a short attack, an exponential decay, and a release to zero at the note's end.
    /// </summary>
    private static void Tone(float[] into, float start, float length, float frequency, float level, float decay,
        float attack = 0.003f, float[]? harmonics = null, float? sweepTo = null)
    {
        harmonics ??= [1f];
        var first = (int)(start * Rate);
        var count = Math.Min((int)(length * Rate), into.Length - first);
        var release = Math.Min(count, (int)(0.012f * Rate));
        // The glide is a fixed ratio per sample; the phase stays within one cycle, so float sines stay accurate.
        var ratio = sweepTo is { } end ? MathF.Pow(end / frequency, 1f / count) : 1f;
        var f = frequency;
        var phase = 0f;
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)Rate;
            phase += f / Rate;
            if (phase >= 1f) phase -= 1f;
            f *= ratio;
            var wave = 0f;
            for (var h = 0; h < harmonics.Length; h++)
                if (harmonics[h] != 0f) wave += harmonics[h] * MathF.Sin(MathF.Tau * (h + 1) * phase);
            var envelope = MathF.Min(1f, t / attack) * MathF.Exp(-t / decay);
            var tail = count - i;
            if (tail < release) envelope *= tail / (float)release;
            into[first + i] += level * envelope * wave;
        }
    }

    /// <summary>Adds a burst of noise, smoothed by a one-pole low-pass (a small <paramref name="smoothing"/> is duller).</summary>
    private static void Noise(float[] into, float start, float length, float level, float decay, float smoothing, int seed)
    {
        // Its own generator: the game's random numbers belong to the game.
        var random = new Random(seed);
        var first = (int)(start * Rate);
        var count = Math.Min((int)(length * Rate), into.Length - first);
        var release = Math.Min(count, (int)(0.01f * Rate));
        var y = 0f;
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)Rate;
            y += smoothing * ((float)(random.NextDouble() * 2.0 - 1.0) - y);
            var envelope = MathF.Min(1f, t / 0.002f) * MathF.Exp(-t / decay);
            var tail = count - i;
            if (tail < release) envelope *= tail / (float)release;
            into[first + i] += level * envelope * y;
        }
    }

    /// <summary>
    /// Sets the clip's level by its loudest 50 ms (what the ear compares; the click and the music sit at about 0.1),
    /// keeping its peak well clear of clipping.
    /// </summary>
    private static AudioClip Finish(string name, float[] samples, float loudness)
    {
        var max = 0f;
        foreach (var s in samples) max = MathF.Max(max, MathF.Abs(s));
        var heard = Loudness(samples);
        if (heard > 0f)
        {
            var gain = MathF.Min(loudness / heard, MaxPeak / max);
            for (var i = 0; i < samples.Length; i++) samples[i] *= gain;
        }
        // The last few milliseconds to zero, whatever was still ringing.
        var fade = Math.Min(samples.Length, (int)(0.004f * Rate));
        for (var i = 0; i < fade; i++) samples[samples.Length - 1 - i] *= i / (float)fade;
        return new AudioClip(name, samples, Rate);
    }
}
