using System.Numerics;
using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>
/// The explainer card's scene content: a small dark card in the top band between the money and the sound
/// switches (under the switches in wide windows), where the map is never framed and the sliders show only in
/// battle. Its face lets taps through; only "Got it" takes one.
/// </summary>
public static class ExplainerContent
{
    public const string ObjectName = "ExplainerCard";

    public static readonly Vector2 CardSize = new(540f, 256f);
    private static readonly Vector2 CloseSize = new(170f, 64f);

    public static ExplainerCard Build(UIManager ui, Transform canvas, HudLayout layout)
    {
        var holder = UiContent.Stretch(ObjectName, canvas);
        var card = holder.SceneObject.AddComponent<ExplainerCard>();
        card._ui = ui;

        // A little right of the middle: the money's digits reach further than the switches' edge.
        var portrait = new Vector2(24f, -20f);
        var face = UiContent.Element("ExplainerFace", holder.Transform, new Vector2(0.5f, 1f), portrait, CardSize);
        var wideY = -(SoundSwitches.Margin + 2f * SoundSwitches.SwitchSize.Y + SoundSwitches.Gap + 24f) * PanelContent.WideScale;
        layout.Add(face,
            new HudPlacement(new Vector2(0.5f, 1f), portrait, CardSize, 1f),
            new HudPlacement(Vector2.One, new Vector2(-PanelContent.Margin, wideY), CardSize, PanelContent.WideScale));
        UiContent.AddImage(face.SceneObject, UiContent.Shape("ExplainerFace", PanelContent.CardColour, 32f), raycastTarget: false);
        // A gold edge down the left marks it as news, not a tutorial hint.
        var edge = UiContent.Element("ExplainerEdge", face.Transform, new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(10f, CardSize.Y - 48f));
        UiContent.AddImage(edge.SceneObject, UiContent.Shape("ExplainerEdge", UiContent.Gold, 5f), raycastTarget: false);

        var title = UiContent.Element("ExplainerTitle", face.Transform, new Vector2(0f, 1f), new Vector2(40f, -14f), new Vector2(CardSize.X - 60f, 52f));
        card._title = UiContent.AddText(title.SceneObject, "", 40f, TextAlignment.Left);
        card._title.Color = UiContent.Gold;
        var body = UiContent.Element("ExplainerBody", face.Transform, new Vector2(0f, 1f), new Vector2(40f, -68f), new Vector2(CardSize.X - 60f, 112f));
        card._body = UiContent.AddText(body.SceneObject, "", 31f, TextAlignment.Left);

        var close = UiContent.Element("GotIt", face.Transform, new Vector2(1f, 0f), new Vector2(-16f, 14f), CloseSize);
        UiContent.AddImage(close.SceneObject, UiContent.Shape("GotIt", PanelContent.PlayColour, CloseSize.Y / 2f));
        UiContent.AddText(UiContent.Stretch("Caption", close.Transform).SceneObject, "Got it", 34f);
        card._close = close.SceneObject.AddComponent<CustomButton>();
        card._card = face.SceneObject;
        return card;
    }
}
