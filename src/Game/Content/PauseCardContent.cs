using System.Numerics;
using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>
/// The cards over the whole game, built after the rest of the UI so they cover it: the pause card with its
/// pause control, the one-time card for winning every level, and the keeper of a won level's reward at
/// quit. Sizes are reference pixels of the 1080 × 1920 canvas.
/// </summary>
public static class PauseCardContent
{
    public const float CardWidth = 820f;
    public const float RowHeight = 128f;
    public const float RowGap = 26f;
    private const float TitleHeight = 150f;
    private const float Padding = 56f;
    private static readonly Vector2 RowSize = new(620f, RowHeight);

    public static GamePause Build(GameManager gm)
    {
        var canvas = gm.UIManager.Transform;
        var keeper = new SceneObject("WinKeeper").AddComponent<WinKeeper>();
        keeper.Transform.SetParent(gm.Transform, worldPositionStays: false);
        keeper._gameManager = gm;

        BuildAllLevelsCard(gm, canvas);

        var card = Panel<PauseCard>("PauseCard", canvas);
        var body = Card(card.Transform, "Paused", rows: 6);
        var ui = gm.UIManager;
        card.ResumeButton = Button("ResumeButton", body, Row(0), "Resume", PanelContent.PlayColour, ui);
        card.RetryButton = Button("RetryLevelButton", body, Row(1), "Retry level", PanelContent.RetryColour, ui);
        card.MusicSwitch = Switch("PauseMusicSwitch", body, Row(2), "Music", AudioSwitchKind.Music, gm.AudioManager);
        card.SoundSwitch = Switch("PauseSoundSwitch", body, Row(3), "Sound", AudioSwitchKind.Sound, gm.AudioManager);
        PaletteSwitch.Build(body, Row(4), gm.AudioManager);
        card.QuitButton = Button("QuitButton", body, Row(5), "Quit", PanelContent.LoseRed, ui);

        card._uiManager = ui;

        // The control lives on its own object: the card's is hidden while the game runs, and a hidden
        // object's behaviour would not see the Escape that pauses.
        var pause = new SceneObject("GamePause").AddComponent<GamePause>();
        pause.Transform.SetParent(gm.Transform, worldPositionStays: false);
        pause._gameManager = gm;
        pause._card = card;
        card.ResumeButton.OnClick.AddListener(pause.Resume);
        card.RetryButton.OnClick.AddListener(pause.RetryLevel);
        card.QuitButton.OnClick.AddListener(pause.Quit);
        return pause;
    }

    /// <summary>The top of row <paramref name="i"/> under the card's title, from the card's top edge.</summary>
    private static float Row(int i) => -(Padding + TitleHeight + RowGap + i * (RowHeight + RowGap));

    /// <summary>A card of <paramref name="rows"/> rows under a title: room for more is a larger number here.</summary>
    private static Transform Card(Transform panel, string title, int rows)
    {
        // The backdrop takes every press that misses the card's controls, so none reaches the map behind.
        var backdrop = UiContent.Stretch("Backdrop", panel);
        UiContent.AddImage(backdrop.SceneObject, UiContent.Shape(panel.SceneObject.Name + "Dim", PanelContent.Dim));
        backdrop.SceneObject.AddComponent<Button>();

        var size = new Vector2(CardWidth, Padding + TitleHeight + rows * (RowHeight + RowGap) + Padding);
        var card = UiContent.Element("Card", panel, new Vector2(0.5f), Vector2.Zero, size);
        // Larger in wide windows, as the finish panel's card; a window resized while paused is laid out at once.
        var layout = panel.Parent!.SceneObject.GetComponent<HudLayout>();
        if (layout is not null) layout.UpdatesWhilePaused = true;
        layout?.Add(card,
            new HudPlacement(new Vector2(0.5f), Vector2.Zero, size, 1f), new HudPlacement(new Vector2(0.5f), Vector2.Zero, size, PanelContent.WideScale));
        UiContent.AddImage(card.SceneObject, UiContent.Shape(panel.SceneObject.Name + "Card", PanelContent.CardColour, 56f));
        var heading = UiContent.Element("Title", card.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -Padding), new Vector2(CardWidth - 60f, TitleHeight));
        UiContent.AddText(heading.SceneObject, title, 96f).Color = PanelContent.WinGold;
        return card.Transform;
    }

    private static T Panel<T>(string name, Transform canvas) where T : UIPanel, new()
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(canvas, worldPositionStays: false);
        UiContent.StretchToParent(o.AddComponent<RectTransform>());
        return o.AddComponent<T>();
    }

    private static CustomButton Button(string name, Transform card, float top, string caption, Color colour, UIManager ui)
    {
        var rect = UiContent.Element(name, card, new Vector2(0.5f, 1f), new Vector2(0f, top), RowSize);
        var o = rect.SceneObject;
        UiContent.AddImage(o, UiContent.Shape(name, colour, RowHeight / 2f));
        var button = o.AddComponent<CustomButton>();
        UiContent.AddText(UiContent.Stretch("Caption", o.Transform).SceneObject, caption, 60f);
        button.Initialize(ui, null, true);
        return button;
    }

    /// <summary>A switch of the same setting as the corner's: dark when off, green when on.</summary>
    private static AudioSwitch Switch(string name, Transform card, float top, string label, AudioSwitchKind kind, AudioManager audio)
    {
        var rect = UiContent.Element(name, card, new Vector2(0.5f, 1f), new Vector2(0f, top), RowSize);
        return SoundSwitches.Pill(rect, label, kind, audio, PanelContent.TileColour, inset: 6f, fontSize: 56f);
    }

    private static void BuildAllLevelsCard(GameManager gm, Transform canvas)
    {
        var card = Panel<AllLevelsCard>("AllLevelsCard", canvas);
        var body = Card(card.Transform, "", rows: 2);
        card.Title = body.Find("Title")!.SceneObject.GetComponent<Text>()!;
        var line = UiContent.Element("Line", body, new Vector2(0.5f, 1f), new Vector2(0f, Row(0)), new Vector2(CardWidth - 80f, RowHeight));
        UiContent.AddText(line.SceneObject, "The levels now come round again.", 48f);
        card.PlayOnButton = Button("PlayOnButton", body, Row(1), "Play on", PanelContent.PlayColour, gm.UIManager);
        card._uiManager = gm.UIManager;
    }
}
