/*
 * Plays scripts against a real run of the game and looks at what they reach. Play writes a small
 * level, starts the run, adds an input probe and a button, and then alternates the player's
 * BeforeFrame with a host step until the script ends or the frame limit is met. The probe notes
 * presses, releases and held positions in static lists, while the recorder fills the event list.
 * The tests compare these with the script, with the camera's projection or with a second run.
 */
using System.Numerics;
using Bannerfront.Engine;
using Bannerfront.Game;
using Bannerfront.Game.Tests.App;

namespace Bannerfront.Game.Tests.Scripting;

/// <summary>Writes what the frame's input reaches: the collider under a press, the pointer while held, keys.</summary>
public class InputProbe : Behaviour
{
    /// <summary>
    /// Static, so the tests can read it without holding the probe. The lists outlive a run, hence
    /// they are cleared in the constructor of the test class and before a replay.
    /// </summary>
    public static readonly List<string> Seen = new();
    public static readonly List<Vector2> Held = new();

    protected override void Update()
    {
        // Down, held and up are tested separately, and a press frame counts as held too. It
        // therefore adds an entry to both lists, which is why a drag over 4 frames leaves 5 held
        // positions.
        var p = Input.PointerPosition;
        if (Input.GetPointerDown())
        {
            // Casts the ray a player's press would cast, through the main camera, and records the
            // name of what it hits.
            var hit = Engine.Physics.Raycast(Camera.Main!.ScreenPointToRay(p), out var h) ? h.SceneObject.Name : "nothing";
            Seen.Add($"down:{hit}");
        }
        if (Input.GetPointer()) Held.Add(p);
        if (Input.GetPointerUp()) Seen.Add("up");
        if (Input.GetKeyDown(Key.K)) Seen.Add("key:K");
    }
}

public class ScriptPlayerTests : GameTestBase
{
    /// <summary>A road of seven steps up the z axis (ids 1 to 7), a blue barracks on the first and a red one on the last.</summary>
    private const string Level = """
        {
          "troopType": "defaultTroop",
          "winPanelDelayTime": 1, "losePanelDelayTime": 1,
          "boosters": { "placableBarracksCount": 1, "roadBlockCount": 1, "destroyBarracksCount": 1 },
          "roads": [ { "name": "main", "points": [[0, 0], [0, 6]] } ],
          "barracks": [ { "step": "main:0", "color": "Blue" }, { "step": "main:-1", "color": "Red" } ],
          "tutorial": { "placeStep": "main:2", "destroyStep": "main:-1", "roadCutFirst": [-1, 1], "roadCutSecond": [1, 1] }
        }
        """;

    private readonly List<string> _events = new();
    private int _clicks;

    public ScriptPlayerTests()
    {
        InputProbe.Seen.Clear();
        InputProbe.Held.Clear();
    }

    /// <summary>Starts the game on the fixture level with a button of its own, then plays the script to its end.</summary>
    private ScriptPlayer Play(string script, int seed = 3, int maxFrames = 3000)
    {
        var levels = Path.Combine(DataDir, "levels");
        Directory.CreateDirectory(levels);
        File.WriteAllText(Path.Combine(levels, "Level01.json"), Level);
        // The auto battle is off, so the player's moves come from the script alone. The recorder
        // passes each event line to the list that the replay test compares.
        GameRun.Start(GameSetup.FromFolder(levels) with { Seed = seed, Debug = true, Recorder = new RecorderSetup(AutoBattle: false, _events.Add) });
        // Made before the game scene loads, so kept across the load.
        World.DontDestroyOnLoad(new SceneObject("Probe").AddComponent<InputProbe>());
        var canvas = new SceneObject("FixtureCanvas");
        World.DontDestroyOnLoad(canvas);
        canvas.AddComponent<Canvas>().SortOrder = 10;
        var button = new SceneObject("FixtureButton");
        button.Transform.SetParent(canvas.Transform, worldPositionStays: false);
        var rect = button.AddComponent<RectTransform>();
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0f);
        rect.AnchoredPosition = new Vector2(0, 150);
        rect.SizeDelta = new Vector2(300, 120);
        button.AddComponent<Image>();
        // Counts clicks on the control itself, apart from the ray that the probe sees for the same
        // press.
        button.AddComponent<Button>().OnClick.AddListener(() => _clicks++);

