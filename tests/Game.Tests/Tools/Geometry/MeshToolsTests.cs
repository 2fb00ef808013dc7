/*
 * Checks that MeshTools.CalculateNormalsManaged adds each triangle's area-weighted normal to the
 * normals already at its corners and scales the sums to unit length. The result arrives as a new
 * Mesh on the same renderer, with name, vertices and indices carried over. Renderer builds the
 * small input meshes, and Near compares vectors.
 */
using System.Numerics;
using Bannerfront.Engine;

namespace Bannerfront.Game.Tests.Tools.Geometry;

public class MeshToolsTests : ToolsTestBase
{
    private static MeshRenderer Renderer(Vector3[] vertices, Vector3[] normals, ushort[] indices)
    {
        var r = new SceneObject("mesh").AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Create("folded", vertices, normals, indices);
        return r;
    }

    /// <summary>
    /// Normalizing leaves small float errors, so vectors count as equal when they lie less than
    /// 0.00001 apart.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-5f, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void A_shared_corner_leans_towards_the_larger_triangle_and_every_normal_is_unit_length()
    {
        // Two triangles folded along the edge 0-1: a small one facing +y, a large one facing -x.
        var r = Renderer(
            [new(0, 0, 0), new(0, 0, 1), new(1, 0, 0), new(0, -3, 0)],
            new Vector3[4],
            [0, 1, 2, 0, 3, 1]);
        // The call replaces r.Mesh, so the old mesh is held here to compare against afterwards.
        var before = r.Mesh!;
        MeshTools.CalculateNormalsManaged(r);

        var n = r.Mesh!.Normals;
        Near(Vector3.UnitY, n[2]);                                 // only in the small one
        Near(-Vector3.UnitX, n[3]);                                // only in the large one
        // The cross product of two triangle sides grows with the area: the small triangle gives
        // (0,1,0) and the large one (-3,0,0). Their sum, (-3,1,0), is then scaled to length 1.
        Near(Vector3.Normalize(new Vector3(-3, 1, 0)), n[0]);       // area weights 3 : 1
        Near(n[0], n[1]);
        Assert.NotSame(before, r.Mesh);
        Assert.Equal(before.Vertices, r.Mesh.Vertices);
        Assert.Equal(before.Indices, r.Mesh.Indices);
        Assert.Equal("folded", r.Mesh.Name);
    }

    [Fact]
    public void The_current_normals_are_part_of_the_sum_and_an_unused_zero_normal_stays_zero()
    {
        var r = Renderer(
            [new(0, 0, 0), new(0, 0, 1), new(1, 0, 0), new(5, 5, 5)],
            [new(1, 0, 0), new(0, 0, 0), new(0, 0, 0), new(0, 0, 0)],
            [0, 1, 2]);
        // Vertex 0 starts with (1,0,0) and gains (0,1,0) from the triangle, so its sum is (1,1,0).
        MeshTools.CalculateNormalsManaged(r);
        var n = r.Mesh!.Normals;
        Near(Vector3.Normalize(new Vector3(1, 1, 0)), n[0]);
        Near(Vector3.UnitY, n[1]);
        // No triangle uses this vertex, so its sum has length zero. Dividing by that length would
        // give NaN, so the zero vector must be kept as it is.
        Assert.Equal(Vector3.Zero, n[3]);
    }

    [Fact]
    public void A_renderer_without_a_mesh_is_left_alone()
    {
        var r = new SceneObject("bare").AddComponent<MeshRenderer>();
        MeshTools.CalculateNormalsManaged(r);
        Assert.Null(r.Mesh);
    }
}
