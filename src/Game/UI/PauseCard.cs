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
        foreach (var s in new[] { MusicSwitch, SoundSwitch })
            s?.Toggle?.OnValueChanged.AddListener(_ => ShowStoredSettings());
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
