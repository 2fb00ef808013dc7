/*
 * Feeds pointer input to the headless host and checks which UI elements receive events, in what
 * order, and when UiEvents reports the pointer over the UI. Tests build elements with Element,
 * drive them with Host or Tap, and compare the lines that PointerProbe and FrameProbe write to one
 * static list. Input is handled in the next Host.Step, so a step has to follow the pointer calls
 * before anything is asserted. The last class measures allocations over repeated frames.
 */
using System.Numerics;
using Bannerfront.Engine.Tests.Core;

namespace Bannerfront.Engine.Tests.Ui;

/// <summary>Writes every pointer event it gets to <see cref="Sink"/> as "name:kind".</summary>
public class PointerProbe : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    /// <summary>
    /// Static, so probes on different elements write to one list and the order between them is
    /// kept. It outlives a test, which is why the UiEventTests constructor clears it.
    /// </summary>
    public static readonly List<string> Sink = new();

    public void OnPointerDown(PointerEventData eventData) => Sink.Add($"{Name}:down");

    public void OnPointerUp(PointerEventData eventData) => Sink.Add($"{Name}:up");

    public void OnPointerClick(PointerEventData eventData) => Sink.Add($"{Name}:click");
}

/// <summary>Notes its every-frame call, to show where in the frame the UI events run.</summary>
public class FrameProbe : Behaviour
{
    protected override void Update() => PointerProbe.Sink.Add($"update:over={UiEvents.IsPointerOverUi}");
}

public class UiEventTests : EngineTestBase
{
    // The headless window is 540 x 960, so reference pixels are twice screen pixels.
    private static readonly Vector2 InA = new(30, 30);        // only A
    private static readonly Vector2 InBoth = new(75, 75);     // A under B
    private static readonly Vector2 InB = new(120, 120);      // only B
    private static readonly Vector2 Outside = new(400, 800);

    private readonly SceneObject _canvas;

    /// <summary>
    /// xUnit makes a new instance for each test, so this drops what earlier tests left in the
    /// static list.
    /// </summary>
    public UiEventTests()
    {
        PointerProbe.Sink.Clear();
        _canvas = new SceneObject("Canvas");
        _canvas.AddComponent<Canvas>();
    }

    /// <summary>
    /// Position and size are in reference units, so size 200 covers 100 screen pixels. The Image is
    /// what the pointer hits; probe: false leaves an element that can be hit but has no probe to
    /// handle the event.
    /// </summary>
    private SceneObject Element(string name, float x, float y, float size, SceneObject? parent = null, bool probe = true)
    {
        var o = UiTreeTests.Node(name, parent ?? _canvas, r => UiTreeTests.Place(r, x, y, size, size));
        o.AddComponent<Image>();
        if (probe) o.AddComponent<PointerProbe>();
        return o;
    }

    /// <summary>A at 0..100 and B at 50..150 in screen pixels; B is drawn later, so it is on top.</summary>
    private (SceneObject a, SceneObject b) Overlapping() => (Element("A", 0, 0, 200), Element("B", 100, 100, 200));

    /// <summary>
    /// The press gets a frame of its own, and the move and release share the next one. Two
    /// different points make a slide.
    /// </summary>
    private void Tap(Vector2 down, Vector2 up)
    {
        Host.PointerDown(down);
        Host.Step();
        Host.PointerMove(up);
        Host.PointerUp(up);
        Host.Step();
    }

    [Fact]
    public void The_topmost_element_gets_down_up_and_click_and_the_one_below_nothing()
    {
        Overlapping();
        Tap(InBoth, InBoth);
        Assert.Equal(["B:down", "B:up", "B:click"], PointerProbe.Sink);
    }

    [Fact]
    public void A_child_is_above_its_parent_and_a_later_canvas_above_an_earlier_one()
    {
        var parent = Element("Parent", 0, 0, 400);
        Element("Child", 0, 0, 100, parent);
        Tap(InA, InA);
        var front = new SceneObject("Front");
        front.AddComponent<Canvas>().SortOrder = 1;
        Element("Overlay", 0, 0, 100, front);
        Tap(InA, InA);
        Assert.Equal(["Child:down", "Child:up", "Child:click", "Overlay:down", "Overlay:up", "Overlay:click"], PointerProbe.Sink);
    }

