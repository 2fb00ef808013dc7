/*
 * Checks how AudioManager combines its two stored switches and which sound ids lead to a clip
 * being played. The sound tests hand it a source and clips, initialise it, then count what the
 * static AudioSource.PlayRequested event reports while PlaySound runs.
 */
using Bannerfront.Engine;

namespace Bannerfront.Game.Tests.App;

public class AudioManagerTests : GameTestBase
{
    [Theory]
    [InlineData(1, 1, true)]
    [InlineData(1, 0, false)]
    [InlineData(0, 1, false)]
    [InlineData(2, 2, false)] // "on" is exactly 1, not anything but 0
    [InlineData(-1, 1, false)]
    public void Audio_counts_as_enabled_only_when_both_switches_are_exactly_1(int music, int sfx, bool enabled)
    {
        PlayerPrefs.SetInt("MusicEnabled", music);
        PlayerPrefs.SetInt("SfxEnabled", sfx);
        Assert.Equal(enabled, World.Create<AudioManager>("Audio").IsAudioEnabled);
    }

    [Theory]
    [InlineData(-1, false)]
    [InlineData(int.MinValue, false)]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(2, false)] // one past the last clip
    [InlineData(int.MaxValue, false)]
    public void A_sound_id_outside_the_clips_plays_nothing_and_never_throws(int id, bool plays)
    {
        var audio = World.Create<AudioManager>("Audio");
        audio.sfxAudioSource = audio.SceneObject.AddComponent<AudioSource>();
        audio.SoundClips = [new AudioClip("click"), new AudioClip("pop")];
        audio.IsSfxEnabled = true;
        audio.Initialize(null!);
        var played = new List<string>();
        void Heard(AudioSource _, AudioClip clip) => played.Add(clip.Name);
        AudioSource.PlayRequested += Heard;
        // The event is static, so a handler left on it would outlive this case; the finally takes
        // it off even when PlaySound throws.
        try
        {
            audio.PlaySound(id);
        }
        finally
        {
            AudioSource.PlayRequested -= Heard;
        }

        // SoundClips is indexed only when a sound is expected: id 1 expects "pop", while id 2
        // expects an empty list and never touches the array here.
        Assert.Equal(plays ? [audio.SoundClips[id]!.Name] : [], played);
    }

    [Fact]
    public void With_sounds_off_no_id_plays()
    {
        var audio = World.Create<AudioManager>("Audio");
        audio.sfxAudioSource = audio.SceneObject.AddComponent<AudioSource>();
        audio.SoundClips = [new AudioClip("click")];
        audio.Initialize(null!);
        var played = 0;
        void Heard(AudioSource _, AudioClip __) => played++;
        AudioSource.PlayRequested += Heard;
        // Id 0 is in range and a source is set, so the switch, left as it starts, has to be what
        // keeps this silent.
        audio.PlaySound(0);
        AudioSource.PlayRequested -= Heard;
        Assert.Equal(0, played);
    }
}