        var player = new ScriptPlayer(ScriptFile.Parse(script), canScreenshot: false);
        // BeforeFrame has to run ahead of each step, so that the input it sets is there when the
        // frame updates. It returns false once the script is over.
        for (var i = 0; i < maxFrames && player.BeforeFrame(); i++) Host.Step();
        // Tells a script that ended from one cut off by the frame limit. A script stopped by a
        // failure also counts as finished, so tests must look at Failure as well.
        Assert.True(player.IsFinished, "the script did not end");
        return player;
    }

    /// <summary>
    /// Gives the screen position of a map point at ground height. It uses the camera as it stands
    /// after the run, so the view must not have moved since the drag.
    /// </summary>
    private static Vector2 Projected(float x, float z)
    {
        var s = Camera.Main!.WorldToScreenPoint(new Vector3(x, 0, z));
        return new Vector2(s.X, s.Y);
    }

    [Fact]
    public void Taps_reach_the_step_and_the_barracks_the_camera_shows_and_a_press_clicks_the_control()
    {
        var player = Play("""
            {"tapStep": 4}
            {"tapBarracks": 7}
            {"tapStep": 1}
            {"press": "FixtureButton"}
            {"key": "K"}
            """);
        // Step ids count from 1 and the names of a road's steps from 0, so tapping step 4 meets
        // "main:3".
        Assert.Null(player.Failure);
        // A barracks stands on step 1, so a tap there meets the barracks first, as a player's would; the
        // press on the control still casts its ray, which meets the ground under the map.
        Assert.Equal(["down:RoadStep main:3", "up", "down:Barracks", "up", "down:Barracks", "up", "down:GroundCollider", "up", "key:K"], InputProbe.Seen);
        Assert.Equal(1, _clicks);
    }

    [Fact]
    public void A_drag_presses_at_its_start_moves_over_its_frames_and_lets_go_at_its_end()
    {
        // Four moves split the way from x = -2 to x = 2 into quarters, so the pointer is held at
        // fractions 0, 0.25, 0.5, 0.75 and 1.
        var player = Play("""{"drag": {"from": [-2, 3], "to": [2, 3]}, "frames": 4}""");
        Assert.Null(player.Failure);
        var (a, b) = (Projected(-2, 3), Projected(2, 3));
        Assert.Equal(5, InputProbe.Held.Count); // the press frame and four moves; let go in the frame after
        for (var i = 0; i <= 4; i++)
            Assert.True(Vector2.Distance(Vector2.Lerp(a, b, i / 4f), InputProbe.Held[i]) < 1e-3f, $"frame {i}: {InputProbe.Held[i]}");
        Assert.Equal("up", InputProbe.Seen[^1]);
    }

    /// <summary>
    /// The messages are compared in full, so the line, the action as written and the reason are all
    /// fixed here. Cases with a valid first line show that the number is that of the failing
    /// action.
    /// </summary>
    public static TheoryData<string, string> Missing => new()
    {
        { "{\"tapStep\": 1}\n{\"tapStep\": 99}", "line 2: tapStep 99: no road step with RoadStepId 99" },
        { "{\"tapBarracks\": 4}", "line 1: tapBarracks 4: no barracks stands on road step 4" },
        { "{\"press\": \"NoSuchButton\"}", "line 1: press \"NoSuchButton\": no active control named \"NoSuchButton\"" },
        { "{\"wait\": 0.5}\n{\"waitFor\": \"NoSuchPanel\", \"timeout\": 0.25}", "line 2: waitFor \"NoSuchPanel\": no active object named \"NoSuchPanel\" within 0.25 s" },
        { "{\"drag\": {\"from\": [0, 0], \"to\": [500, 0]}}", "line 1: drag from (0, 0) to (500, 0): map point (500, 0) is outside the window" },
    };

    [Theory]
    [MemberData(nameof(Missing))]
    public void An_action_whose_target_is_missing_stops_the_script_naming_it_and_its_line(string script, string failure)
    {
        // The added tap on step 2 would record "down:RoadStep main:1" if the script went on after
        // its failure.
        var player = Play(script + "\n{\"tapStep\": 2}");
        Assert.Equal(failure, player.Failure);
        Assert.DoesNotContain("down:RoadStep main:1", InputProbe.Seen); // nothing after the failure is played
        Assert.Contains(Logged, l => l.StartsWith("Error") && l.Contains(failure));
    }

    [Fact]
    public void A_wait_lasts_its_seconds_and_the_same_script_and_seed_replay_the_same_events()
    {
        const string script = """
            {"wait": 0.2}
            {"tapStep": 3}
            {"key": "C"}
            {"wait": 2}
            """;
        var first = Play(script, seed: 9);
        // Read before the reset, which starts the frame count anew.
        var frames = Time.FrameCount;
        Assert.Null(first.Failure);
        // Copied, because the same list is emptied and filled again by the second run.
        var firstEvents = _events.ToList();
        Assert.Contains(firstEvents, e => e.Contains("\"level_finished\"") && e.Contains("\"win\""));

        World.ResetForNewRun();
        // A different folder keeps whatever the first run stored in its data folder out of the
        // second.
        Application.SetDataFolder(Path.Combine(DataDir, "again"));
        _events.Clear();
        InputProbe.Seen.Clear();
        Play(script, seed: 9);
        Assert.Equal(firstEvents, _events);
        // Equal counts mean that the waits and taps took exactly as many frames both times.
        Assert.Equal(frames, Time.FrameCount);
    }
}