    /// <summary>
    /// The action changes B while A stays as it is. The canvas row first moves B to a second
    /// canvas, since disabling the shared one would take A out as well.
    /// </summary>
    public static TheoryData<string, Action<SceneObject>> WaysToTakeBOutOfPlay => new()
    {
        { "object inactive", b => b.SetActive(false) },
        { "graphic disabled", b => b.GetComponent<Image>()!.Enabled = false },
        { "not a raycast target", b => b.GetComponent<Image>()!.RaycastTarget = false },
        { "group not interactable", b => b.AddComponent<CanvasGroup>().Interactable = false },
        { "group lets raycasts through", b => b.AddComponent<CanvasGroup>().BlocksRaycasts = false },
        { "group fully transparent", b => b.AddComponent<CanvasGroup>().Alpha = 0f },
        { "canvas disabled", b => { var c = new SceneObject("Other"); c.AddComponent<Canvas>(); b.Transform.SetParent(c.Transform, false); c.GetComponent<Canvas>()!.Enabled = false; } },
    };

    [Theory]
    [MemberData(nameof(WaysToTakeBOutOfPlay))]
    public void An_element_out_of_play_is_passed_over_for_the_one_below(string _, Action<SceneObject> takeOut)
    {
        var (_, b) = Overlapping();
        takeOut(b);
        Tap(InBoth, InBoth);
        // B alone covers this point, so with B out of play this tap must add nothing to the list.
        Tap(InB, InB);
        Assert.Equal(["A:down", "A:up", "A:click"], PointerProbe.Sink);
    }

    [Fact]
    public void A_click_needs_down_and_up_on_the_same_element()
    {
        Overlapping();
        Tap(InA, InB);          // slid from A to B
        Tap(InB, Outside);      // slid off every element
        Tap(Outside, InB);      // went down on nothing
        // In the first two taps the up goes to the pressed element, not to what lies under the
        // release point, and no click follows.
        Assert.Equal(["A:down", "A:up", "B:down", "B:up"], PointerProbe.Sink);
    }

    [Fact]
    public void Down_and_up_in_one_frame_is_a_click()
    {
        Overlapping();
        Host.PointerDown(InA);
        Host.PointerUp(InA);
        Host.Step();
        Assert.Equal(["A:down", "A:up", "A:click"], PointerProbe.Sink);
    }

    [Fact]
    public void Events_go_to_the_nearest_ancestor_with_a_handler_of_their_kind()
    {
        var outer = Element("Outer", 0, 0, 400);
        var inner = Element("Inner", 0, 0, 400, outer);
        // Label covers InA and has no probe, so its events climb to Inner. Once Inner's probe is
        // disabled, the second tap climbs past it to Outer.
        Element("Label", 0, 0, 100, inner, probe: false);
        Tap(InA, InA);
        inner.GetComponent<PointerProbe>()!.Enabled = false;
        Tap(InA, InA);
        Assert.Equal(["Inner:down", "Inner:up", "Inner:click", "Outer:down", "Outer:up", "Outer:click"], PointerProbe.Sink);
    }

    [Fact]
    public void Up_reaches_the_pressed_element_even_if_it_was_hidden_meanwhile_but_not_if_it_was_deactivated()
    {
        var (a, _) = Overlapping();
        Host.PointerDown(InA);
        Host.Step();
        a.GetComponent<Image>()!.Enabled = false; // no longer hit, still there
        Host.PointerUp(InA);
        Host.Step();
        a.GetComponent<Image>()!.Enabled = true;
        Host.PointerDown(InA);
        Host.Step();
        a.SetActive(false);
        Host.PointerUp(InA);
        Host.Step();
        // The first up arrives although a new hit test would not find A; the second is missing
        // because A was inactive by then.
        Assert.Equal(["A:down", "A:up", "A:down"], PointerProbe.Sink);
    }

    [Theory]
    [InlineData("plain", true)]
    [InlineData("not interactable", true)]   // still in the way of the map
    [InlineData("lets raycasts through", false)]
    [InlineData("not a raycast target", false)]
    public void Pointer_over_ui_counts_what_blocks_raycasts(string setup, bool over)
    {
        var (a, b) = Overlapping();
        a.SetActive(false);
        switch (setup)
        {
            case "not interactable": b.AddComponent<CanvasGroup>().Interactable = false; break;
            case "lets raycasts through": b.AddComponent<CanvasGroup>().BlocksRaycasts = false; break;
            case "not a raycast target": b.GetComponent<Image>()!.RaycastTarget = false; break;
        }
        Host.PointerMove(InB);
        Host.Step();
        Assert.Equal(over, UiEvents.IsPointerOverUi);
        Host.PointerMove(Outside);
        Host.Step();
        Assert.False(UiEvents.IsPointerOverUi);
    }

