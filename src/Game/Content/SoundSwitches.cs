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
        var radius = SwitchSize.Y / 2f;
        var rect = UiContent.Element(name, parent, new Vector2(0.5f, 1f), new Vector2(0f, -row * (SwitchSize.Y + Gap)), SwitchSize);
        var o = rect.SceneObject;
        UiContent.AddImage(o, UiContent.Shape(name + "Off", UiContent.PanelShade, radius));
        var toggle = o.AddComponent<Toggle>();

        var lit = UiContent.Stretch("On", o.Transform, inset: 5f).SceneObject;
        toggle.Graphic = UiContent.AddImage(lit, UiContent.Shape(name + "On", UiContent.OnGreen, radius - 5f), raycastTarget: false);

        var text = UiContent.AddText(UiContent.Stretch("Label", o.Transform).SceneObject, label, 40f);
        var binding = o.AddComponent<AudioSwitch>();
        binding.Kind = kind;
        binding._toggle = toggle;
        binding._audioManager = audioManager;
        binding._label = text;
        return binding;
    }
}
