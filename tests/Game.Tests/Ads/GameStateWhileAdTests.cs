/*
 * Checks how GameStateWhileAd freezes and silences the game during an ad and puts it back.
 * PauseGame sets the time scale to 0, notes the active audio sources and their volumes in two
 * parallel arrays, and turns those volumes to 0. ResumeGame sets the scale to 1, gives the volumes
 * back and lets go of the arrays.
 */
using Bannerfront.Engine;
using Bannerfront.Game.Tests.App;

namespace Bannerfront.Game.Tests.Ads;

public class GameStateWhileAdTests : GameTestBase
{
    /// <summary>
    /// C# initialises this field before the base constructor runs, so the object is created before
    /// the constructor body of GameTestBase.
    /// </summary>
    private readonly GameStateWhileAd _state = World.Create<GameStateWhileAd>("SDK");

    private static AudioSource Source(string name, float volume)
    {
        var s = World.Create<AudioSource>(name);
        s.Volume = volume;
        return s;
    }

    /// <summary>
    /// The scale goes to 1, not back to the value before the call.
    /// </summary>
    [Fact]
    public void Resume_without_a_pause_only_sets_the_time_scale_to_one()
    {
        var music = Source("Music", 0.4f);
        Time.TimeScale = 0.5f;
        _state.ResumeGame();
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(0.4f, music.Volume);
        Assert.Null(_state.audioSources);
    }

    /// <summary>
    /// The seeded array shows that a pause with nothing to silence leaves lastVolumes alone: the
    /// same object must survive both calls.
    /// </summary>
    [Fact]
    public void A_pause_without_audio_sources_keeps_the_old_volumes_and_the_resume_changes_nothing_else()
    {
        var earlier = new[] { 0.3f };
        _state.lastVolumes = earlier;

        _state.PauseGame();
        Assert.Equal(0f, Time.TimeScale);
        Assert.Same(earlier, _state.lastVolumes);

        _state.ResumeGame();
        Assert.Equal(1f, Time.TimeScale);
        Assert.Same(earlier, _state.lastVolumes);
    }

    [Fact]
    public void Sources_are_silenced_and_get_their_exact_volumes_back_except_one_destroyed_during_the_ad()
    {
        var music = Source("Music", 0.37f);
        var sfx = Source("Sfx", 1f);
        var gone = Source("Gone", 0.6f);
        var quiet = Source("Quiet", 0.05f);
        var hidden = Source("Hidden", 0.9f);
        hidden.SceneObject.SetActive(false);

        _state.PauseGame();
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal([music, sfx, gone, quiet], _state.audioSources!);
        Assert.Equal([0.37f, 1f, 0.6f, 0.05f], _state.lastVolumes!);
        Assert.All(new[] { music, sfx, gone, quiet }, s => Assert.Equal(0f, s.Volume));
        Assert.Equal(0.9f, hidden.Volume); // an inactive object is not part of the game's sound

        // The destroyed source stands before quiet in the arrays. Skipping it must not shift the
        // volumes: quiet gets back 0.05, not 0.6.
        EngineObject.Destroy(gone.SceneObject);
        Host.Step();
        _state.ResumeGame();

        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(0.37f, music.Volume);
        Assert.Equal(1f, sfx.Volume);
        Assert.Equal(0.05f, quiet.Volume);
        Assert.Null(_state.audioSources);
        Assert.Null(_state.lastVolumes);
    }

    [Fact]
    public void Resume_leaves_the_mute_switches_of_the_audio_settings_alone()
    {
        var music = Source("Music", 0.5f);
        music.Mute = true;
        _state.PauseGame();
        _state.ResumeGame();
        Assert.True(music.Mute);
        Assert.Equal(0.5f, music.Volume);
    }
}
