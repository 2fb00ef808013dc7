using System.Numerics;
using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>The refusal feedback's scene content: a dark rounded card with white words, above the rest of the HUD.</summary>
public static class FeedbackContent
{
    public static readonly Color CardColour = new(0.07f, 0.08f, 0.13f, 0.9f);
    public static readonly Color EdgeColour = Color.FromBytes(240, 92, 84);

    /// <summary>Builds the feedback under the canvas, after the panels, so it draws over them; nothing of it takes a tap.</summary>
    public static RefusalFeedback Build(UIManager ui, Transform canvas)
    {
        var root = UiContent.Stretch("Feedback", canvas);
        var toast = root.SceneObject.AddComponent<FeedbackToast>();
        toast._canvas = canvas.SceneObject.GetComponent<Canvas>();
        toast._layout = canvas.SceneObject.GetComponent<HudLayout>();

        var card = UiContent.Element("FeedbackToast", root.Transform, Vector2.Zero, Vector2.Zero, new Vector2(600f, FeedbackToast.CardHeight));
        card.Pivot = new Vector2(0.5f);
        var group = card.SceneObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        group.Interactable = false;
        // A thin warm edge under the dark card tells a refusal apart from the tutorial's hints.
        UiContent.AddImage(card.SceneObject, UiContent.Shape("FeedbackEdge", EdgeColour, FeedbackToast.CardHeight / 2f), raycastTarget: false);
        var face = UiContent.Stretch("Face", card.Transform, inset: 4f);
        UiContent.AddImage(face.SceneObject, UiContent.Shape("FeedbackCard", CardColour, FeedbackToast.CardHeight / 2f - 4f), raycastTarget: false);
        var words = UiContent.Stretch("Words", card.Transform, inset: 8f);
        toast._text = UiContent.AddText(words.SceneObject, "", FeedbackToast.FontSize);
        toast._card = card;
        toast._group = group;
        card.SceneObject.SetActive(false);

        var feedback = root.SceneObject.AddComponent<RefusalFeedback>();
        feedback._toast = toast;
        feedback._ui = ui;
        foreach (var (name, kind) in new[]
        {
            ("PlaceBarracksButton", InputFunctionalityType.PlaceBarracks),
            ("BlockRoadButton", InputFunctionalityType.BlockRoad),
            ("DestroyBarracksButton", InputFunctionalityType.DestroyBarracks),
        })
        {
            if (FindIn(ui.PreparationPanel.Transform, name)?.SceneObject.GetComponent<CustomButton>() is { } tile) feedback._tiles.Add((tile, kind));
        }
        if (FindIn(canvas, "TutorialBackground") is { } hints) feedback._keepClear.Add(hints);
        return feedback;
    }

    private static Transform? FindIn(Transform t, string name)
    {
        if (t.SceneObject.Name == name) return t;
        foreach (var child in t.Children)
            if (FindIn(child, name) is { } found) return found;
        return null;
    }
}
