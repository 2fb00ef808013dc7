/*
 * Drives presses, moves and releases through Host and checks which InputController events come out
 * and what they do to the map. A test loads a road, lets the map settle and subscribes through
 * Listen, which turns the events into strings in _events, so their order can be compared as a
 * list. Pointer input queued on Host is handled in the next Host.Step. The barracks count then
 * shows whether a tap also placed something.
 */
using System.Globalization;
using System.Numerics;
using Bannerfront.Engine;
using Bannerfront.Game.Tests.Battle;

namespace Bannerfront.Game.Tests.Interaction;

/// <summary>The pointer procedure driven through the engine's input, with rays cast from the game's camera.</summary>
public class PointerTests : BattleTestBase
{
    private readonly List<string> _events = new();
    private readonly List<(InputFunctionalityType kind, string reason)> _refused = new();

    private void LoadRoad()
    {
        // Barracks on s0 and s3 leave s1 and s2 free to tap, and make two the starting value of
        // BarracksCount.
        Load(new MapSketch().Road("s", 4).With("s0", BannerData.Blue).With("s3", BannerData.Red));
        // A level ignores presses for a short time after it begins, so a tap sent before this
        // would be lost.
        SettleMap();
        Listen();
    }

    private void Listen()
    {
        // The events are static, so one subscription goes on recording when another level is
        // loaded.
        InputController.OnPressPerformed += p => _events.Add("press " + Format(p));
        InputController.OnDrag += d => _events.Add("drag " + Format(d));
        InputController.OnDragging += p => _events.Add("dragging " + Format(p));
        InputController.OnPressCancelled += () => _events.Add("release");
        InputController.OnRoadStepClicked += s => _events.Add("step " + s.SceneObject.Name);
        InputController.OnEnemyBarracksClicked += b => _events.Add("barracks on " + b.BaseRoadStepBehaviour!.SceneObject.Name);
    }

    /// <summary>
    /// Two decimals and the invariant culture make equal points give equal text on any machine, so
    /// positions can be compared as strings.
    /// </summary>
    private static string Format(Vector2 v) => string.Create(CultureInfo.InvariantCulture, $"({v.X:0.00}, {v.Y:0.00})");

