/*
 * Fans each call out to two backends, first then second, so one mixer can drive both. A voice here
 * is an index into a list of pairs holding the number each backend gave for the same clip, and
 * released indices are reused before the list grows. Disposing it disposes both backends.
 */
using Bannerfront.Engine;

namespace Bannerfront.Desktop;

/// <summary>Plays everything on two sound libraries at once: the device and the --audio-out file.</summary>
internal sealed class TeeSoundBackend(ISoundBackend first, ISoundBackend second) : ISoundBackend
{
    private readonly List<(int first, int second)> _voices = new();
    private readonly Stack<int> _free = new();

    public int CreateVoice(AudioClip clip)
    {
        // The two numbers can differ: after a silent clip's voice is released, the recorder reuses
        // its number but the raylib backend does not.
        var pair = (first.CreateVoice(clip), second.CreateVoice(clip));
        if (_free.TryPop(out var id))
        {
            _voices[id] = pair;
            return id;
        }
        _voices.Add(pair);
        return _voices.Count - 1;
    }

    public void Play(int voice)
    {
        first.Play(_voices[voice].first);
        second.Play(_voices[voice].second);
    }

    public void Stop(int voice)
    {
        first.Stop(_voices[voice].first);
        second.Stop(_voices[voice].second);
    }

    // Playing while either still sounds: a loop starts again on both together.
    public bool IsPlaying(int voice)
    {
        // Both are asked before combining, since the recorder's query also advances its file; a
        // short-circuiting || would skip it.
        var heard = first.IsPlaying(_voices[voice].first);
        var recorded = second.IsPlaying(_voices[voice].second);
        return heard || recorded;
    }

    public void SetVolume(int voice, float volume)
    {
        first.SetVolume(_voices[voice].first, volume);
        second.SetVolume(_voices[voice].second, volume);
    }

    public void ReleaseVoice(int voice)
    {
        first.ReleaseVoice(_voices[voice].first);
        second.ReleaseVoice(_voices[voice].second);
        _free.Push(voice);
    }

    public void PlayOneShot(AudioClip clip, float volume)
    {
        first.PlayOneShot(clip, volume);
        second.PlayOneShot(clip, volume);
    }

    public void Dispose()
    {
        first.Dispose();
        second.Dispose();
    }
}
