/*
 * Checks how AudioMixer turns the state of an AudioSource into calls on a sound backend, without
 * playing sound. FakeBackend stands in for the library and logs the calls in order, so most tests
 * compare the whole log and an extra or missing call fails them. A test changes the source, calls
 * Frame to let the mixer react, then reads the log or the last volume. One-shots are the
 * exception: they reach the backend without a frame.
 */
using Bannerfront.Engine;
using Bannerfront.Testing;

namespace Bannerfront.Desktop.Tests;

/// <summary>Records what the mixer asks of the sound library; a voice plays until the test says it ran out.</summary>
internal sealed class FakeBackend : ISoundBackend
{
    /// <summary>
    /// Volume changes stay out of this log and go to Volumes, which keeps only the latest per
    /// voice, so the expected lists need not repeat them for each frame.
    /// </summary>
    public readonly List<string> Calls = new();
    private readonly List<bool> _playing = new();
    public readonly Dictionary<int, float> Volumes = new();
    public bool Disposed;

    public int CreateVoice(AudioClip clip)
    {
        // A voice's number is its index here. Released entries are not removed, so numbers are not
        // reused and a second voice is 1 even after voice 0 is released.
        _playing.Add(false);
        Calls.Add($"create:{clip.Name}");
        return _playing.Count - 1;
    }

    public void Play(int voice)
    {
        _playing[voice] = true;
        Calls.Add($"play:{voice}");
    }

    public void Stop(int voice)
    {
        if (!_playing[voice]) return; // stopping a silent voice changes nothing worth noting
        _playing[voice] = false;
        Calls.Add($"stop:{voice}");
    }

    public bool IsPlaying(int voice) => _playing[voice];

    /// <summary>
    /// Ends a voice as a clip reaching its end would. Nothing is logged, so a "stop" in the log
    /// always came from a Stop call.
    /// </summary>
    public void RunOut(int voice) => _playing[voice] = false;

    public void SetVolume(int voice, float volume) => Volumes[voice] = volume;

    public void ReleaseVoice(int voice) => Calls.Add($"release:{voice}");

    public void PlayOneShot(AudioClip clip, float volume) => Calls.Add($"shot:{clip.Name}@{volume}");

    public void Dispose() => Disposed = true;
}

/// <summary>
/// xUnit builds a new instance for each case, so every log starts empty and the first voice is 0.
/// </summary>
public class AudioMixerTests : IDisposable
{
    private static readonly AudioClip Tune = new("Tune", new float[100]);
    private static readonly AudioClip Click = new("Click", new float[10]);

    private readonly FreshRun _run = new();
    private readonly HeadlessHost _host;
    private readonly FakeBackend _backend = new();
    private readonly AudioMixer _mixer;
    private readonly AudioSource _source;

    public AudioMixerTests()
    {
        _host = _run.Host;
        _mixer = new AudioMixer(_backend);
        _source = World.Create<AudioSource>("Music");
        _source.Clip = Tune;
        _source.Volume = 0.5f;
    }

    public void Dispose()
    {
        // The mixer goes before the run whose sources it follows. After the test that disposes the
        // mixer itself this is a second call, so AudioMixer.Dispose must bear being repeated.
        _mixer.Dispose();
        _run.Dispose();
    }

    private void Frame()
    {
        // The engine steps first, so the mixer sees the source as that frame left it.
        _host.Step();
        _mixer.Update();
    }

    [Theory]
    [InlineData(true, new[] { "create:Tune", "play:0", "play:0" })]
    [InlineData(false, new[] { "create:Tune", "play:0" })]
    public void A_voice_that_runs_out_starts_over_only_when_the_source_loops(bool loop, string[] expected)
    {
        _source.Loop = loop;
        _source.Play();
        Frame();
        // A second frame with the voice still playing must add nothing; only after RunOut may
        // "play:0" appear again, on the same voice. The frame after that shows the restart happens
        // once.
        Frame();
        _backend.RunOut(0);
        Frame();
        Frame();
        Assert.Equal(expected, _backend.Calls);
    }

    [Fact]
    public void Mute_and_volume_follow_the_source_every_frame_without_restarting_it()
    {
        _source.Play();
        Frame();
        Assert.Equal(0.5f, _backend.Volumes[0]);
        _source.Mute = true;
        Frame();
        Assert.Equal(0f, _backend.Volumes[0]);
        _source.Mute = false;
        _source.Volume = 3f;
        Frame();
        // A volume of 3 reaches the backend as 1, the top of the range.
        Assert.Equal(1f, _backend.Volumes[0]);
        Assert.Equal(["create:Tune", "play:0"], _backend.Calls);
    }

    [Fact]
    public void A_start_made_while_muted_plays_silently_and_is_heard_once_unmuted()
    {
        _source.Mute = true;
        _source.Play(); // the engine raises no request for a muted source
        Frame();
        Assert.Equal(["create:Tune", "play:0"], _backend.Calls);
        Assert.Equal(0f, _backend.Volumes[0]);
        _source.Mute = false;
        Frame();
        Assert.Equal(0.5f, _backend.Volumes[0]);
    }

    [Fact]
    public void Play_again_starts_from_the_top_and_stop_silences_for_good()
    {
        _source.Loop = true;
        _source.Play();
        Frame();
        // Playing again while voice 0 still sounds logs "stop:0" and then "play:0", reusing the
        // voice. The last frame, with Loop on, shows that a stopped source is not taken for one
        // that ran out.
        _source.Play();
        Frame();
        _source.Stop();
        Frame();
        Frame();
        Assert.Equal(["create:Tune", "play:0", "stop:0", "play:0", "stop:0"], _backend.Calls);
    }

    [Fact]
    public void One_shots_play_at_the_source_volume_overlapping_even_the_sources_own_clip()
    {
        _source.Play();
        Frame();
        _source.PlayOneShot(Click);
        _source.PlayOneShot(Tune);
        _source.Mute = true;
        // Muted, so this third shot must leave no entry.
        _source.PlayOneShot(Click);
        Assert.Equal(["create:Tune", "play:0", "shot:Click@0.5", "shot:Tune@0.5"], _backend.Calls);
    }

    [Fact]
    public void A_deactivated_source_stops_and_a_destroyed_one_gives_its_voice_back()
    {
        _source.Loop = true;
        _source.Play();
        Frame();
        _source.SceneObject.SetActive(false);
        Frame();
        // Reactivating adds no "play:0", even with Loop on. The voice is already silent when the
        // object is destroyed, so only "release:0" follows.
        _source.SceneObject.SetActive(true);
        Frame();
        EngineObject.Destroy(_source.SceneObject);
        Frame();
        Assert.Equal(["create:Tune", "play:0", "stop:0", "release:0"], _backend.Calls);
        Assert.Equal(0, _mixer.VoiceCount);
    }

    [Fact]
    public void A_new_clip_gets_a_new_voice()
    {
        _source.Play();
        Frame();
        // The source is still playing, so the new clip starts without another Play call.
        _source.Clip = Click;
        Frame();
        Assert.Equal(["create:Tune", "play:0", "release:0", "create:Click", "play:1"], _backend.Calls);
    }

    [Fact]
    public void Disposing_stops_and_frees_everything_and_stops_listening()
    {
        _source.Play();
        Frame();
        _mixer.Dispose();
        // The fake still logs after being disposed, so a mixer that kept listening would show up
        // here as a "shot" entry.
        _source.PlayOneShot(Click);
        Assert.Equal(["create:Tune", "play:0", "stop:0", "release:0"], _backend.Calls);
        Assert.True(_backend.Disposed);
    }
}
