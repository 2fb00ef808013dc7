/*
 * Keeps each switch in PlayerPrefs as 0 or 1 and mirrors it in a field, so playing a sound needs
 * no store lookup. The setters update store, field and the source's mute together. Initialize
 * loads the fields, which are false until then, so it has to run before stored switches affect
 * playback.
 */
using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>
/// Numbering runs on from 0, so CoinsCounted is 11 and TotalCount 12. Inserting a name shifts the
/// later ones against the order of SoundClips.
/// </summary>
public enum SoundEffectNames
{
    Click = 0,
    BoosterSelect,
    Place,
    Block,
    Destroy,
    Buy,
    Refusal,
    BattleStart,
    StepTaken,
    Victory,
    Defeat,
    CoinsCounted,

    /// <summary>The number of named effects; <see cref="AudioManager.SoundClips"/> holds one clip per name.</summary>
    TotalCount,
}

/// <summary>The music and sound switches, kept in the preferences store; both start off.</summary>
public class AudioManager : CustomBehaviour
{
    public AudioSource? sfxAudioSource;
    public AudioSource? musicAudioSource;
    public AudioClip?[] SoundClips = [];
    private bool _isSfxEnabled;
    private bool _isMusicEnabled;

    public bool IsSfxEnabled
    {
        get => PlayerPrefs.GetInt("SfxEnabled", 0) != 0;
        set
        {
            PlayerPrefs.SetInt("SfxEnabled", value ? 1 : 0);
            _isSfxEnabled = value;
            if (sfxAudioSource is not null) sfxAudioSource.Mute = !value;
        }
    }

    public bool IsMusicEnabled
    {
        get => PlayerPrefs.GetInt("MusicEnabled", 0) != 0;
        set
        {
            PlayerPrefs.SetInt("MusicEnabled", value ? 1 : 0);
            _isMusicEnabled = value;
            // Switching on only unmutes; playback is started by Initialize or PlayMusic.
            if (musicAudioSource is not null) musicAudioSource.Mute = !value;
        }
    }

    public bool IsAudioEnabled
    {
        // True only when both switches are on, while setting it changes both.
        get => PlayerPrefs.GetInt("MusicEnabled", 0) == 1 && PlayerPrefs.GetInt("SfxEnabled", 0) == 1;
        set
        {
            IsMusicEnabled = value;
            IsSfxEnabled = value;
        }
    }

    public override void Initialize(GameManager gameManager)
    {
        GameManager = gameManager;
        _isMusicEnabled = IsMusicEnabled;
        _isSfxEnabled = IsSfxEnabled;
        if (_isMusicEnabled) musicAudioSource?.Play();
    }

    public void PlaySound(int sfxId)
    {
        // An id outside the clip array is ignored, as is an empty slot below.
        if (!_isSfxEnabled || sfxId < 0 || sfxId >= SoundClips.Length) return;
        var clip = SoundClips[sfxId];
        if (clip is not null) sfxAudioSource?.PlayOneShot(clip);
    }

    public void PlayMusic()
    {
        if (_isMusicEnabled) musicAudioSource?.Play();
    }
}
