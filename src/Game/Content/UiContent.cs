using System.Numerics;
using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>Small builders for the UI content: laid-out objects, shapes and labels, in reference pixels.</summary>
public static class UiContent
{
    public static readonly Color PanelShade = new(0.08f, 0.1f, 0.16f, 0.55f);
    public static readonly Color OnGreen = Color.FromBytes(76, 187, 102);
    public static readonly Color Gold = BannerPalette.Gold.Color;

    /// <summary>The UI paints a banner in the colour of its troops (<see cref="BannerPalette"/>).</summary>
    public static Color BannerColour(BannerData banner) => BannerPalette.ColorOf(banner);

    /// <summary>A child object with a rectangle: anchored and pivoted at <paramref name="anchor"/>, offset and sized.</summary>
    public static RectTransform Element(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, worldPositionStays: false);
        var rect = o.AddComponent<RectTransform>();
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = anchor;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    /// <summary>A child that covers its parent, less <paramref name="inset"/> on every side.</summary>
    public static RectTransform Stretch(string name, Transform parent, float inset = 0f)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, worldPositionStays: false);
        var rect = o.AddComponent<RectTransform>();
        StretchToParent(rect, inset);
        return rect;
    }

    public static void StretchToParent(RectTransform rect, float inset = 0f)
    {
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.Pivot = new Vector2(0.5f);
        rect.AnchoredPosition = Vector2.Zero;
        rect.SizeDelta = new Vector2(-2f * inset);
    }

    /// <summary>A rounded rectangle (a pill when the radius is half the height) or a plain one.</summary>
    public static Sprite Shape(string name, Color color, float cornerRadius = 0f) => new(name) { Color = color, CornerRadius = cornerRadius };

    public static Sprite Circle(string name, Color color) => new(name) { Color = color, Shape = SpriteShape.Ellipse };

    public static Image AddImage(SceneObject o, Sprite? sprite, bool raycastTarget = true)
    {
        var image = o.AddComponent<Image>();
        image.Sprite = sprite;
        image.RaycastTarget = raycastTarget;
        return image;
    }

    /// <summary>A text with a soft drop shadow, so white letters read over the map. Labels let taps through.</summary>
    public static Text AddText(SceneObject o, string value, float fontSize, TextAlignment alignment = TextAlignment.Center)
    {
        var text = o.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Alignment = alignment;
        text.RaycastTarget = false;
        o.AddComponent<Shadow>().EffectDistance = new Vector2(0f, -MathF.Max(2f, fontSize / 16f));
        return text;
    }
}
