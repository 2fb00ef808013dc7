/*
 * Checks the click and the music on their generated samples: level, silent ends, length and where
 * the energy lies. The clips travel through the theory by name, and Clip builds a fresh one for
 * each case.
 */
using Bannerfront.Engine;

namespace Bannerfront.Game.Tests.Content;

public class GameSoundsTests
{
    public static TheoryData<string> Clips => new() { "Click", "Music" };

    private static AudioClip Clip(string name) => name == "Click" ? GameSounds.CreateClick() : GameSounds.CreateMusic();

    [Theory]
    [MemberData(nameof(Clips))]
    public void Clips_are_audible_never_clip_and_start_and_end_in_silence(string name)
    {
        var clip = Clip(name);
        Assert.Equal(GameSounds.SampleRate, clip.SampleRate);
        Assert.All(clip.Samples, s => Assert.True(float.IsFinite(s) && MathF.Abs(s) <= 1f));
        Assert.True(clip.Samples.Max(MathF.Abs) > 0.2f, "loud enough to hear");
        // A jump from or to silence is a pop; a loop's end meets its start, so both ends must be quiet.
        Assert.True(MathF.Abs(clip.Samples[0]) < 1e-3f);
        Assert.True(MathF.Abs(clip.Samples[^1]) < 1e-3f);
    }

    [Fact]
    public void The_click_is_short_and_front_loaded_and_the_music_a_phrase_of_a_few_seconds()
    {
        var click = GameSounds.CreateClick();
        Assert.InRange(click.Length, 0.01f, 0.1f);
        var tenMs = (int)(0.01f * click.SampleRate);
        float Energy(IEnumerable<float> s) => s.Sum(x => x * x);
        // Energy is the sum of squares, so a steady click of 50 ms would hold only 20 % in its
        // first 10 ms and fail; the sound has to die away fast.
        Assert.True(Energy(click.Samples.Take(tenMs)) > 0.8f * Energy(click.Samples));

        var music = GameSounds.CreateMusic();
        Assert.InRange(music.Length, 2f, 8f);
        // Sound throughout: no second of the phrase is silent.
        var second = music.SampleRate;
        // Whole seconds only: a phrase of 4.5 s is checked in four windows, and its last half
        // second is not looked at.
        for (var start = 0; start + second <= music.Samples.Length; start += second)
            Assert.True(music.Samples.Skip(start).Take(second).Max(MathF.Abs) > 0.05f, $"second starting at sample {start} is silent");
    }
}