    /// <summary>Where a world point shows on the screen, in pixels.</summary>
    internal static Vector2 ScreenOf(Vector3 world)
    {
        var p = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    private Vector2 ScreenOf(string step) => ScreenOf(Level.StepNamed(step).Transform.Position);

    /// <summary>
    /// Replaces the booster data of the current level only, so call it after the level is loaded or
    /// changed.
    /// </summary>
    private void SetCounts(int place, int block, int destroy) =>
        Level.LevelBoosterController._levelBoosterData = new LevelBoosterData
        {
            PlacableBarracksCount = place, RoadBlockCount = block, DestroyBarracksCount = destroy,
        };

    /// <summary>
    /// Placed barracks join the starting ones in this list, so one successful placement takes it
    /// from 2 to 3.
    /// </summary>
    private int BarracksCount => Level.BarracksController.StartingBarracksBehaviours.Count;

    [Theory]
    [InlineData(InputFunctionalityType.PlaceBarracks, new[] { "press", "step s1", "release" })]
    [InlineData(InputFunctionalityType.BlockRoad, new[] { "press", "release" })] // already released: no drag step
    public void A_press_and_release_in_one_frame_give_the_press_events_and_then_the_release(InputFunctionalityType functionality, string[] expected)
    {
        LoadRoad();
        InputController.InputFunctionalityType = functionality;
        var at = ScreenOf("s1");

        // Down and up are both queued before the single step, so the frame sees a press that is
        // already over.
        Host.PointerDown(at);
        Host.PointerUp(at);
        Host.Step();

        // The press entry carries a map position that does not matter here, so it is cut down to
        // the bare word.
        Assert.Equal(expected, _events.Select(e => e.StartsWith("press", StringComparison.Ordinal) ? "press" : e));
        Assert.False(Gm.Inputs.IsDragging);
        Assert.Equal(at, Gm.Inputs.LastPosition);
    }

    [Fact]
    public void A_block_road_drag_drags_in_its_press_frame_and_each_frame_after_until_the_release()
    {
        LoadRoad();
        InputController.InputFunctionalityType = InputFunctionalityType.BlockRoad;
        var at = ScreenOf(new Vector3(1.5f, 0f, 1f)); // over empty ground: the ground collider answers

        Host.PointerDown(at);
        Host.Step();
        var pressFrame = _events.ToList();
        _events.Clear();
        // The drag event is scaled: 50 pixels right and 25 down arrive as (1.00, -0.50), which is
        // 0.02 per pixel.
        Host.PointerMove(at + new Vector2(50, -25));
        Host.Step();
        var moveFrame = _events.ToList();
        _events.Clear();
        Host.PointerUp(at + new Vector2(50, -25));
        Host.Step();
        // A second frame after the release shows that dragging has stopped and the release is not
        // repeated.
        Host.Step();

        // Keeps only the formatted point of the press, to compare it with the dragging event of
        // the same frame and with the start of the line.
        var ground = pressFrame[0]["press ".Length..];
        Assert.Equal(["press " + ground, "drag (0.00, 0.00)", "dragging " + ground], pressFrame);
        Assert.Equal("drag (1.00, -0.50)", moveFrame[0]);
        Assert.StartsWith("dragging ", moveFrame[1]);
        Assert.NotEqual("dragging " + ground, moveFrame[1]);
        Assert.Equal(["release"], _events);
        // The line's first point stays where the press met the ground, although the pointer moved
        // on. Its X and Z match the two numbers of the press event.
        var g = Gm.LineCollisionController._lineRenderer.GetPosition(0);
        Assert.Equal(ground, Format(new Vector2(g.X, g.Z)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // triggers take rays too
    public void Any_collider_in_front_of_a_road_step_takes_the_tap(bool trigger)
    {
        LoadRoad();
        var step = Level.StepNamed("s1").Transform.Position;
        var crate = new SceneObject("Crate");
        var box = crate.AddComponent<BoxCollider>();
        box.IsTrigger = trigger;
        var camera = Camera.Main!.Transform.Position;
        crate.Transform.Position = step + Vector3.Normalize(camera - step) * 2f; // on the ray, between camera and step

        Host.Tap(ScreenOf("s1"));

        // Two events in all means that no step click came between the press and the release.
        Assert.Equal(2, _events.Count);
        Assert.StartsWith("press ", _events[0]);
        Assert.Equal("release", _events[1]);
        Assert.Equal(2, BarracksCount);
    }

    [Fact]
    public void A_place_tap_whose_handler_switches_to_destroying_also_tests_the_same_press_for_a_barracks()
    {
        LoadRoad();
        SetCounts(place: 1, block: 0, destroy: 1);
        // The real barracks: its collider stands above its step, so the one just placed takes the second ray.
        Level.BarracksController._barracksBehaviourPrefab = BattleContent.Barracks;
        // Like the panel: the last placeable barracks used, the selection moves on to destroying.
        var panel = new SceneObject("Panel").AddComponent<PanelProbe>();
        // The refresh runs while the step click is still being handled, so the selection has
        // already changed when the pointer procedure goes on to its barracks test.
        panel.DuringPopulate = () => InputController.InputFunctionalityType = InputFunctionalityType.DestroyBarracks;
        Gm.UIManager.PreparationPanel = panel;
        Level.LevelBoosterController.BoosterRefused += (kind, reason) => _refused.Add((kind, reason));

        Host.Tap(ScreenOf("s1"));

        // The first entry is the press with its coordinates, left out here. The rest shows one tap
        // giving both a step click and a barracks click.
        Assert.Equal(["step s1", "barracks on s1", "release"], _events.Skip(1));
        Assert.Equal(3, BarracksCount);
        Assert.Equal([(InputFunctionalityType.DestroyBarracks, "own_barracks")], _refused);
        // The second click hit the player's own new barracks and was refused, so the destroy
        // booster is not spent.
        Assert.Equal(1, Level.LevelBoosterController.LevelBoosterData.DestroyBarracksCount);
    }

    [Fact]
    public void While_the_input_is_off_not_even_the_release_is_seen()
    {
        LoadRoad();
        SetCounts(place: 1, block: 0, destroy: 0);
        Host.PointerDown(ScreenOf("s1"));
        Host.Step();
        InputController.IsInputDeactivated = true;
        // Drops the press and step click of the first frame, so anything recorded from here on
        // came in while the input was off.
        _events.Clear();

        Host.PointerUp(ScreenOf("s1"));
        Host.Step();
        Host.Tap(ScreenOf("s2"));

        Assert.Empty(_events);
        // The release went unseen, so the drag state from the press is still set.
        Assert.True(Gm.Inputs.IsDragging);
        // The third barracks is from the press on s1 before the input went off; the tap on s2
        // added none.
        Assert.Equal(3, BarracksCount);
    }

    [Theory]
    [InlineData(true)]  // next level
    [InlineData(false)] // retry
    public void The_map_takes_taps_again_in_the_level_after_a_debug_result(bool next)
    {
        // The two templates differ in name, which is how the test tells a retry from a move to the
        // next level.
        var first = new MapSketch().Road("s", 4).With("s0", BannerData.Blue).With("s3", BannerData.Red).ToTemplate("First");
        var second = new MapSketch().Road("s", 4).With("s3", BannerData.Red).ToTemplate("Second");
        Gm = StartGameScene(first, second);
        Host.Step();
        Listen();
        Host.PressKey(Key.C); // the debug win switches the pointer off
        Host.Step();
        Assert.True(InputController.IsInputDeactivated);

        if (next) Gm.LevelManager.ContinueToNextLevel();
        else Gm.LevelManager.RetryCurrentLevel();
        // The new level has its own settle time and booster data, so both steps come after the
        // change and before the tap.
        SettleMap();
        SetCounts(place: 1, block: 0, destroy: 0);
        Host.Tap(ScreenOf("s1"));

        Assert.False(InputController.IsInputDeactivated);
        Assert.Equal(next ? "Second" : "First", Level.SceneObject.Name);
        Assert.Contains("step s1", _events);
        Assert.Contains(Level.BarracksController.StartingBarracksBehaviours, b => b.BaseRoadStepBehaviour == Level.StepNamed("s1"));
    }

    [Theory]
    [InlineData(true, false)]  // a control takes the press
    [InlineData(false, true)]  // a graphic that only shows lets it through
    public void A_press_on_a_booster_button_does_not_reach_the_map(bool button, bool reachesMap)
    {
        LoadRoad();
        SetCounts(place: 1, block: 0, destroy: 0);
        var at = ScreenOf("s1");
        var canvas = new SceneObject("TestCanvas");
        // A high sort order puts this canvas in front of the game's own.
        canvas.AddComponent<Canvas>().SortOrder = 10;
        var o = new SceneObject("PlaceBarracksButton");
        o.Transform.SetParent(canvas.Transform, worldPositionStays: false);
        var rect = o.AddComponent<RectTransform>();
        // Both anchors at the lower left corner make AnchoredPosition count from the same origin
        // as screen pixels.
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.AnchoredPosition = at * 2f; // reference pixels are twice the headless window's
        // With the anchors on one point this is the full size: 200 reference pixels, or 100 window
        // pixels, a side.
        rect.SizeDelta = new Vector2(200, 200);
        o.AddComponent<Image>();
        var clicks = 0;
        if (button) o.AddComponent<Button>().OnClick.AddListener(() => clicks++);

        Host.Tap(at);

        Assert.Equal(button ? 1 : 0, clicks);
        Assert.Equal(reachesMap, _events.Contains("step s1"));
        // A press that gets through places one barracks on s1, so the count is 3; a press the
        // button takes leaves the starting 2.
        Assert.Equal(reachesMap ? 3 : 2, BarracksCount);
    }
}
