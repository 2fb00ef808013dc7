/*
 * Checks how UI rectangles are worked out, first as plain arithmetic and then over whole object
 * trees. UiLayoutTests feeds numbers straight to UiLayout, Canvas, UiMap and UiRect without
 * building objects. UiTreeTests builds a tree with Node, lets UiTree.Collect fill the shared
 * _elements list for a given window size, and reads that list through RectOf and Names. Collect
 * must therefore run before those helpers, and again after a change to the tree. Y grows upwards,
 * so X and Y of a rectangle are its bottom left corner.
 */
using System.Numerics;
using Bannerfront.Engine.Tests.Core;

namespace Bannerfront.Engine.Tests.Ui;

public class UiLayoutTests
{
    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>
    /// Compares to three decimals, because fractions and scales leave small float errors that exact
    /// equality would reject.
    /// </summary>
    private static void Near(UiRect expected, UiRect actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
        Assert.Equal(expected.Width, actual.Width, 3);
        Assert.Equal(expected.Height, actual.Height, 3);
    }

    // parent, anchor min, anchor max, pivot, anchored position, size delta -> expected rectangle
    public static TheoryData<string, UiRect, Vector2, Vector2, Vector2, Vector2, Vector2, UiRect> Cases => new()
    {
        { "centred, fixed size", new(0, 0, 1000, 500), V(0.5f, 0.5f), V(0.5f, 0.5f), V(0.5f, 0.5f), V(0, 0), V(100, 50), new(450, 225, 100, 50) },
        { "bottom left corner", new(0, 0, 1000, 500), V(0, 0), V(0, 0), V(0, 0), V(10, 20), V(100, 50), new(10, 20, 100, 50) },
        { "top right corner, inward offset", new(0, 0, 1000, 500), V(1, 1), V(1, 1), V(1, 1), V(-10, -20), V(100, 50), new(890, 430, 100, 50) },
        { "top centre, centre pivot", new(0, 0, 1000, 500), V(0.5f, 1), V(0.5f, 1), V(0.5f, 0.5f), V(0, -120), V(700, 50), new(150, 355, 700, 50) },
        { "pivot picks the corner placed on the anchor", new(0, 0, 1000, 500), V(0.5f, 0.5f), V(0.5f, 0.5f), V(0, 1), V(0, 0), V(100, 50), new(500, 200, 100, 50) },
        { "stretch fills the parent", new(0, 0, 1000, 500), V(0, 0), V(1, 1), V(0.5f, 0.5f), V(0, 0), V(0, 0), new(0, 0, 1000, 500) },
        { "stretch with a negative size delta insets", new(0, 0, 1000, 500), V(0, 0), V(1, 1), V(0.5f, 0.5f), V(0, 0), V(-40, -20), new(20, 10, 960, 480) },
        { "stretch, pivot at the corner, position moves it", new(0, 0, 1000, 500), V(0, 0), V(1, 1), V(0, 0), V(20, 10), V(-40, -20), new(20, 10, 960, 480) },
        { "stretch across the top edge only", new(0, 0, 1000, 500), V(0, 1), V(1, 1), V(0.5f, 1), V(0, -10), V(-20, 80), new(10, 410, 980, 80) },
        { "anchors inside an offset parent", new(100, 200, 400, 300), V(0.25f, 0.5f), V(0.75f, 0.5f), V(0.5f, 0.5f), V(0, 0), V(0, 60), new(200, 320, 200, 60) },
        { "size delta may exceed the parent", new(0, 0, 100, 100), V(0.5f, 0.5f), V(0.5f, 0.5f), V(0.5f, 0.5f), V(0, 0), V(300, 10), new(-100, 45, 300, 10) },
    };

    /// <summary>
    /// Each axis works alone. The size is the anchor span times the parent's size, plus the size
    /// delta; the pivot point sits at the pivot's fraction of the anchor span, moved by the
    /// position. For the top edge case the width is 1000 - 20 = 980 and X is 500 - 0.5 * 980 = 10,
    /// while the height is 0 + 80 and Y is 500 - 10 - 80 = 410.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Resolve_follows_anchors_pivot_position_and_size(string _, UiRect parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 sizeDelta, UiRect expected)
    {
        Near(expected, UiLayout.Resolve(parent, anchorMin, anchorMax, pivot, position, sizeDelta));
    }

