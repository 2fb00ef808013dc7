using Bannerfront.Engine;
using Bannerfront.Game.Tests.Battle;

namespace Bannerfront.Game.Tests.App;

/// <summary>What the game writes down is the value it holds, not the usual one: a switch turned off, a level lost.</summary>
public class StoredOutcomesTests : GameTestBase
{
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void The_sound_and_music_switches_are_stored_as_set_and_come_back_after_a_restart(bool sfx, bool music)
    {
        var audio = World.Create<AudioManager>("Audio");
        // From the other value first, so that each one is a real change.
        audio.IsSfxEnabled = !sfx;
        audio.IsMusicEnabled = !music;
        audio.IsSfxEnabled = sfx;
        audio.IsMusicEnabled = music;
        PlayerPrefs.Save();

        Restart();
        Assert.Equal(sfx ? 1 : 0, PlayerPrefs.GetInt("SfxEnabled", -1));
        Assert.Equal(music ? 1 : 0, PlayerPrefs.GetInt("MusicEnabled", -1));
        var again = World.Create<AudioManager>("Audio");
        Assert.Equal(sfx, again.IsSfxEnabled);
        Assert.Equal(music, again.IsMusicEnabled);
    }

    [Theory]
    [InlineData(BannerData.Blue, "win")]
    [InlineData(BannerData.Red, "loss")]
    public void The_finished_line_of_the_events_file_says_how_the_level_ended(BannerData stronger, string result)
    {
        var lines = new List<string>();
        // Two barracks against one: the stronger colour takes most of the road.
        var weaker = stronger == BannerData.Blue ? BannerData.Red : BannerData.Blue;
        var map = new MapSketch().Road("s", 12).With("s0", stronger).With("s5", stronger).With("s11", weaker);
        var run = StartGame(new GameSetup { Levels = [map.ToTemplate("Duel")], Recorder = new RecorderSetup(AutoBattle: true, lines.Add) });
        Assert.True(Host.StepUntil(() => run.IsBattleFinished, 2400));

        var finished = System.Text.Json.JsonDocument.Parse(lines.Single(l => l.Contains("\"level_finished\""))).RootElement;
        Assert.Equal(result, finished.GetProperty("result").GetString());
        Assert.Contains($"\"result\":\"{result}\"", run.BattleSummary(Host.Frames, Time.GameTimeExact));
    }
}
