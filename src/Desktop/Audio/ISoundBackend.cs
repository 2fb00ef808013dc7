using Bannerfront.Engine;

namespace Bannerfront.Desktop;

/// <summary>What the mixer needs from a sound library: independent voices per clip and fire-and-forget shots.</summary>
internal interface ISoundBackend : IDisposable
{
    /// <summary>A voice that plays <paramref name="clip"/> on its own, stopped until told.</summary>
    int CreateVoice(AudioClip clip);

    void Play(int voice);

    void Stop(int voice);

    bool IsPlaying(int voice);

    void SetVolume(int voice, float volume);

    void ReleaseVoice(int voice);

    /// <summary>Plays the clip once, overlapping earlier shots.</summary>
    void PlayOneShot(AudioClip clip, float volume);
}
