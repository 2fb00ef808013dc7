/*
 * These tests cover the custom button, the custom toggle and the UI tools that grey or activate a
 * button. Some call the pointer handlers directly to check one step at a time; others send pointer
 * input through the host at the screen centre, where the helper puts its button. Controls must be
 * initialised before use, and a second initialise replaces the plain click subscriber but leaves
 * the other events alone. The tools tests depend on which materials are registered as resources at
 * that moment.
 */
using System.Numerics;
using Bannerfront.Engine;
using Bannerfront.Game.Tests.App;

namespace Bannerfront.Game.Tests.UI;

public class CustomButtonTests : GameTestBase
{
    private readonly UIManager _ui;

    public CustomButtonTests() => _ui = new SceneObject("Ui").AddComponent<UIManager>();

    /// <summary>A button on a canvas, filling its middle, so real taps reach it.</summary>
    private static CustomButton Button(Vector3 scale)
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var o = new SceneObject("Button");
        // The button keeps its local position of zero under the canvas, so its 400 by 200 area
        // lies around the screen centre that the tests press.
        o.Transform.SetParent(canvas.Transform, false);
        o.AddComponent<RectTransform>().SizeDelta = new Vector2(400, 200);
        o.AddComponent<Image>();
        o.Transform.LocalScale = scale;
        return o.AddComponent<CustomButton>();
    }

    private static Vector2 Centre => new(Screen.Width / 2f, Screen.Height / 2f);

    /// <summary>
    /// A press takes 0.1 off the resting scale: 1 gives 0.9 and 0.5 gives 0.4. A button caught at 0
    /// is treated as full size, so it is held at 0.9 and released to 1. Without animation or a UI
    /// manager the scale stays put, but the sinking happens in every row.
    /// </summary>
    [Theory]
    [InlineData(1f, false, true, 0.9f, 1f)]
    [InlineData(0f, false, true, 0.9f, 1f)] // caught while scaling in: it comes back to full size
    [InlineData(0.5f, false, true, 0.4f, 0.5f)]
    [InlineData(1f, true, true, 1f, 1f)]
    [InlineData(0f, true, true, 0f, 0f)] // no scaling: it keeps the scale it had, but still sinks
    [InlineData(1f, false, false, 1f, 1f)] // no UI manager, no scaling
    public void A_press_shrinks_and_sinks_the_button_and_the_release_restores_it(float initial, bool dontAnimate, bool withUi, float heldScale, float resting)
    {
        var button = Button(new Vector3(initial));
        button.Initialize(withUi ? _ui : null, null, true);
        button.DontPlayAnimation = dontAnimate;
        var data = new PointerEventData();

        // No frame is stepped between the calls and the checks, so scale and depth must change
        // within the handler itself.
        button.OnPointerDown(data);
        Assert.Equal(new Vector3(heldScale), button.Transform.LocalScale, new Vector3Comparer());
        Assert.Equal(-CustomButton.PressDepth, button.Transform.LocalPosition.Y);

        button.OnPointerUp(data);
        Assert.Equal(new Vector3(resting), button.Transform.LocalScale, new Vector3Comparer());
        Assert.Equal(0f, button.Transform.LocalPosition.Y);
    }

    [Fact]
    public void A_button_disabled_while_held_stays_down_and_shrunk_and_does_not_click()
    {
        Host.Step();
        var button = Button(Vector3.One);
        button.Initialize(_ui, null, true);
        var clicks = 0;
        // Both click routes feed one counter, so a click through either would fail the test.
        button.mOnClick += () => clicks++;
        button.OnClick.AddListener(() => clicks++);
        Host.Step();

        Host.PointerDown(Centre);
        Host.Step();
        Assert.Equal((0.9f, -10f), (button.Transform.LocalScale.X, button.Transform.LocalPosition.Y), new TupleComparer());
        // Disabling comes between press and release. The release then neither restores the button
        // nor clicks, so scale 0.9 and depth -10 remain.
        button.SetEnabled(false);
        Assert.False(button.IsInteractable());
        Host.PointerUp(Centre);
        Host.Step();

        Assert.Equal((0.9f, -10f), (button.Transform.LocalScale.X, button.Transform.LocalPosition.Y), new TupleComparer());
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void A_click_runs_the_scene_listeners_then_the_events_and_initialising_again_replaces_the_click_subscribers()
    {
        var button = Button(Vector3.One);
        var calls = new List<string>();
        button.Initialize(_ui, () => calls.Add("first"), true);
        button.mOnClick += () => calls.Add("extra");
        button.OnClick.AddListener(() => calls.Add("scene"));
        button.mOnClickWithData += _ => calls.Add("with data");

        // Initialising again drops "first" and "extra" from the plain click event, while the scene
        // listener and the event with data keep theirs. The last argument sets whether the object
        // is active, so it must be switched on before a tap can reach it.
        button.Initialize(_ui, () => calls.Add("second"), false);
        Assert.False(button.SceneObject.ActiveSelf);
        button.SceneObject.SetActive(true);
        Host.Step();
        Host.Tap(Centre);
        Assert.Equal(["scene", "with data", "second"], calls);

        calls.Clear();
        button.OnPointerClick(null); // a click without event data raises only the plain event
        Assert.Equal(["second"], calls);
    }

    [Fact]
    public void Text_and_image_lookups_are_cached_and_found_again_once_the_cached_one_is_gone()
    {
        var button = Button(Vector3.One);
        Assert.Same(button.GetComponent<Image>(), button.Image);
        // Asking before any label exists also shows that an empty result isn't kept: the label
        // added below is still found.
        Assert.Null(button.Text);
        Assert.Null(button.ChildText);
        var child = new SceneObject("Label");
        child.Transform.SetParent(button.Transform, false);
        var first = child.AddComponent<Text>();
        Assert.Same(first, button.ChildText);
        EngineObject.Destroy(child);
        // The label only counts as gone after this step. The lookup must then notice that its
        // cached component is dead and search the children again.
        Host.Step();
        var other = new SceneObject("Other");
        other.Transform.SetParent(button.Transform, false);
        var second = other.AddComponent<Text>();
        Assert.Same(second, button.ChildText);
        // The button has an image of its own, so null here shows that the child lookup leaves the
        // button itself out.
        Assert.Null(button.ChildImage);
    }

    private sealed class Vector3Comparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-5f;
        /// <summary>
        /// Values within the tolerance count as equal and equal values must share a hash, so a
        /// constant is the simple valid choice.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }

    private sealed class TupleComparer : IEqualityComparer<(float, float)>
    {
        /// <summary>
        /// Each part is compared by itself, since the shrunk scale is a float result that may miss
        /// 0.9 by rounding.
        /// </summary>
        public bool Equals((float, float) a, (float, float) b) => MathF.Abs(a.Item1 - b.Item1) < 1e-5f && MathF.Abs(a.Item2 - b.Item2) < 1e-5f;
        public int GetHashCode((float, float) v) => 0;
    }
}

