/*
 * Checks that a pause freezes the game clock and the battle, that the pause card's buttons and
 * switches work meanwhile, and that the map takes no input until play resumes. GamePause is found
 * under the game manager and is toggled by Escape, by focus loss where the set-up allows it, or by
 * a direct call. The battle test plays the same seeded auto-battle with and without a pause and
 * compares the recorded lines. The card tests look up a control's place in the UI tree and tap it
 * as a player would.
 */
using System.Numerics;
using Bannerfront.Engine;
using Bannerfront.Game.Tests.Battle;

namespace Bannerfront.Game.Tests.App;

/// <summary>Escape and focus loss pause the game: no game frame counts and nothing of the battle moves until the card resumes it.</summary>
public class PauseTests : GameTestBase
{
    /// <summary>
    /// Three banners on one road of twelve steps, with orange between blue and red at the ends.
    /// Both levels use this sketch under different names, so a retry ("Trio") can be told from
    /// moving on ("Again").
    /// </summary>
    private static readonly MapSketch Trio = new MapSketch().Road("s", 12).With("s0", BannerData.Blue).With("s11", BannerData.Red).With("s6", BannerData.Orange);

    /// <summary>
    /// The fixed seed makes two battles comparable. Without a list of lines the recorder gets no
    /// output.
    /// </summary>
    private GameRun Start(List<string>? lines = null, bool focusPause = false, bool autoBattle = true) =>
        StartGame(new GameSetup
        {
            Levels = [Trio.ToTemplate("Trio"), Trio.ToTemplate("Again")],
            Seed = 4,
            Debug = true,
            PausesOnFocusLoss = focusPause,
            Recorder = new RecorderSetup(autoBattle, lines is null ? null : lines.Add),
        });

    private GamePause Pause(GameRun run) => run.Game!.SceneObject.GetComponentInChildren<GamePause>()!;

    /// <summary>The whole auto-battle, with Escape <paramref name="pauseAt"/> frames in and again <paramref name="pausedFrames"/> frames later.</summary>
    private List<string> Battle(int? pauseAt, int pausedFrames, string folder)
    {
        // Each battle gets a data folder of its own, so progress stored by the first cannot change
        // the second.
        Restart(Path.Combine(DataDir, folder));
        var lines = new List<string>();
        var run = Start(lines);
        if (pauseAt is { } at)
        {
            Host.Step(at);
            Host.PressKey(Key.Escape);
            Host.Step();
            // Taken after the step that handles Escape, so the pause is already in force. Lines
            // that mention the card are left out, since opening it is recorded but is not part of
            // the battle.
            var (frame, time, written) = (Time.FrameCount, Time.GameTimeExact, lines.Count(l => !l.Contains("PauseCard")));
            Host.Step(pausedFrames);
            Assert.True(Pause(run).IsPaused);
            Assert.True(Pause(run).Card.SceneObject.ActiveSelf);
            // However many host steps went by, frame count, exact game time and battle lines must
            // equal the snapshot.
            Assert.Equal((frame, time, written), (Time.FrameCount, Time.GameTimeExact, lines.Count(l => !l.Contains("PauseCard"))));
            Host.PressKey(Key.Escape);
            Host.Step();
            Assert.False(Pause(run).IsPaused);
        }
        Assert.True(Host.StepUntil(() => run.IsBattleFinished, 3000));
        return lines.Where(l => !l.Contains("PauseCard")).ToList();
    }

    [Theory]
    [InlineData(20, 90)]  // during the placement phase
    [InlineData(70, 300)] // later, for longer
    public void Escape_during_the_battle_stops_its_frames_and_the_battle_ends_as_without_a_pause(int pauseAt, int pausedFrames)
    {
        var plain = Battle(null, 0, "plain");
        var paused = Battle(pauseAt, pausedFrames, "paused");
        // Guards against an empty comparison: the battle without a pause must really have reached
        // a winner.
        Assert.Contains(plain, l => l.Contains("winner_decided"));
        Assert.Equal(plain, paused);
    }

    private static UiRect RectOf(SceneObject o)
    {
        var elements = new List<UiElement>();
        UiTree.Collect(elements, Screen.Width, Screen.Height);
        return elements.First(e => e.Graphic.SceneObject == o).Rect;
    }

