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
        var notice = root.SceneObject.AddComponent<LevelNotice>();
        var card = UiContent.Element("LevelNotice", root.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -320f), new Vector2(LevelNotice.CardWidth, 100f));
        card.Pivot = new Vector2(0.5f);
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

        var watch = root.SceneObject.AddComponent<LevelFolderWatch>();
        watch._folder = folder;
        watch._game = gm;
        watch._notice = notice;
        return watch;
    }
}
