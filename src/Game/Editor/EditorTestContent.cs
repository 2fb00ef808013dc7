using System.Numerics;
using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>
/// The editor's test: the game scene as a player gets it, playing the edited level alone from its preparation,
/// with a button back to the editor. Escape goes back too (the pause card is left out of a test).
/// </summary>
public static class EditorTestContent
{
    public static void Build(EditorSession session)
    {
        var setup = session.Setup with
        {
            Levels = [session.TestLevel!],
            Level = null,
            Recorder = null,
            WatchedLevelsFolder = null,
            PausesOnFocusLoss = false,
        };
        var gm = GameScene.BuildGame(setup, out _);
        var pause = World.FindFirst<GamePause>();
        if (pause is not null) pause.Enabled = false;

        // Top left under the level label: the bottom belongs to the preparation panel, the top middle to the sliders.
        var back = UiContent.Element("BackToEditorButton", gm.UIManager.Transform, new Vector2(0f, 1f), new Vector2(24f, -200f), new Vector2(260f, 100f));
        UiContent.AddImage(back.SceneObject, UiContent.Shape("BackToEditor", EditorScene.ActionColour, 55f));
        UiContent.AddText(UiContent.Stretch("Caption", back.Transform).SceneObject, "Editor", 50f);
        var button = back.SceneObject.AddComponent<Button>();

        var ret = new SceneObject("EditorTestReturn").AddComponent<EditorTestReturn>();
        ret._session = session;
        ret._events = gm.EventManager;
        ret._replay = session.TestScript;
        button.OnClick.AddListener(ret.Back);
    }
}
