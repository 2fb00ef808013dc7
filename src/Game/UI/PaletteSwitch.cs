using System.Numerics;
using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>
/// The pause card's switch for the colour-blind palette: stored in the preferences like the sound switches,
/// and every banner colour on screen changes the moment it flips.
/// </summary>
public class PaletteSwitch : Behaviour
{
    public const string Caption = "Colour-blind colours";

    internal Toggle? _toggle;
    internal Text? _label;
    internal AudioManager? _audioManager;

    public Toggle? Toggle => _toggle;

    /// <summary>A switch row like the card's sound switches: dark when off, green when on.</summary>
    public static PaletteSwitch Build(Transform card, float top, AudioManager? audio)
    {
        var rect = UiContent.Element("PalettePauseSwitch", card, new Vector2(0.5f, 1f), new Vector2(0f, top), new Vector2(620f, PauseCardContent.RowHeight));
        var o = rect.SceneObject;
        const float radius = PauseCardContent.RowHeight / 2f;
        UiContent.AddImage(o, UiContent.Shape("PaletteSwitchOff", PanelContent.TileColour, radius));
        var toggle = o.AddComponent<Toggle>();
        var lit = UiContent.Stretch("On", o.Transform, inset: 6f).SceneObject;
        toggle.Graphic = UiContent.AddImage(lit, UiContent.Shape("PaletteSwitchOn", UiContent.OnGreen, radius - 6f), raycastTarget: false);
        var view = o.AddComponent<PaletteSwitch>();
        view._toggle = toggle;
        view._audioManager = audio;
        view._label = UiContent.AddText(UiContent.Stretch("Label", o.Transform).SceneObject, Caption, 50f);
        return view;
    }

    protected override void Awake()
    {
        if (_toggle is null) return;
        _toggle.SetIsOnWithoutNotify(BannerPalette.IsSafe);
        ShowLabel(_toggle.IsOn);
        _toggle.OnValueChanged.AddListener(Switch);
    }

    protected override void OnDestroy() => _toggle?.OnValueChanged.RemoveListener(Switch);

    private void Switch(bool on)
    {
        BannerPalette.Use(on);
        PlayerPrefs.SetInt(BannerPalette.SafePaletteKey, on ? 1 : 0);
        ShowLabel(on);
        _audioManager?.PlaySound((int)SoundEffectNames.Click);
    }

    private void ShowLabel(bool on)
    {
        if (_label is not null) _label.Color = on ? AudioSwitch.LabelOn : AudioSwitch.LabelOff;
    }
}