    /// <summary>
    /// The expected scale is the smaller of width / 1080 and height / 1920. At 1000 by 800 these
    /// are about 0.926 and 0.417, so height decides; at 2160 by 1920 they are 2 and 1, so spare
    /// width does not enlarge the UI.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 1f)]
    [InlineData(540, 960, 0.5f)]
    [InlineData(720, 1280, 2f / 3f)]
    [InlineData(1000, 800, 800f / 1920f)]   // wide window: height decides, UI keeps its size
    [InlineData(540, 1920, 0.5f)]           // narrow window: width decides, nothing is cut off
    [InlineData(2160, 1920, 1f)]
    public void Canvas_scale_fits_the_whole_reference_area(int width, int height, float expected)
    {
        var scale = Canvas.ScaleFactor(width, height, Canvas.DefaultReferenceResolution);
        Assert.Equal(expected, scale, 5);
        // The margin of 0.001 pixel absorbs rounding where one side fits exactly. The literals
        // repeat the default reference resolution, so a change to it has to be made here too.
        Assert.True(1080 * scale <= width + 1e-3f && 1920 * scale <= height + 1e-3f);
    }

    [Fact]
    public void Maps_compose_scale_about_a_point_and_normalise_mirrors()
    {
        // A point p goes to 50 + (p - 50) * 0.5, so the edges 0 and 100 land on 25 and 75.
        var halfAboutCentre = UiMap.ScaleAbout(V(50, 50), V(0.5f, 0.5f));
        Near(new UiRect(25, 25, 50, 50), halfAboutCentre.Apply(new UiRect(0, 0, 100, 100)));

        // After applies its argument first: the halved rectangle starts at 25, which becomes 25 *
        // 2 + 10 = 60 in X and 50 in Y. The other order would give 30 and 25.
        var toPixels = new UiMap(V(2, 2), V(10, 0));
        Near(new UiRect(60, 50, 100, 100), toPixels.After(halfAboutCentre).Apply(new UiRect(0, 0, 100, 100)));

        // A scale of -1 about X = 50 swaps the edges 0 and 100, and Apply has to put them back in
        // order so that the width stays positive.
        var mirror = UiMap.ScaleAbout(V(50, 0), V(-1, 1));
        Near(new UiRect(0, 0, 100, 10), mirror.Apply(new UiRect(0, 0, 100, 10)));
    }

    /// <summary>
    /// Low edges belong to a rectangle and high edges do not, so a point on the shared edge X = 10
    /// hits the right one alone.
    /// </summary>
    [Fact]
    public void Contains_is_half_open_so_touching_rectangles_share_no_point()
    {
        var left = new UiRect(0, 0, 10, 10);
        var right = new UiRect(10, 0, 10, 10);
        Assert.True(left.Contains(V(0, 0)));
        Assert.False(left.Contains(V(10, 5)));
        Assert.True(right.Contains(V(10, 5)));
        Assert.False(left.Contains(V(5, 10)));
    }
}

/// <summary>Layout of whole trees in screen pixels, as the host draws them.</summary>
public class UiTreeTests : EngineTestBase
{
    /// <summary>
    /// A second Collect has to replace the old entries, since RectOf stops at the first match and
    /// would otherwise return a stale rectangle.
    /// </summary>
    private readonly List<UiElement> _elements = new();

    /// <summary>
    /// A null parent makes a root. An empty lambda is not the same as no layout: the first adds a
    /// RectTransform with its default values, the second leaves the object without one.
    /// </summary>
    internal static SceneObject Node(string name, SceneObject? parent, Action<RectTransform>? layout = null)
    {
        var o = new SceneObject(name);
        if (parent is not null) o.Transform.SetParent(parent.Transform, worldPositionStays: false);
        if (layout is not null) layout(o.AddComponent<RectTransform>());
        return o;
    }