    /// <summary>
    /// Finds an active control by name and returns its middle, the point to tap. The tree is
    /// collected anew on each call because panels open and close between taps; a missing name makes
    /// First throw.
    /// </summary>
    private static Vector2 CentreOf(string name)
    {
        var elements = new List<UiElement>();
        UiTree.Collect(elements, Screen.Width, Screen.Height);
        var rect = elements.First(e => e.Graphic.SceneObject.Name == name && e.Graphic.SceneObject.ActiveInHierarchy).Rect;
        return rect.Min + rect.Size / 2f;
    }

    [Fact]
    public void The_card_resumes_retries_switches_the_sound_settings_and_quits_while_the_map_takes_nothing()
    {
        var run = Start(autoBattle: false);
        var gm = run.Game!;
        Host.StepSeconds(1f);
        var pause = Pause(run);
        var level = gm.LevelManager.CurrentLevel!;
        // One barracks to place acts as the detector: a tap that reaches the map lowers the count
        // to 0.
        level.LevelBoosterController._levelBoosterData.PlacableBarracksCount = 1;
        pause.Pause();
        Host.Step();
        // A step above the card, with the backdrop letting presses through: only the pause keeps it from the map.
        var card = RectOf(pause.Card.Transform.Find("Card")!.SceneObject);
        // Halfway between the card's upper edge and the top of the screen: an edge at 600 on a
        // screen 1000 high gives 800.
        var step = new Vector2(Screen.Width / 2f, (card.Min.Y + card.Size.Y + Screen.Height) / 2f);
        var ray = Camera.Main!.ScreenPointToRay(step);
        // Moves the step to where the tap's ray meets the ground, height 0. With the origin at
        // height 10 and a direction of -0.5 in height, the factor is -10 / -0.5 = 20.
        level.StepNamed("s5").Transform.Position = ray.Origin + ray.Direction * (-ray.Origin.Y / ray.Direction.Y);
        pause.Card.Transform.Find("Backdrop")!.SceneObject.GetComponent<Image>()!.RaycastTarget = false;
        Host.Tap(step);
        Assert.Equal(1, level.LevelBoosterController.LevelBoosterData.PlacableBarracksCount);

        // Music on the card is the corner's setting too.
        Host.Tap(CentreOf("PauseMusicSwitch"));
        Assert.True(gm.AudioManager.IsMusicEnabled);
        Host.Tap(CentreOf("ResumeButton"));
        Assert.False(pause.IsPaused);
        Assert.True(gm.UIManager.Transform.Find("AudioSwitches")!.Find("MusicSwitch")!.SceneObject.GetComponent<AudioSwitch>()!.Toggle!.IsOn);
        // The same tap now places the barracks, which proves that the earlier one was aimed well
        // and was held back by the pause.
        Host.Tap(step);
        Assert.Equal(0, level.LevelBoosterController.LevelBoosterData.PlacableBarracksCount);

        pause.Pause();
        Host.Step();
        Host.Tap(CentreOf("RetryLevelButton"));
        Assert.False(pause.IsPaused);
        // Retry closes the card and clones the level again, so the name stays "Trio" while the
        // object differs.
        Assert.NotSame(level, gm.LevelManager.CurrentLevel);
        Assert.Equal("Trio", gm.LevelManager.CurrentLevel!.SceneObject.Name);

        pause.Pause();
        Host.Step();
        Host.Tap(CentreOf("QuitButton"));
        Assert.True(Application.IsQuitRequested);
    }

