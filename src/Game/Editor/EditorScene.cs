/*
 * Builds the level editor's scene in code and wires it to one EditorController. EditorRun
 * registers Build as the scene's builder, so it runs again on the return from a test; the editing
 * itself lives in the EditorSession passed in. The camera, ground and canvas come first, then the
 * controller, then the buttons, since their click handlers call that controller. Top and Bottom
 * turn a row and column into a rectangle; Button and Line make the elements placed there.
 */
using System.Numerics;
using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>
/// Builds the editor's scene: a fixed camera over the ground, the tools across the top, the level's settings
/// and the actions (Test, Solve, Replay, Save) across the bottom, the reader's message in the game's notice
/// card. Sizes are reference pixels of the 1080 × 1920 canvas.
/// </summary>
public static class EditorScene
{
    /// <summary>
    /// Six columns of 170 with five gaps of 10 take 1070 of the canvas's 1080, so a wider button or
    /// a seventh column would not fit.
    /// </summary>
    public const float ButtonWidth = 170f;
    public const float ButtonHeight = 104f;
    public const float Gap = 10f;
    public const float Margin = 16f;

    public static readonly Color ToolColour = Color.FromBytes(66, 78, 98);
    public static readonly Color ChosenColour = Color.FromBytes(232, 170, 52);
    public static readonly Color ActionColour = Color.FromBytes(62, 140, 86);
    public static readonly Color SettingColour = Color.FromBytes(92, 84, 120);

    /// <summary>True while the editor's scene stands (G hides them): the window then draws the gizmos (steps, handles, grid).</summary>
    public static bool DrawsGizmos { get; internal set; }

    /// <summary>
    /// An explicit static constructor runs before the first use of a static member, so the reset is
    /// hooked up before Build can set the flag.
    /// </summary>
    static EditorScene() => World.OnNewRun(static () => DrawsGizmos = false);

    /// <summary>
    /// An entry's place here is its place on the screen: the outer index is the row, the inner one
    /// the column. The third row stops at three because Snap, Undo and Redo take columns 3 to 5; a
    /// fourth tool would land on Snap.
    /// </summary>
    private static readonly (EditorTool Tool, string Caption)[][] ToolRows =
    [
        [(EditorTool.Road, "Road"), (EditorTool.Move, "Move"), (EditorTool.Erase, "Erase"), (EditorTool.LinkOneWay, "Link 1-way"), (EditorTool.LinkTwoWay, "Link 2-way"), (EditorTool.CantBlock, "No block")],
        [(EditorTool.Boulevard, "Boulevard"), (EditorTool.Partner, "Partner"), (EditorTool.Blue, "Blue"), (EditorTool.Orange, "Orange"), (EditorTool.Red, "Red"), (EditorTool.Purple, "Purple")],
        [(EditorTool.PlaceAnchor, "Hand: place"), (EditorTool.DestroyAnchor, "Hand: destroy"), (EditorTool.CutAnchor, "Hand: cut")],
    ];

    public static EditorController Build(EditorSession session)
    {
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.Transform.Position = EditorController.CameraPosition;
        camera.Transform.Rotation = MathX.LookRotation(EditorController.CameraTarget - EditorController.CameraPosition);

        var light = new SceneObject("Directional Light").AddComponent<DirectionalLight>();
        light.Transform.Rotation = MathX.LookRotation(new Vector3(-0.4f, -1f, 0.55f));
        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.08f, 0f);
        ground.Transform.LocalScale = new Vector3(8f, 1f, 8f);
        var groundRenderer = ground.AddComponent<MeshRenderer>();
        groundRenderer.Mesh = Mesh.Plane;
        groundRenderer.Material = GameMaterials.Ground;

        var canvasObject = new SceneObject("EditorCanvas");
        canvasObject.AddComponent<Canvas>();
        var canvas = canvasObject.Transform;
        var editor = new SceneObject("Editor").AddComponent<EditorController>();
        // Set only after AddComponent has returned, so the controller cannot count on its session
        // or camera while it is being added.
        editor._session = session;
        editor._camera = camera;

        for (var row = 0; row < ToolRows.Length; row++)
            for (var col = 0; col < ToolRows[row].Length; col++)
            {
                var (tool, caption) = ToolRows[row][col];
                var image = Button(canvas, "Tool" + tool, caption, Top(row, col), ToolColour, () => editor.Choose(tool));
                editor._toolImages[tool] = image;
            }
        editor._snapImage = Button(canvas, "SnapButton", "Snap", Top(2, 3), ToolColour, editor.ToggleSnap);
        Button(canvas, "UndoButton", "Undo", Top(2, 4), SettingColour, editor.Undo);
        Button(canvas, "RedoButton", "Redo", Top(2, 5), SettingColour, editor.Redo);