    /// <summary>
    /// With anchors and pivot at zero, x and y are distances from the parent's bottom left corner
    /// and w and h are the size, whatever the size of the parent.
    /// </summary>
    internal static void Place(RectTransform r, float x, float y, float w, float h)
    {
        r.AnchorMin = r.AnchorMax = r.Pivot = Vector2.Zero;
        r.AnchoredPosition = new Vector2(x, y);
        r.SizeDelta = new Vector2(w, h);
    }

    /// <summary>
    /// Zeroes the size delta, so a caller that wants an inset has to set SizeDelta afterwards. The
    /// pivot and position stay as they were.
    /// </summary>
    private static void Stretch(RectTransform r)
    {
        r.AnchorMin = Vector2.Zero;
        r.AnchorMax = Vector2.One;
        r.SizeDelta = Vector2.Zero;
    }

    /// <summary>
    /// Names must be unique within a test, as the first match wins. A missing name throws, so a
    /// hidden element cannot pass for an empty rectangle.
    /// </summary>
    private UiRect RectOf(string name)
    {
        foreach (var e in _elements)
            if (e.Graphic.SceneObject.Name == name) return e.Rect;
        throw new Xunit.Sdk.XunitException($"{name} is not shown.");
    }

    private List<string> Names()
    {
        var names = new List<string>();
        foreach (var e in _elements) names.Add(e.Graphic.SceneObject.Name);
        return names;
    }

    [Fact]
    public void Nested_rectangles_land_in_window_pixels_with_the_canvas_scale()
    {
        var canvas = Node("Canvas", null);
        canvas.AddComponent<Canvas>();
        var panel = Node("Panel", canvas, r => { Stretch(r); r.SizeDelta = new Vector2(-100, -100); });
        panel.AddComponent<Image>();
        var corner = Node("Corner", panel, r => { r.AnchorMin = r.AnchorMax = r.Pivot = Vector2.One; r.SizeDelta = new Vector2(200, 100); });
        corner.AddComponent<Image>();
        var dot = Node("Dot", corner, r => r.SizeDelta = new Vector2(20, 20));
        dot.AddComponent<Image>();

        UiTree.Collect(_elements, 540, 960); // half the reference size
        // Pixels are canvas units times 0.5. The panel starts at 50 units and measures 980 by
        // 1820. The corner ends at the panel's top right, 1030 and 1870, so it starts at 830 and
        // 1770. The dot sets no anchors and lands centred on the corner's middle, 930 and 1820.
        Assert.Equal(new UiRect(25, 25, 490, 910), RectOf("Panel"));
        Assert.Equal(new UiRect(415, 885, 100, 50), RectOf("Corner"));
        Assert.Equal(new UiRect(460, 905, 10, 10), RectOf("Dot"));
        Assert.All(_elements, e => Assert.Equal(0.5f, e.PixelScale));
    }

    [Fact]
    public void A_wide_window_widens_the_canvas_so_edge_anchors_follow_the_edges()
    {
        var canvas = Node("Canvas", null);
        canvas.AddComponent<Canvas>();
        var corner = Node("TopRight", canvas, r => { r.AnchorMin = r.AnchorMax = r.Pivot = Vector2.One; r.SizeDelta = new Vector2(192, 192); });
        corner.AddComponent<Image>();

        // The canvas becomes 1000 / (800 / 1920) = 2400 units wide instead of 1080, so its right
        // edge is at pixel 1000. The 192 units of the image come out as 80 pixels.
        UiTree.Collect(_elements, 1000, 800); // scale 800 / 1920
        var rect = RectOf("TopRight");
        Assert.Equal(1000f, rect.XMax, 3);
        Assert.Equal(800f, rect.YMax, 3);
        Assert.Equal(80f, rect.Width, 3);
    }

