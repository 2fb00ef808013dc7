/*
 * Pins how EdgeHelpers turns a triangle index list into directed edges, drops the interior ones
 * and chains the rest head to tail. GetEdges feeds FindBoundary, and SortEdges takes any edge
 * list; the last two leave their input unchanged. Edges are compared as text, both vertex numbers
 * run together, which stays readable only for one-digit vertices.
 */
using static Bannerfront.Game.EdgeHelpers;

namespace Bannerfront.Game.Tests.Tools.Geometry;

public class EdgeHelpersTests
{
    private static string Text(IEnumerable<Edge> edges) => string.Join(" ", edges.Select(e => $"{e.v1}{e.v2}"));

    // A quad 0-1-2-3 as two triangles sharing the diagonal 0-2, once each way.
    private static readonly int[] Quad = [0, 1, 2, 0, 2, 3];

    [Fact]
    public void Two_triangles_sharing_an_edge_give_six_edges_and_a_boundary_of_four()
    {
        var edges = GetEdges(Quad);
        Assert.Equal("01 12 20 02 23 30", Text(edges));
        // triangleIndex is the position of the triangle's first entry in the index list, so the
        // second triangle has 3, not 1.
        Assert.Equal([0, 0, 0, 3, 3, 3], edges.Select(e => e.triangleIndex));

        // Edges 20 and 02 run opposite ways along the diagonal and cancel each other; the other
        // four keep their order.
        var boundary = FindBoundary(edges);
        Assert.Equal("01 12 23 30", Text(boundary));
        Assert.Equal(6, edges.Count); // the input is left alone
    }

    [Fact]
    public void Edges_shared_the_same_way_round_are_not_interior_and_a_lone_triangle_is_all_boundary()
    {
        // The same triangle twice repeats its edges in the same direction, so no opposite pair
        // exists and all six remain.
        Assert.Equal("01 12 20 01 12 20", Text(FindBoundary(GetEdges([0, 1, 2, 0, 1, 2]))));
        Assert.Equal("01 12 20", Text(FindBoundary(GetEdges([0, 1, 2]))));
        Assert.Empty(FindBoundary(GetEdges([])));
    }

    [Fact]
    public void A_fan_of_four_triangles_keeps_only_its_rim()
    {
        // Centre 0, rim 1-2-3-4.
        var boundary = FindBoundary(GetEdges([0, 1, 2, 0, 2, 3, 0, 3, 4, 0, 4, 1]));
        // Each spoke occurs once in each direction, such as 20 and 02, and drops out.
        Assert.Equal("12 23 34 41", Text(boundary));
    }

    [Fact]
    public void Sorting_chains_the_edges_head_to_tail()
    {
        // After 01 comes the edge that starts at 1, so 12 moves forward from the end; 23 and 30
        // then follow.
        var shuffled = new List<Edge> { new(0, 1, 0), new(2, 3, 0), new(3, 0, 0), new(1, 2, 0) };
        var sorted = SortEdges(shuffled);
        Assert.Equal("01 12 23 30", Text(sorted));
        Assert.Equal("01 23 30 12", Text(shuffled)); // the input is left alone
    }

    [Fact]
    public void Sorting_leaves_edges_that_do_not_chain_where_they_are()
    {
        var apart = new List<Edge> { new(0, 1, 0), new(5, 6, 0), new(7, 8, 0) };
        Assert.Equal("01 56 78", Text(SortEdges(apart)));
        Assert.Empty(SortEdges([]));
    }
}