public class CustomToggleTests : GameTestBase
{
    /// <summary>
    /// The flipped column is compared with IsOn directly, which works because a new toggle starts
    /// off.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, "scene,with data,select")]
    [InlineData(true, false, false, "select")] // no event data: no flip, no scene listeners
    [InlineData(false, true, false, "")] // not interactable: nothing at all
    public void A_toggle_click_flips_it_and_raises_its_select_events(bool interactable, bool withData, bool flipped, string calls)
    {
        var toggle = new SceneObject("Toggle").AddComponent<CustomToggle>();
        var seen = new List<string>();
        toggle.OnValueChanged.AddListener(_ => seen.Add("scene"));
        toggle.Initialize(null, () => seen.Add("stale"), true);
        // This replaces "stale", which must never be seen. The next call takes the overload with
        // event data and leaves "select" in place.
        toggle.Initialize(null, () => seen.Add("select"), true);
        toggle.Initialize(null, (BaseEventData _) => seen.Add("with data"), true);
        toggle.SetInteraction(interactable);

        toggle.OnPointerClick(withData ? new PointerEventData() : null);

        Assert.Equal(flipped, toggle.IsOn);
        Assert.Equal(calls, string.Join(",", seen));
    }
}

public class UiToolsTests : GameTestBase
{
    private static CustomButton Button()
    {
        var o = new SceneObject("Button");
        o.AddComponent<Image>();
        var button = o.AddComponent<CustomButton>();
        button.Initialize(null, null, true);
        return button;
    }

    [Fact]
    public void Set_state_greys_a_disabled_button_with_the_gray_scale_material_and_gives_an_enabled_one_the_default()
    {
        GameMaterials.Register();
        var button = Button();
        var clicks = 0;
        button.mOnClick += () => clicks++;

        UiTools.SetState(button, false);
        Assert.False(button.IsEnabled);
        Assert.Same(GameMaterials.GrayScale, button.Image!.Material);
        // The handler is called directly, past any hit testing, so the button itself has to refuse
        // the click while disabled.
        button.OnPointerClick(new PointerEventData());
        Assert.Equal(0, clicks);

        UiTools.SetState(button, true);
        Assert.True(button.IsEnabled);
        // A null material stands for the default one.
        Assert.Null(button.Image.Material);
        button.OnPointerClick(new PointerEventData());
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_materials_are_read_from_the_resource_folder_and_are_empty_when_missing_or_not_materials()
    {
        // The order matters: nothing is registered yet, then a string sits under the material's
        // name, then the real materials replace it. Each lookup must read the current entry, as a
        // remembered null would fail the last checks.
        Assert.Null(UiTools.GrayScaleMat);
        var plain = Button();
        UiTools.SetState(plain, false); // no material to grey with: the image keeps the default
        Assert.Null(plain.Image!.Material);
        Resources.Register("GrayScale", "not a material");
        Assert.Null(UiTools.GrayScaleMat);
        GameMaterials.Register();
        Assert.Same(GameMaterials.GrayScale, UiTools.GrayScaleMat);
        Assert.Same(GameMaterials.SpriteDefault, UiTools.SpriteDefault);

        var hidden = Button();
        hidden.SceneObject.SetActive(false);
        UiTools.Activate(hidden);
        Assert.True(hidden.SceneObject.ActiveSelf);
        Action<int>? handed = null;
        // The first delegate receives the handler to subscribe; here it just stores it, which
        // proves that one is handed over at once. The second does nothing.
        UiTools.SetStatusOnFiredEvent(hidden, a => handed = a, static _ => { });
        Assert.NotNull(handed);
    }
}
