using System.Numerics;
using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>The music and sound switches in the top right corner: dark pills that turn green when on.</summary>
public static class SoundSwitches
{
    public static readonly Vector2 SwitchSize = new(210f, 84f);
    public const float Margin = 28f;
    public const float Gap = 14f;

    /// <summary>Builds both switches under the canvas; they are drawn over the panels built before them.</summary>
    public static (AudioSwitch music, AudioSwitch sound) Build(Transform canvas, AudioManager audioManager)
    {
        var size = new Vector2(SwitchSize.X, 2f * SwitchSize.Y + Gap);
        var group = UiContent.Element("AudioSwitches", canvas, Vector2.One, new Vector2(-Margin, -Margin), size);
        var music = Switch(group.Transform, "MusicSwitch", "Music", AudioSwitchKind.Music, 0, audioManager);
        var sound = Switch(group.Transform, "SoundSwitch", "Sound", AudioSwitchKind.Sound, 1, audioManager);
        return (music, sound);
    }

    private static AudioSwitch Switch(Transform parent, string name, string label, AudioSwitchKind kind, int row, AudioManager audioManager)
    {
        var rect = UiContent.Element(name, parent, new Vector2(0.5f, 1f), new Vector2(0f, -row * (SwitchSize.Y + Gap)), SwitchSize);
        return Pill(rect, label, kind, audioManager, UiContent.PanelShade, inset: 5f, fontSize: 40f);
    }

    /// <summary>
    /// A switch of one audio setting on <paramref name="rect"/>: a pill in <paramref name="offColour"/>, lit
    /// green inside when on. The corner's switches and the pause card's use it.
    /// </summary>
    internal static AudioSwitch Pill(RectTransform rect, string label, AudioSwitchKind kind, AudioManager audioManager, Color offColour, float inset, float fontSize)
    {
        var radius = rect.SizeDelta.Y / 2f;
        var o = rect.SceneObject;
        var name = o.Name;
        UiContent.AddImage(o, UiContent.Shape(name + "Off", offColour, radius));
        var toggle = o.AddComponent<Toggle>();

        var lit = UiContent.Stretch("On", o.Transform, inset: inset).SceneObject;
        toggle.Graphic = UiContent.AddImage(lit, UiContent.Shape(name + "On", UiContent.OnGreen, radius - inset), raycastTarget: false);

        var text = UiContent.AddText(UiContent.Stretch("Label", o.Transform).SceneObject, label, fontSize);
        var binding = o.AddComponent<AudioSwitch>();
        binding.Kind = kind;
        binding._toggle = toggle;
        binding._audioManager = audioManager;
        binding._label = text;
        return binding;
    }
}
