using System.Numerics;
using Raylib_cs;

namespace Bannerfront.Desktop.Tests;

/// <summary>A fill bar is drawn as its shape's outline cut at the fill's edge; these check the cut shape itself.</summary>
public class FillBarOutlineTests
{
    [Theory]
    [InlineData(0f, 0.25f)]
    [InlineData(0f, 0.5f)]
    [InlineData(0.4f, 0.1f)] // the edge falls inside the left corners' curve
    [InlineData(0.4f, 0.6f)]
    [InlineData(1f, 0.97f)] // a pill, cut inside its right end
    public void A_cut_bar_ends_at_the_fill_edge_and_its_two_parts_make_the_whole(float roundness, float fill)
    {
        var rect = new Rectangle(10f, 20f, 200f, 30f);
        var whole = Outline(rect, roundness);
        var edge = rect.X + rect.Width * fill;

        var left = Cut(whole, Vector2.UnitX, edge);
        var right = Cut(whole, -Vector2.UnitX, -edge);

        Assert.All(left, p => Assert.True(p.X <= edge + 1e-3f));
        Assert.Equal(edge, left.Max(p => p.X), 3);
        Assert.Equal(Area(whole), Area(left) + Area(right), 1);
        if (roundness == 0f) Assert.Equal(rect.Width * fill * rect.Height, Area(left), 1);
    }

    [Fact]
    public void A_vertical_fill_keeps_the_bottom_and_an_empty_cut_leaves_nothing()
    {
        var rect = new Rectangle(0f, 0f, 40f, 100f);
        var whole = Outline(rect, 0f);
        // Screen y grows downward: keeping y >= 70 is the bottom 30 %.
        var bottom = Cut(whole, -Vector2.UnitY, -70f);
        Assert.Equal(40f * 30f, Area(bottom), 1);
        Assert.All(bottom, p => Assert.True(p.Y >= 70f - 1e-3f));

        Assert.Empty(Cut(whole, Vector2.UnitX, -5f));
    }

    [Fact]
    public void A_rounded_outline_stays_inside_its_rectangle_and_is_nearly_its_area()
    {
        var rect = new Rectangle(5f, 5f, 120f, 24f);
        var whole = Outline(rect, 1f);
        Assert.All(whole, p => Assert.InRange(p.X, rect.X - 1e-3f, rect.X + rect.Width + 1e-3f));
        Assert.All(whole, p => Assert.InRange(p.Y, rect.Y - 1e-3f, rect.Y + rect.Height + 1e-3f));
        // A pill of radius 12: the rectangle less the four corners a circle leaves out.
        var expected = rect.Width * rect.Height - (4f - MathF.PI) * 12f * 12f;
        Assert.InRange(Area(whole), expected * 0.98f, expected * 1.001f);
    }

    private static Vector2[] Outline(Rectangle rect, float roundness)
    {
        var points = new Vector2[UiShapes.MaxPoints];
        var n = UiShapes.RoundedOutline(rect, roundness, points);
        return points[..n];
    }

    private static Vector2[] Cut(Vector2[] outline, Vector2 normal, float limit)
    {
        var points = new Vector2[UiShapes.MaxPoints];
        outline.CopyTo(points, 0);
        var n = UiShapes.Cut(points, outline.Length, normal, limit, new Vector2[UiShapes.MaxPoints]);
        return points[..n];
    }

    private static float Area(Vector2[] p)
    {
        var sum = 0f;
        for (var i = 0; i < p.Length; i++)
        {
            var (a, b) = (p[i], p[(i + 1) % p.Length]);
            sum += a.X * b.Y - b.X * a.Y;
        }
        return MathF.Abs(sum) / 2f;
    }
}
