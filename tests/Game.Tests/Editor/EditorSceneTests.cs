/*
 * Drives the level editor in a headless host, stepping frames by hand and pressing keys as a user
 * would. One test goes from the game through the console into the editor, plays the edited level
 * in the test scene and returns; the other opens every shipped level and projects its steps onto
 * the screen. EditorRun.Register comes before the editor is opened, and the session is then read
 * from EditorRun. Scene, player data and session are reached through static members, so each case
 * works inside its own FreshRun.
 */
using Bannerfront.Engine;
using Bannerfront.Testing;

namespace Bannerfront.Game.Tests.Editor;

/// <summary>The editor opened from the console on the level played, its test in the game scene, and the way back.</summary>
public sealed class EditorSceneTests : IDisposable
{
    private readonly FreshRun _run = new();

    public void Dispose() => _run.Dispose();

    private HeadlessHost Host => _run.Host;

    public static TheoryData<Key, string> Endings => new()
    {
        { Key.Escape, "Test stopped." },
        { Key.C, "Test: won." }, // the debug key that reports the level won
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void The_console_opens_the_editor_on_the_level_played_and_a_test_plays_the_edited_level_and_comes_back(Key ending, string message)
    {
        var setup = GameSetup.FromFolder() with { Debug = true };
        GameRun.Start(setup, GameScene.GameSceneName);
        EditorRun.Register(setup, LevelLoader.DefaultFolder, solver: null);
        // The level appears some frames after the start, so the test waits for it, at most 60
        // frames.
        Assert.True(Host.StepUntil(() => EngineObject.IsAlive(GameManager.Instance?.LevelManager?.CurrentLevel), 60));
        // Remembered before the editor opens, to show at the end that even a won test neither
        // moves the player on nor pays out.
        var (level, money) = (PlayerData.CurrentLevelId, PlayerData.PlayerMoney);

        // F1 opens the console, two Downs and Enter choose the entry, and F1 closes it. The choice
        // goes by position, so reordering the console's entries breaks this test. Each key gets
        // its own frame.
        foreach (var key in new[] { Key.F1, Key.Down, Key.Down, Key.Enter, Key.F1 })
        {
            Host.PressKey(key);
            Host.Step();
        }
        Host.Step();
        Assert.Equal(EditorRun.SceneName, SceneManager.ActiveSceneName);
        var session = EditorRun.Session!;
        Assert.Equal(Path.Combine(LevelLoader.DefaultFolder, "Level01.json"), session.SavePath);
        Assert.Null(session.Refusal);

        // Adds two road blocks and does not save, so the count found in the test scene can only
        // come from the document, not from the level file.
        session.Document.Do(EditorEdits.ChangeBooster(session.Document.Current, 1, 2));
        var edited = session.Document.Current;
        Assert.True(session.StartTest(replay: false));
        Assert.Equal(EditorRun.TestSceneName, SceneManager.ActiveSceneName);
        Assert.True(Host.StepUntil(() => EngineObject.IsAlive(GameManager.Instance?.LevelManager?.CurrentLevel), 60));
        var played = GameManager.Instance.LevelManager.CurrentLevel!.SceneObject.GetComponent<LevelInfo>()!.Definition;
        Assert.Equal(edited.BlockCount, played.RoadBlockCount);
        Assert.True(GameManager.Instance.UIManager.PreparationPanel.SceneObject.ActiveSelf);

        Host.PressKey(ending);
        // Turns seconds into frames at 60 a second: the time the result stays up plus two seconds
        // of slack.
        Assert.True(Host.StepUntil(() => SceneManager.ActiveSceneName == EditorRun.SceneName, (int)((EditorTestReturn.ResultSeconds + 2) * 60)));
        Assert.Equal(message, session.Message);
        // The session and its document outlive the test scene: the same level object is current
        // again, unsaved edit included.
        Assert.Same(edited, session.Document.Current);
        Assert.Equal((level, money), (PlayerData.CurrentLevelId, PlayerData.PlayerMoney));
    }

    [Fact]
    public void An_opened_level_is_fitted_between_the_bars_whole()
    {
        var setup = GameSetup.FromFolder();
        EditorRun.Register(setup, LevelLoader.DefaultFolder, solver: null);
        foreach (var file in Directory.GetFiles(LevelLoader.DefaultFolder, "Level*.json").Order(StringComparer.Ordinal))
        {
            EditorRun.Open(file);
            // Gives the newly opened scene two frames before the camera is read.
            Host.Step(2);
            var camera = Camera.Main!;
            Assert.Equal(EditorRun.SceneName, SceneManager.ActiveSceneName);
            foreach (var spot in EditorLayout.Steps(EditorRun.Session!.Document.Current))
            {
                var p = camera.WorldToScreenPoint(spot.Position);
                // Maps pixels to -1 to 1 on both axes, so the middle of the screen is 0. The
                // limits for y, -0.45 and 0.62, are 27.5 % and 81 % of the screen's height.
                var (x, y) = (p.X / Screen.Width * 2f - 1f, p.Y / Screen.Height * 2f - 1f);
                // Between the tool rows and the settings, the room the editor leaves the map.
                Assert.True(x is > -1f and < 1f && y is > -0.45f and < 0.62f, $"{Path.GetFileName(file)} {spot.Reference}: at ({x:0.00}, {y:0.00})");
            }
        }
    }
}
