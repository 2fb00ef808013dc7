using System.Numerics;
using Bannerfront.Engine;
using Bannerfront.Game.Tests.App;

namespace Bannerfront.Game.Tests.UI;

/// <summary>Each refusal played through the game's input on a small level: its words by the gesture, a shake, a sound, gone in a second.</summary>
public class RefusalFeedbackTests : GameTestBase
{
    /// <summary>A road of seven steps up the z axis (ids 1 to 7), Blue on the first, Red on the last; step 4 may not be blocked.</summary>
    private static string Level(int place, int block, int destroy) => $$"""
        {
          "troopType": "defaultTroop",
          "winPanelDelayTime": 1, "losePanelDelayTime": 1,
          "boosters": { "placableBarracksCount": {{place}}, "roadBlockCount": {{block}}, "destroyBarracksCount": {{destroy}} },
          "roads": [ { "name": "main", "points": [[0, 0], [0, 6]] } ],
          "overrides": [ { "step": "main:3", "cantBlock": true } ],
          "barracks": [ { "step": "main:0", "color": "Blue" }, { "step": "main:-1", "color": "Red" } ],
          "tutorial": { "placeStep": "main:2", "destroyStep": "main:-1", "roadCutFirst": [-1, 1], "roadCutSecond": [1, 1] }
        }
        """;

    private readonly List<(int frame, string clip)> _sounds = new();

    private GameManager Gm => GameManager.Instance;

    private FeedbackToast Toast => Gm.UIManager.SceneObject.GetComponentInChildren<RefusalFeedback>()!.Toast;

    private void Start(int place, int block, int destroy)
    {
        var levels = Path.Combine(DataDir, "levels");
        Directory.CreateDirectory(levels);
        File.WriteAllText(Path.Combine(levels, "Level01.json"), Level(place, block, destroy));
        PlayerPrefs.SetInt("SfxEnabled", 1);
        AudioSource.PlayRequested += (_, clip) => _sounds.Add((Time.FrameCount, clip.Name));
        GameRun.Start(GameSetup.FromFolder(levels));
        Play("""{"waitFor": "PlaceBarracksButton", "timeout": 10}""");
    }

    private void Play(string script)
    {
        var player = new ScriptPlayer(ScriptFile.Parse(script), canScreenshot: false);
        for (var i = 0; i < 2000 && player.BeforeFrame(); i++) Host.Step();
        Assert.Null(player.Failure);
    }

    private RoadStepBehaviour Step(int id)
    {
        var steps = new List<RoadStepBehaviour>();
        Gm.LevelManager.CurrentLevel!.SceneObject.GetComponentsInChildren(steps);
        return steps.Single(s => s.RoadStepId == id);
    }

    private Transform Control(string name) => Find(Gm.UIManager.Transform, name) ?? throw new InvalidOperationException(name);

    private static Transform? Find(Transform t, string name)
    {
        if (t.SceneObject.Name == name) return t;
        foreach (var c in t.Children)
            if (Find(c, name) is { } found) return found;
        return null;
    }

