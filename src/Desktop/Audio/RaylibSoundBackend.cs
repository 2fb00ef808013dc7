using Bannerfront.Engine;
using Raylib_cs;

namespace Bannerfront.Desktop;

/// <summary>
/// Sounds on raylib: each clip's samples are loaded once as a sound (a mono 32-bit float wave built in
/// memory), and voices and overlapping shots play aliases of it, which share its samples.
/// </summary>
internal sealed unsafe class RaylibSoundBackend : ISoundBackend
{
    /// <summary>Clicks that may overlap; a further one cuts the oldest short.</summary>
    public const int ShotsPerClip = 4;

    // A clip raylib could not load has no sound; its voices and shots stay silent.
    private readonly Dictionary<AudioClip, LoadedClip> _clips = new();
    private readonly List<Sound?> _voices = new();
    private readonly Stack<int> _freeVoices = new();

    private LoadedClip Loaded(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var loaded)) return loaded;
        Sound sound;
        fixed (float* samples = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.Samples.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = 1,
                Data = samples,
            };
            sound = Raylib.LoadSoundFromWave(wave); // copies the samples
        }
        loaded = new LoadedClip(Raylib.IsSoundValid(sound) ? sound : null);
        _clips[clip] = loaded;
        return loaded;
    }

    public int CreateVoice(AudioClip clip)
    {
        Sound? alias = Loaded(clip).Sound is { } sound ? Raylib.LoadSoundAlias(sound) : null;
        if (_freeVoices.TryPop(out var id))
        {
            _voices[id] = alias;
            return id;
        }
        _voices.Add(alias);
        return _voices.Count - 1;
    }

    public void Play(int voice)
    {
        if (_voices[voice] is { } s) Raylib.PlaySound(s);
    }

    public void Stop(int voice)
    {
        if (_voices[voice] is { } s) Raylib.StopSound(s);
    }

    public bool IsPlaying(int voice) => _voices[voice] is { } s && Raylib.IsSoundPlaying(s);

    public void SetVolume(int voice, float volume)
    {
        if (_voices[voice] is { } s) Raylib.SetSoundVolume(s, volume);
    }

    public void ReleaseVoice(int voice)
    {
        if (_voices[voice] is not { } s) return;
        Raylib.StopSound(s);
        Raylib.UnloadSoundAlias(s);
        _voices[voice] = null;
        _freeVoices.Push(voice);
    }

    public void PlayOneShot(AudioClip clip, float volume)
    {
        if (clip.Samples.Length == 0) return;
        if (Loaded(clip).NextShot() is not { } shot) return;
        Raylib.SetSoundVolume(shot, volume);
        Raylib.PlaySound(shot);
    }

    /// <summary>Aliases go before the sounds they share samples with.</summary>
    public void Dispose()
    {
        for (var i = 0; i < _voices.Count; i++) ReleaseVoice(i);
        _voices.Clear();
        _freeVoices.Clear();
        foreach (var loaded in _clips.Values) loaded.Unload();
        _clips.Clear();
    }

    private sealed class LoadedClip(Sound? sound)
    {
        private readonly Sound?[] _shots = new Sound?[ShotsPerClip];
        private int _next;

        public Sound? Sound { get; } = sound;

        public Sound? NextShot()
        {
            if (Sound is not { } sound) return null;
            var i = _next;
            _next = (_next + 1) % _shots.Length;
            return _shots[i] ??= Raylib.LoadSoundAlias(sound);
        }

        public void Unload()
        {
            foreach (var shot in _shots)
            {
                if (shot is not { } s) continue;
                Raylib.StopSound(s);
                Raylib.UnloadSoundAlias(s);
            }
            if (Sound is not { } sound) return;
            Raylib.StopSound(sound);
            Raylib.UnloadSound(sound);
        }
    }
}

/// <summary>The desktop's audio: opens the device and mixes, or, without a device, stays silent after saying so once.</summary>
internal sealed class DesktopAudio : IDisposable
{
    public const string SilentMessage = "No sound device: the game runs silent.";

    private readonly AudioMixer? _mixer;
    private readonly bool _device;

    private DesktopAudio(AudioMixer? mixer, bool device)
    {
        _mixer = mixer;
        _device = device;
    }

    public bool IsSilent => !_device;

    /// <param name="recording">The --audio-out file, if any: it hears everything, with or without a device.</param>
    public static DesktopAudio Open(ISoundBackend? recording = null)
    {
        // raylib's own warning would only repeat the line below; the trace level goes back to warnings after.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        AlsaMessages.Quietly(Raylib.InitAudioDevice);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsAudioDeviceReady())
        {
            Debug.Log(SilentMessage);
            return new DesktopAudio(recording is null ? null : new AudioMixer(recording), device: false);
        }
        ISoundBackend device = new RaylibSoundBackend();
        return new DesktopAudio(new AudioMixer(recording is null ? device : new TeeSoundBackend(device, recording)), device: true);
    }

    public void Update() => _mixer?.Update();

    public void Dispose()
    {
        _mixer?.Dispose();
        if (_device) Raylib.CloseAudioDevice();
    }
}