    [Fact]
    public void Events_and_the_over_flag_are_ready_before_the_every_frame_calls()
    {
        Overlapping();
        new SceneObject("Frame").AddComponent<FrameProbe>();
        Host.Step();
        // The first step logs an update line of its own; clearing it leaves the frame with the
        // tap. The flag is True there, so the hit test ran before Update.
        PointerProbe.Sink.Clear();
        Host.PointerDown(InA);
        Host.PointerUp(InA);
        Host.Step();
        Assert.Equal(["A:down", "A:up", "A:click", "update:over=True"], PointerProbe.Sink);
    }

    [Fact]
    public void Button_runs_its_listeners_on_a_click_only_while_interactable()
    {
        var o = Element("Button", 0, 0, 200, probe: false);
        var button = o.AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        Tap(InA, InA);
        Assert.Equal(1, clicks);
        Assert.False(button.IsPressed);

        button.Interactable = false;
        Tap(InA, InA);
        // Made interactable again before being disabled, so the last tap tests Enabled by itself.
        button.Interactable = true;
        button.Enabled = false;
        Tap(InA, InA);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Button_is_pressed_between_down_and_up()
    {
        var button = Element("Button", 0, 0, 200, probe: false).AddComponent<Button>();
        Host.PointerDown(InA);
        Host.Step();
        Assert.True(button.IsPressed);
        // Released off the button: the press must end all the same.
        Host.PointerUp(Outside);
        Host.Step();
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void Toggle_flips_on_a_click_shows_its_graphic_and_reports_the_new_value()
    {
        var o = Element("Toggle", 0, 0, 200, probe: false);
        var toggle = o.AddComponent<Toggle>();
        // The check mark is a child lying over the toggle, so while it is shown it is hit first at
        // InA and the click has to climb to the toggle.
        var check = Element("Check", 0, 0, 100, o, probe: false).GetComponent<Image>()!;
        toggle.Graphic = check;
        var seen = new List<bool>();
        toggle.OnValueChanged.AddListener(seen.Add);
        Assert.False(check.Enabled);

        Tap(InA, InA);
        Assert.True(toggle.IsOn);
        Assert.True(check.Enabled);
        Tap(InA, InA);
        Assert.False(toggle.IsOn);

        toggle.SetIsOnWithoutNotify(true);
        Assert.True(check.Enabled);
        toggle.Interactable = false;
        Tap(InA, InA);
        Assert.True(toggle.IsOn);
        // Two entries for the first two taps: neither the silent set nor the tap while not
        // interactable is reported.
        Assert.Equal([true, false], seen);
    }

    [Fact]
    public void Listeners_run_in_order_and_removing_one_mid_run_spares_the_rest_of_that_run()
    {
        var e = new UiListeners();
        var log = new List<string>();
        Action second = () => log.Add("second");
        Action first = null!;
        first = () => { log.Add("first"); e.RemoveListener(first); };
        e.AddListener(first);
        e.AddListener(second);
        // Added twice, so it runs twice per call. The first run gives first, second, second, even
        // though first removes itself on the way. One removal then takes away one copy, leaving a
        // single second for the next run.
        e.AddListener(second);
        e.Invoke();
        e.RemoveListener(second);
        e.Invoke();
        Assert.Equal(["first", "second", "second", "second"], log);
    }
}

public class UiAllocationTests : EngineTestBase
{
    [Fact]
    public void Layout_hit_tests_and_clicks_allocate_nothing_once_warm()
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        // Offsets of 20 units make the 100-unit elements overlap, but (5, 5) in pixels is (10, 10)
        // in units, which among them lies in E0 alone; that is why E0 gets the Button.
        for (var i = 0; i < 40; i++)
        {
            var o = UiTreeTests.Node($"E{i}", canvas, r => UiTreeTests.Place(r, i * 20, i * 20, 100, 100));
            o.AddComponent<Image>();
            o.AddComponent<CanvasGroup>();
            UiTreeTests.Node("Label", o).AddComponent<Text>();
        }
        var button = canvas.Transform.GetChild(0).SceneObject.AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // Made with room for 128 and reused, so collecting need not grow it. The final count of
        // 80, for 40 elements and 40 labels, shows that Collect does not add to the previous
        // result.
        var elements = new List<UiElement>(128);
        void Frame()
        {
            Host.PointerDown(new Vector2(5, 5));
            Host.Step();
            Host.PointerUp(new Vector2(5, 5));
            Host.Step();
            UiTree.Collect(elements, Screen.Width, Screen.Height);
        }
        // A warm-up round lets buffers grow before the measurement. It clicks as well, so the
        // total is 1 + 20 = 21.
        Frame();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++) Frame();
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.Equal(21, clicks);
        Assert.Equal(80, elements.Count);
    }
}
