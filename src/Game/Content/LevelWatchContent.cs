using System.Numerics;
using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>The --watch content: the folder's watcher and its notice card, drawn over the HUD and never taking a tap.</summary>
public static class LevelWatchContent
{
    public static LevelFolderWatch Build(GameManager gm, string folder)
    {
        var canvas = gm.UIManager.Transform;
        var root = UiContent.Stretch("LevelWatch", canvas);
        var notice = Notice(root, new Vector2(0f, -320f), new Vector2(0.5f));

        var watch = root.SceneObject.AddComponent<LevelFolderWatch>();
        watch._folder = folder;
        watch._game = gm;
        watch._notice = notice;
        return watch;
    }

    /// <summary>
    /// The card a refused level file's message shows in, hidden until there is one, at an offset from the top
    /// middle of <paramref name="root"/>; it never takes a tap.
    /// </summary>
    public static LevelNotice Notice(RectTransform root, Vector2 offset, Vector2 pivot)
    {
        var notice = root.SceneObject.AddComponent<LevelNotice>();
        var card = UiContent.Element("LevelNotice", root.Transform, new Vector2(0.5f, 1f), offset, new Vector2(LevelNotice.CardWidth, 100f));
        card.Pivot = pivot;
        var group = card.SceneObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        group.Interactable = false;
        UiContent.AddImage(card.SceneObject, UiContent.Shape("LevelNoticeEdge", FeedbackContent.EdgeColour, 24f), raycastTarget: false);
        var face = UiContent.Stretch("Face", card.Transform, inset: 4f);
        UiContent.AddImage(face.SceneObject, UiContent.Shape("LevelNoticeCard", FeedbackContent.CardColour, 20f), raycastTarget: false);
        var words = UiContent.Stretch("Words", card.Transform, inset: LevelNotice.Padding / 2f);
        notice._text = UiContent.AddText(words.SceneObject, "", LevelNotice.FontSize);
        notice._card = card;
        card.SceneObject.SetActive(false);
        return notice;
    }
}