    [Fact]
    public void The_cards_colour_blind_switch_repaints_every_banner_at_once_and_is_kept()
    {
        var run = Start(autoBattle: false);
        var gm = run.Game!;
        Host.StepSeconds(1f);
        var pause = Pause(run);
        try
        {
            pause.Pause();
            Host.Step();
            Host.Tap(CentreOf("PalettePauseSwitch"));
            Assert.True(BannerPalette.IsSafe);
            Assert.Equal(1, PlayerPrefs.GetInt(BannerPalette.SafePaletteKey));
            // The troop material and the panel sprite are both checked without a step in between,
            // so the repaint must happen within the tap.
            Assert.Equal(BannerPalette.SafeColours[0], BannerPalette.TroopMaterial(BannerData.Blue).Color);
            Assert.Equal(BannerPalette.SafeColours[0], gm.UIManager._inGamePanel.SpriteFor(BannerData.Blue)!.Color);
            // The next start takes the stored setting.
            BannerPalette.Use(false);
            // The call above changed the palette in use but not the stored 1, so reading the
            // setting brings the safe colours back.
            BannerPalette.UseStored();
            Assert.True(BannerPalette.IsSafe);

            Host.Tap(CentreOf("PalettePauseSwitch"));
            Assert.False(BannerPalette.IsSafe);
            Assert.Equal(0, PlayerPrefs.GetInt(BannerPalette.SafePaletteKey));
            Assert.Equal(BannerPalette.DefaultColours[0], BannerPalette.TroopMaterial(BannerData.Blue).Color);
        }
        finally
        {
            // The palette is static and would otherwise carry over into later tests if an
            // assertion failed midway.
            BannerPalette.Use(false);
        }
    }

    [Fact]
    public void While_paused_the_debug_console_still_opens_and_its_escape_does_not_resume()
    {
        var run = Start(autoBattle: false);
        Host.Step(5);
        Host.PressKey(Key.Escape);
        Host.Step();
        Host.PressKey(Key.F1);
        Host.Step();
        Assert.True(DebugConsole.IsOpen);
        // With the console open, Escape closes just the console; it takes a second press to reach
        // the pause and resume.
        Host.PressKey(Key.Escape);
        Host.Step();
        Assert.False(DebugConsole.IsOpen);
        Assert.True(Pause(run).IsPaused);
        Host.PressKey(Key.Escape);
        Host.Step();
        Assert.False(Pause(run).IsPaused);
    }

    [Theory]
    [InlineData(true, true)]   // a player's window
    [InlineData(false, false)] // a run driven from outside plays on unwatched
    public void Losing_focus_pauses_only_where_the_run_asks_and_focus_back_does_not_resume(bool focusPause, bool paused)
    {
        var run = Start(focusPause: focusPause);
        Host.Step(30);
        Host.Pause(true);
        Host.Step();
        // The focus returns and ten more frames pass, yet a paused run has to stay paused until
        // the player resumes it.
        Host.Pause(false);
        Host.Step(10);
        Assert.Equal(paused, Pause(run).IsPaused);
        Assert.Equal(paused, Pause(run).Card.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_line_let_go_while_paused_is_released_only_once_the_game_goes_on()
    {
        // Two parallel roads, the second shifted by 4 in x, so a line drawn across can meet both.
        var map = new MapSketch().Road("a", 5).Road("b", 5, new Vector3(4, 0, 0));
        var gm = StartGame(new GameSetup { Levels = [map.ToTemplate()] }).Game!;
        Host.StepSeconds(1f);
        InputController.InputFunctionalityType = InputFunctionalityType.BlockRoad;
        var boosters = gm.LevelManager.CurrentLevel!.LevelBoosterController;
        // With a single road block to spend, one step is expected to be blocked although the line
        // goes on to the second road.
        boosters._levelBoosterData.RoadBlockCount = 1;
        boosters._roadBlockObjectPrefab = new Template<Transform>("Marker", () => new SceneObject("Marker").Transform);
        var blocked = new List<RoadStepBehaviour>();
        LineCollisionController.OnRoadBlocked += blocked.Add;
        Vector2 At(float x) => Interaction.PointerTests.ScreenOf(new Vector3(x, 0, 2));
        Host.PointerDown(At(-1.5f));
        Host.Step();
        // Thirty small moves, one per frame, carry the pointer from x = -1.5 to 5.5 at z = 2;
        // halfway, at i = 15, it is at x = 2.
        for (var i = 1; i <= 30; i++)
        {
            Host.PointerMove(At(-1.5f + 7f * i / 30f));
            Host.Step();
        }

        Host.PressKey(Key.Escape);
        Host.Step();
        // The release arrives during the pause. It must be neither acted on now nor lost, so the
        // block shows up only after the second Escape.
        Host.PointerUp(At(5.5f));
        Host.Step(10);
        Assert.Empty(blocked);
        Host.PressKey(Key.Escape);
        Host.Step(2);
        Assert.Equal(["a2"], blocked.Select(s => s.SceneObject.Name));
    }
}
