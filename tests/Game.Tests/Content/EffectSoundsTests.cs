/*
 * Checks the effect clips as raw samples: their count and order, length, peak, loudness and
 * repeatability. The values of SoundEffectNames double as indexes into EffectSounds.All, so the
 * tests reach a clip by casting its name to int. A name added without a clip at the same place
 * fails here.
 */
using Bannerfront.Engine;

namespace Bannerfront.Game.Tests.Content;

public class EffectSoundsTests
{
    public static TheoryData<SoundEffectNames> Effects()
    {
        var data = new TheoryData<SoundEffectNames>();
        // Index 0 is left out, and TotalCount is the count and not a sound.
        for (var i = 1; i < (int)SoundEffectNames.TotalCount; i++) data.Add((SoundEffectNames)i);
        return data;
    }

    [Fact]
    public void There_is_one_clip_per_name_and_the_click_keeps_its_place()
    {
        var clips = EffectSounds.All;
        Assert.Equal((int)SoundEffectNames.TotalCount, clips.Length);
        Assert.Same(GameSounds.Click, clips[(int)SoundEffectNames.Click]);
        // GetNames sorts by value, so dropping the last name drops TotalCount; the rest must match
        // the clips index by index.
        Assert.Equal(Enum.GetNames<SoundEffectNames>()[..^1], clips.Select(c => c!.Name));
    }

    [Theory]
    [MemberData(nameof(Effects))]
    public void Each_effect_is_short_never_pops_and_is_no_louder_than_the_click_and_the_music(SoundEffectNames name)
    {
        var clip = EffectSounds.All[(int)name]!;
        Assert.Equal(GameSounds.SampleRate, clip.SampleRate);
        Assert.InRange(clip.Length, 0.03f, 0.99f);
        Assert.All(clip.Samples, s => Assert.True(float.IsFinite(s) && MathF.Abs(s) <= 0.7f));
        Assert.True(MathF.Abs(clip.Samples[0]) < 1e-3f && MathF.Abs(clip.Samples[^1]) < 1e-3f);

        // The music plays at its source's volume in the game scene.
        var reference = MathF.Max(EffectSounds.Loudness(GameSounds.Click.Samples), 0.6f * EffectSounds.Loudness(GameSounds.Music.Samples));
        var loudness = EffectSounds.Loudness(clip.Samples);
        Assert.InRange(loudness, 0.25f * reference, 1.15f * reference);
        // The step repeats through the battle: it is the quietest of all.
        if (name != SoundEffectNames.StepTaken)
            Assert.True(loudness > 2f * EffectSounds.Loudness(EffectSounds.All[(int)SoundEffectNames.StepTaken]!.Samples));
    }

    [Fact]
    public void Effects_are_made_the_same_every_time_and_leave_the_games_random_numbers_alone()
    {
        // The same seed gives the same next number, so if CreateAll drew even one value from
        // GameRandom, the number read after it would differ from expected.
        GameRandom.Seed(5);
        var expected = GameRandom.NextFloat();
        GameRandom.Seed(5);
        var again = EffectSounds.CreateAll();
        Assert.Equal(expected, GameRandom.NextFloat());
        for (var i = 1; i < again.Length; i++) Assert.Equal(EffectSounds.All[i]!.Samples, again[i]!.Samples);
    }
}
