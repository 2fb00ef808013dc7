using Bannerfront.Engine;

namespace Bannerfront.Desktop;

/// <summary>
/// Turns the engine's audio sources into sound. Every frame each source that is playing gets a voice of its
/// own that follows the source's clip, mute, volume and loop; a fresh <see cref="AudioSource.Play"/> starts it
/// from the top. One-shots are played as the requests come. A looping voice restarts when it runs out, so a
/// phrase that ends in silence loops without a seam the ear notices.
/// </summary>
internal sealed class AudioMixer : IDisposable
{
    private readonly ISoundBackend _backend;
    private readonly Dictionary<AudioSource, Voice> _voices = new();
    private readonly List<AudioSource> _gone = new();
    private readonly Action<AudioSource, AudioClip> _onPlayRequested;
    private bool _disposed;

    public AudioMixer(ISoundBackend backend)
    {
        _backend = backend;
        _onPlayRequested = OnPlayRequested;
        AudioSource.PlayRequested += _onPlayRequested;
    }

    public int VoiceCount => _voices.Count;

    private static float VolumeOf(AudioSource source) => source.Mute ? 0f : Math.Clamp(source.Volume, 0f, 1f);

    private void OnPlayRequested(AudioSource source, AudioClip clip)
    {
        // A start of the source's own clip is the voice's business (see Update); anything else is a one-shot.
        var isStart = ReferenceEquals(clip, source.Clip) && source.IsPlaying
            && (!_voices.TryGetValue(source, out var voice) || voice.PlayCount != source._playCount);
        if (isStart || source.Mute || !source.IsActiveAndEnabled) return;
        _backend.PlayOneShot(clip, VolumeOf(source));
    }

    /// <summary>Brings every voice in line with its source; once a frame, after the engine's frame.</summary>
    public void Update()
    {
        var sources = World.AllOfType<AudioSource>();
        for (var i = 0; i < sources.Count; i++)
        {
            var source = (AudioSource)sources[i];
            var wanted = source.IsActiveAndEnabled && source.IsPlaying && source.Clip is { Samples.Length: > 0 };
            _voices.TryGetValue(source, out var voice);
            if (!wanted)
            {
                if (voice is not null && !voice.Done)
                {
                    _backend.Stop(voice.Id);
                    voice.Done = true;
                }
                if (voice is not null) voice.PlayCount = source._playCount;
                continue;
            }

            if (voice is null || !ReferenceEquals(voice.Clip, source.Clip))
            {
                if (voice is not null) _backend.ReleaseVoice(voice.Id);
                voice = new Voice(_backend.CreateVoice(source.Clip!), source.Clip!) { PlayCount = source._playCount - 1 };
                _voices[source] = voice;
            }
            _backend.SetVolume(voice.Id, VolumeOf(source));
            if (voice.PlayCount != source._playCount)
            {
                voice.PlayCount = source._playCount;
                _backend.Stop(voice.Id);
                _backend.Play(voice.Id);
                voice.Done = false;
            }
            else if (!voice.Done && !_backend.IsPlaying(voice.Id))
            {
                if (source.Loop) _backend.Play(voice.Id);
                else voice.Done = true;
            }
        }
        ForgetDestroyedSources();
    }

    private void ForgetDestroyedSources()
    {
        foreach (var (source, voice) in _voices)
        {
            if (EngineObject.IsAlive(source)) continue;
            _backend.Stop(voice.Id);
            _backend.ReleaseVoice(voice.Id);
            _gone.Add(source);
        }
        foreach (var source in _gone) _voices.Remove(source);
        _gone.Clear();
    }

    /// <summary>Stops everything and frees every sound.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        AudioSource.PlayRequested -= _onPlayRequested;
        foreach (var voice in _voices.Values)
        {
            _backend.Stop(voice.Id);
            _backend.ReleaseVoice(voice.Id);
        }
        _voices.Clear();
        _backend.Dispose();
    }

    private sealed class Voice(int id, AudioClip clip)
    {
        public int Id { get; } = id;
        public AudioClip Clip { get; } = clip;
        public int PlayCount;
        public bool Done = true;
    }
}
