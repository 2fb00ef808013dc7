using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>
/// The card a paused game shows: Resume, Retry level, the Music and Sound switches (the same settings as the
/// switches top right) and Quit, over a backdrop that takes every other press. What the buttons do is bound
/// by <see cref="GamePause"/>.
/// </summary>
public class PauseCard : UIPanel
{
    public CustomButton ResumeButton = null!;
    public CustomButton RetryButton = null!;
    public CustomButton QuitButton = null!;
    public AudioSwitch? MusicSwitch;
    public AudioSwitch? SoundSwitch;

    internal UIManager _uiManager = null!;

    /// <summary>Not one of the UI manager's panels: it wires itself once the UI manager has, and hides.</summary>
    protected override void Awake()
    {
        Initialize(_uiManager);
        SceneObject.SetActive(false);
    }

    public override void Initialize(UIManager uiManager)
    {
        base.Initialize(uiManager);
        // The new value, not the store: this listener may run before the switch's own has stored it.
        foreach (var s in new[] { MusicSwitch, SoundSwitch })
            if (s?.Toggle is { } toggle) toggle.OnValueChanged.AddListener(on => ShowEverywhere(s.Kind, on));
    }

    public override void ShowPanel()
    {
        ShowStoredSettings();
        base.ShowPanel();
    }

    public override void HidePanel()
    {
        base.HidePanel();
        ShowStoredSettings();
    }

    private readonly List<AudioSwitch> _switches = new();

    private void ShowEverywhere(AudioSwitchKind kind, bool on)
    {
        World.FindAll(_switches);
        foreach (var s in _switches)
            if (s.Kind == kind) s.Show(on);
        _switches.Clear();
    }

    /// <summary>Every sound switch on screen shows the stored setting, so the card's and the corner's agree.</summary>
    private void ShowStoredSettings()
    {
        World.FindAll(_switches);
        foreach (var s in _switches) s.ShowStored();
        MusicSwitch?.ShowStored();
        SoundSwitch?.ShowStored();
        _switches.Clear();
    }
}