        string[] boosters = ["Place", "Block", "Destroy"];
        for (var b = 0; b < 3; b++)
        {
            // A for loop has one variable for all its passes, and the handlers run after it ends:
            // capturing b itself would hand them all 3. The copy is also the index ChangeBooster
            // gets, so the captions must keep its order.
            var booster = b;
            Button(canvas, boosters[b] + "MinusButton", boosters[b] + " -", Bottom(2, 2 * b), SettingColour, () => editor.Edit(l => EditorEdits.ChangeBooster(l, booster, -1)));
            Button(canvas, boosters[b] + "PlusButton", boosters[b] + " +", Bottom(2, 2 * b + 1), SettingColour, () => editor.Edit(l => EditorEdits.ChangeBooster(l, booster, 1)));
        }
        Button(canvas, "TroopButton", "Troop", Bottom(1, 0), SettingColour, () => editor.Edit(EditorEdits.NextTroop));
        Button(canvas, "WinMinusButton", "Win -", Bottom(1, 1), SettingColour, () => editor.Edit(l => EditorEdits.ChangeDelay(l, true, -1)));
        Button(canvas, "WinPlusButton", "Win +", Bottom(1, 2), SettingColour, () => editor.Edit(l => EditorEdits.ChangeDelay(l, true, 1)));
        Button(canvas, "LoseMinusButton", "Lose -", Bottom(1, 3), SettingColour, () => editor.Edit(l => EditorEdits.ChangeDelay(l, false, -1)));
        Button(canvas, "LosePlusButton", "Lose +", Bottom(1, 4), SettingColour, () => editor.Edit(l => EditorEdits.ChangeDelay(l, false, 1)));
        Button(canvas, "NewRoadButton", "New road", Bottom(1, 5), ToolColour, editor.EndRoad);
        Button(canvas, "TestButton", "Test", Bottom(0, 0, wide: true), ActionColour, () => editor.Test(replay: false));
        Button(canvas, "SolveButton", "Solve", Bottom(0, 1, wide: true), ActionColour, editor.Solve);
        Button(canvas, "ReplayButton", "Replay", Bottom(0, 2, wide: true), ActionColour, () => editor.Test(replay: true));
        Button(canvas, "SaveButton", "Save", Bottom(0, 3, wide: true), ActionColour, editor.Save);

        // The three lines stand at 362, 410 and 458 from the bottom, clear of the third button
        // row, which starts at 244 and is 104 high.
        editor._settings = Line(canvas, "Settings", 3 * (ButtonHeight + Gap) + Margin + 4f, 34f);
        editor._message = Line(canvas, "Message", 3 * (ButtonHeight + Gap) + Margin + 52f, 34f);
        editor._solve = Line(canvas, "SolveStatus", 3 * (ButtonHeight + Gap) + Margin + 100f, 28f, lines: 3);

        // The reader's message, in the card the game shows a refused level file in.
        var notice = LevelWatchContent.Notice(UiContent.Stretch("EditorNotice", canvas), new Vector2(0f, -(Margin + 3 * (ButtonHeight + Gap) + 10f)), new Vector2(0.5f, 1f));
        editor._notice = notice;
        // Set on each build, so gizmos hidden before a test show again after it.
        DrawsGizmos = true;
        return editor;
    }

    /// <summary>
    /// Offsets from the canvas's top centre, with y falling as the row grows: column 0 gives x =
    /// -2.5 × 180 = -450, column 5 gives 450, and row 2 gives y = -(16 + 2 × 114) = -244.
    /// </summary>
    private static (Vector2 Anchor, Vector2 Position, Vector2 Size) Top(int row, int col) =>
        (new Vector2(0.5f, 1f), new Vector2((col - 2.5f) * (ButtonWidth + Gap), -(Margin + row * (ButtonHeight + Gap))), new Vector2(ButtonWidth, ButtonHeight));

    private static (Vector2 Anchor, Vector2 Position, Vector2 Size) Bottom(int row, int col, bool wide = false)
    {
        // Four wide buttons share the span of the six columns: 1070 less three gaps of 10 leaves
        // 1040, or 260 each. Their centres then lie 270 apart, from -405 to 405.
        var width = wide ? (6 * (ButtonWidth + Gap) - Gap - 3 * Gap) / 4f : ButtonWidth;
        var x = wide ? (col - 1.5f) * (width + Gap) : (col - 2.5f) * (ButtonWidth + Gap);
        return (new Vector2(0.5f, 0f), new Vector2(x, Margin + row * (ButtonHeight + Gap)), new Vector2(width, ButtonHeight));
    }

    private static Image Button(Transform canvas, string name, string caption, (Vector2 Anchor, Vector2 Position, Vector2 Size) at, Color colour, Action onClick)
    {
        var rect = UiContent.Element(name, canvas, at.Anchor, at.Position, at.Size);
        var image = UiContent.AddImage(rect.SceneObject, UiContent.Shape(name, Color.White, 18f));
        image.Color = colour;
        // Longer captions get smaller type to fit the button: "Boulevard" (9 characters) takes 34,
        // "Link 1-way" (10) takes 28, "Hand: destroy" (13) takes 26.
        UiContent.AddText(UiContent.Stretch("Caption", rect.Transform, inset: 4f).SceneObject, caption, caption.Length > 11 ? 26f : caption.Length > 9 ? 28f : 34f);
        rect.SceneObject.AddComponent<Button>().OnClick.AddListener(onClick);
        return image;
    }

    private static Text Line(Transform canvas, string name, float bottom, float size, int lines = 1)
    {
        // The height allows 1.3 times the type size for each line, plus 6: three lines of 28 come
        // to 115.2.
        var rect = UiContent.Element(name, canvas, new Vector2(0.5f, 0f), new Vector2(0f, bottom), new Vector2(1060f, lines * size * 1.3f + 6f));
        return UiContent.AddText(rect.SceneObject, "", size);
    }
}