    /// <summary>
    /// Top is created first but drawn last, so creation order cannot pass for sort order. A1a comes
    /// before A2 because a child's whole subtree is finished before its next sibling.
    /// </summary>
    [Fact]
    public void Order_is_canvases_by_sort_order_then_parents_first_depth_first()
    {
        var top = Node("Top", null);
        top.AddComponent<Canvas>().SortOrder = 5;
        Node("TopImage", top, _ => { }).AddComponent<Image>();
        var back = Node("Back", null);
        back.AddComponent<Canvas>();
        var a = Node("A", back, _ => { });
        a.AddComponent<Image>();
        var a1 = Node("A1", a, _ => { });
        a1.AddComponent<Text>();
        Node("A1a", a1, _ => { }).AddComponent<Image>();
        Node("A2", a, _ => { }).AddComponent<Image>();
        Node("B", back, _ => { }).AddComponent<Image>();

        UiTree.Collect(_elements, 540, 960);
        Assert.Equal(["A", "A1", "A1a", "A2", "B", "TopImage"], Names());
    }

    [Fact]
    public void Hidden_parts_are_left_out_and_group_alpha_multiplies_down()
    {
        var canvas = Node("Canvas", null);
        canvas.AddComponent<Canvas>();
        var faded = Node("Faded", canvas, _ => { });
        faded.AddComponent<CanvasGroup>().Alpha = 0.5f;
        faded.AddComponent<Image>();
        var inner = Node("Inner", faded, _ => { });
        inner.AddComponent<CanvasGroup>().Alpha = 0.5f;
        inner.AddComponent<Image>();
        var off = Node("Inactive", canvas, _ => { });
        off.AddComponent<Image>();
        Node("UnderInactive", off, _ => { }).AddComponent<Image>();
        off.SetActive(false);
        var disabled = Node("Disabled", canvas, _ => { });
        disabled.AddComponent<Image>().Enabled = false;
        // A disabled graphic hides just itself, so this child still shows, unlike the child of the
        // inactive object above.
        Node("UnderDisabledGraphic", disabled, _ => { }).AddComponent<Image>();
        var clear = Node("Transparent", canvas, _ => { });
        clear.AddComponent<CanvasGroup>().Alpha = 0f;
        clear.AddComponent<Image>();
        Node("Orphan", null, _ => { }).AddComponent<Image>(); // no canvas above it
        var unusedCanvas = Node("OffCanvas", null);
        unusedCanvas.AddComponent<Canvas>().Enabled = false;
        Node("UnderOffCanvas", unusedCanvas, _ => { }).AddComponent<Image>();

        UiTree.Collect(_elements, 540, 960);
        Assert.Equal(["Faded", "Inner", "UnderDisabledGraphic"], Names());
        // Inner gets 0.5 * 0.5 = 0.25, and a graphic under no group keeps 1.
        Assert.Equal([0.5f, 0.25f, 1f], _elements.Select(e => e.Alpha));
    }

    [Fact]
    public void Objects_without_a_rectangle_fill_their_parent_and_transforms_nudge_and_scale_about_the_pivot()
    {
        var canvas = Node("Canvas", null);
        canvas.AddComponent<Canvas>();
        var button = Node("Button", canvas, r => Place(r, 100, 100, 200, 100));
        button.AddComponent<Image>();
        Node("Label", button).AddComponent<Text>();

        UiTree.Collect(_elements, 1080, 1920);
        Assert.Equal(new UiRect(100, 100, 200, 100), RectOf("Label"));

        // Pressed look: shrunk to 90 % about its pivot (bottom left here) and 10 lower; the label goes along.
        button.Transform.LocalScale = new Vector3(0.9f, 0.9f, 1f);
        button.Transform.LocalPosition = new Vector3(0, -10, 0);
        UiTree.Collect(_elements, 1080, 1920);
        // The pivot corner at 100, 100 stays put under the scale and the shift lowers it to 90.
        // The size becomes 180 by 90 but is rounded first, since 0.9f is not exact and this
        // assertion allows no tolerance.
        var pressed = RectOf("Button");
        Assert.Equal(new UiRect(100, 90, 180, 90), pressed with { Width = MathF.Round(pressed.Width, 3), Height = MathF.Round(pressed.Height, 3) });
        Assert.Equal(pressed, RectOf("Label"));
        // Parents come first, so index 1 is the label; it inherits the button's 0.9 on top of a
        // canvas scale of 1.
        Assert.Equal(0.9f, _elements[1].PixelScale, 5);
    }
}
