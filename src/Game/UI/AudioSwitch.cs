using Bannerfront.Engine;

namespace Bannerfront.Game;

public enum AudioSwitchKind { Music, Sound }

/// <summary>
/// One of the two sound switches on screen, bound to the audio manager: it shows the stored setting, and
/// flipping it stores the new one. Turning music on starts the music if it is not already going; turning a
/// switch clicks when sound effects are on.
/// </summary>
public class AudioSwitch : Behaviour
{
    public static readonly Color LabelOn = Color.White;
    public static readonly Color LabelOff = new(1f, 1f, 1f, 0.6f);

    internal Toggle? _toggle;
    internal AudioManager? _audioManager;
    internal Text? _label;
    public AudioSwitchKind Kind;

    public Toggle? Toggle => _toggle;

    protected override void Awake()
    {
        if (_toggle is null || _audioManager is null) return;
        _toggle.SetIsOnWithoutNotify(Stored);
        ShowLabel(_toggle.IsOn);
        _toggle.OnValueChanged.AddListener(Switch);
    }

    protected override void OnDestroy() => _toggle?.OnValueChanged.RemoveListener(Switch);

    /// <summary>Shows the stored setting without storing anything (another switch of the same setting flipped).</summary>
    public void ShowStored()
    {
        if (_audioManager is not null) Show(Stored);
    }

    /// <summary>Shows the setting as on or off without storing it.</summary>
    public void Show(bool on)
    {
        if (_toggle is null) return;
        _toggle.SetIsOnWithoutNotify(on);
        ShowLabel(on);
    }

    private bool Stored => Kind == AudioSwitchKind.Music ? _audioManager!.IsMusicEnabled : _audioManager!.IsSfxEnabled;

    private void Switch(bool on)
    {
        var audio = _audioManager!;
        if (Kind == AudioSwitchKind.Music)
        {
            audio.IsMusicEnabled = on;
            if (on && audio.musicAudioSource is { IsPlaying: false }) audio.PlayMusic();
        }
        else
        {
            audio.IsSfxEnabled = on;
        }
        ShowLabel(on);
        audio.PlaySound((int)SoundEffectNames.Click);
    }

    private void ShowLabel(bool on)
    {
        if (_label is not null) _label.Color = on ? LabelOn : LabelOff;
    }
}
