using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>Freezes the game while a full-screen ad is on screen: time stops and every active audio source is silenced.</summary>
public class GameStateWhileAd : Behaviour
{
    /// <summary>The sources silenced by the last pause; unset when no pause is active.</summary>
    public AudioSource[]? audioSources;

    /// <summary>Their volumes before the pause, index for index.</summary>
    public float[]? lastVolumes;

    public virtual void PauseGame()
    {
        Time.TimeScale = 0f;
        audioSources = World.FindAllArray<AudioSource>();
        if (audioSources.Length == 0) return;
        lastVolumes = new float[audioSources.Length];
        for (var i = 0; i < audioSources.Length; i++)
        {
            lastVolumes[i] = audioSources[i].Volume;
            audioSources[i].Volume = 0f;
        }
    }

    public virtual void ResumeGame()
    {
        // Always 1: the game never runs at another scale while an ad can show.
        Time.TimeScale = 1f;
        if (audioSources is null || audioSources.Length == 0) return;
        if (lastVolumes is not null)
        {
            for (var i = 0; i < lastVolumes.Length; i++)
            {
                // A source destroyed during the ad has nothing to restore.
                if (i < audioSources.Length && IsAlive(audioSources[i])) audioSources[i].Volume = lastVolumes[i];
            }
        }
        audioSources = null;
        lastVolumes = null;
    }
}
