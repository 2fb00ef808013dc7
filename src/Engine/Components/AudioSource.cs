namespace Bannerfront.Engine;

/// <summary>Plays clips; the host's audio adapter turns requests into sound.</summary>
public sealed class AudioSource : Behaviour
{
    public AudioClip? Clip { get; set; }

    public float Volume { get; set; } = 1f;

    public bool Mute { get; set; }

    public bool Loop { get; set; }

    public bool IsPlaying { get; private set; }

    /// <summary>Counts calls of <see cref="Play"/>, so the host can tell a fresh start (from the top) from a
    /// one-shot of the same clip, and notice a start made while muted.</summary>
    internal int _playCount;

    public static event Action<AudioSource, AudioClip>? PlayRequested;

    public void Play()
    {
        IsPlaying = Clip is not null;
        _playCount++;
        if (Clip is not null && !Mute) PlayRequested?.Invoke(this, Clip);
    }

    public void Stop() => IsPlaying = false;

    public void PlayOneShot(AudioClip clip)
    {
        if (!Mute) PlayRequested?.Invoke(this, clip);
    }
}