    public static TheoryData<string, int, int, int, string, string> Refusals => new()
    {
        // case, boosters (place, block, destroy), the script after the panel shows, the words
        { "a barracks with none left", 1, 0, 0, """{"tapStep": 3}""" + "\n" + """{"tapStep": 5}""", "No Barracks left" },
        { "a block with none left (the tile)", 1, 0, 0, """{"press": "BlockRoadButton"}""", "No Block left" },
        { "a destroy with none left", 0, 0, 1, """{"tapBarracks": 7}""" + "\n" + """{"tapBarracks": 1}""", "No Destroy left" },
        { "your own barracks", 0, 0, 1, """{"tapBarracks": 1}""", "That is your barracks" },
        { "a blocked step", 1, 0, 0, "blocked", "This step is blocked" },
        { "a step that may not be blocked", 0, 1, 0, """{"drag": {"from": [-1.5, 3], "to": [1.5, 3]}, "frames": 10}""", "This road cannot be blocked" },
        { "a line too short", 0, 1, 0, """{"drag": {"from": [-0.5, 1.6], "to": [0.5, 1.6]}, "frames": 10}""", "Draw across a road" },
        { "a line touching nothing", 0, 1, 0, """{"drag": {"from": [1.2, 1], "to": [3.4, 1]}, "frames": 10}""", "Draw across a road" },
        { "a grey price", 1, 0, 0, """{"press": "BuyBlockRoadButton"}""", "Not enough coins" },
        // The press that places the last barracks meets it again as a destroy: the rules refuse, the player hears nothing of it.
        { "placing with a destroy left", 1, 0, 1, """{"tapStep": 3}""", "" },
        // The press on the Block tile is released with the cutter just switched on: no line was drawn.
        { "choosing Block", 1, 1, 0, """{"press": "BlockRoadButton"}""", "" },
        // In the battle the boosters are behind the player: a tap does nothing by design, and nothing is said.
        { "a tap in the battle", 1, 0, 0, """{"tapStep": 3}""" + "\n" + """{"press": "PlayButton"}""" + "\n" + """{"tapStep": 5}""", "" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Each_refusal_shows_its_words_by_the_gesture_shakes_sounds_and_passes_within_a_second_without_taking_taps(
        string gesture, int place, int block, int destroy, string script, string words)
    {
        Start(place, block, destroy);
        Transform? shaken = gesture switch
        {
            "a block with none left (the tile)" => Control("BlockRoadButton"),
            "a grey price" => Control("BuyBlockRoadButton"),
            "your own barracks" => Gm.LevelManager.CurrentLevel!.BarracksController.StartingBarracksBehaviours.First(b => b.BannerData == BannerData.Blue).TentObject,
            "a step that may not be blocked" => Step(4).Transform.Find(LevelContent.TileObjectName),
            _ => null,
        };
        var rest = shaken?.LocalPosition;
        if (script == "blocked")
        {
            Step(4).IsBlocked = true;
            script = """{"tapStep": 4}""";
        }
        _sounds.Clear();
        var refused = new List<string>();
        Gm.LevelManager.CurrentLevel!.LevelBoosterController.BoosterRefused += (_, reason) => refused.Add(reason);
        LineCollisionController.OnLineMissed += _ => refused.Add("missed");
        Play(script);

        if (words == "")
        {
            Assert.False(Toast.IsShowing, gesture);
            Assert.DoesNotContain(_sounds, s => s.clip == "Refusal");
            Assert.NotEmpty(refused); // the rules did refuse, or the cutter missed
            return;
        }
        Assert.True(Toast.IsShowing, gesture);
        Assert.Equal(words, Toast.Words);
        Assert.Contains(_sounds, s => s.clip == "Refusal");
        Assert.Single(_sounds, s => s.clip == "Refusal");

        // On screen, clear of the edges; a tap on the words goes to whatever lies under them.
        var canvas = Toast.CanvasSize;
        Assert.InRange(Toast.Position.X - Toast.Size.X / 2, 0f, canvas.X);
        Assert.InRange(Toast.Position.X + Toast.Size.X / 2, 0f, canvas.X);
        Assert.InRange(Toast.Position.Y, Toast.Size.Y / 2, canvas.Y - Toast.Size.Y / 2);
        var elements = new List<UiElement>();
        UiTree.Collect(elements, Screen.Width, Screen.Height);
        var scale = Gm.UIManager.SceneObject.GetComponent<Canvas>()!.ScaleFactorFor(Screen.Width, Screen.Height);
        var hit = UiTree.HitTest(elements, Toast.Position * scale, interactableOnly: false);
        Assert.True(hit < 0 || !elements[hit].Graphic.Transform.IsChildOf(Toast.Transform), $"{gesture}: the words take the tap");

        Host.Step(6);
        if (shaken is not null) Assert.NotEqual(rest, shaken.LocalPosition);
        Host.StepSeconds(0.4f);
        Assert.True(Toast.IsShowing, "still readable half a second on");
        Host.StepSeconds(FeedbackToast.Duration - 0.4f);
        Assert.False(Toast.IsShowing, "gone within a second");
        if (shaken is not null) Assert.Equal(rest, shaken.LocalPosition);
    }
}
