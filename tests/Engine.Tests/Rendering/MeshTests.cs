/*
 * Checks the geometry of the built-in meshes and of Mesh.Box, and the validation in Mesh.Create.
 * The primitive theories pass a name through test data and Primitive turns it into the mesh, so a
 * new shape needs rows in the tables and an arm in that switch. Winding and normals are checked
 * triangle by triangle, and the closed solids also have their edges paired and their volume
 * summed. A triangle is three consecutive entries of Indices.
 */
using System.Numerics;
using Bannerfront.Engine;

namespace Bannerfront.Engine.Tests.Rendering;

public class MeshTests
{
    private const float Tolerance = 1e-5f;

    public static TheoryData<string, Vector3, Vector3, bool> Primitives => new()
    {
        // name, bounds min, bounds max, closed convex solid
        { "Cube", new(-0.5f, -0.5f, -0.5f), new(0.5f, 0.5f, 0.5f), true },
        { "Sphere", new(-0.5f, -0.5f, -0.5f), new(0.5f, 0.5f, 0.5f), true },
        { "Cylinder", new(-0.5f, -1f, -0.5f), new(0.5f, 1f, 0.5f), true },
        { "Cone", new(-0.5f, 0f, -0.5f), new(0.5f, 1f, 0.5f), true },
        { "Capsule", new(-0.5f, -1f, -0.5f), new(0.5f, 1f, 0.5f), true },
        { "Plane", new(-5f, 0f, -5f), new(5f, 0f, 5f), false },
    };

    private static Mesh Primitive(string name) => name switch
    {
        "Cube" => Mesh.Cube,
        "Sphere" => Mesh.Sphere,
        "Cylinder" => Mesh.Cylinder,
        "Cone" => Mesh.Cone,
        "Capsule" => Mesh.Capsule,
        "Plane" => Mesh.Plane,
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    [Theory]
    [MemberData(nameof(Primitives))]
    public void Primitive_has_stated_bounds_matching_its_vertices(string name, Vector3 min, Vector3 max, bool closed)
    {
        // The rows are shared with the winding test, so this theory has to accept the fourth
        // column although bounds do not depend on it.
        _ = closed;
        var mesh = Primitive(name);
        Assert.Equal(name, mesh.Name);
        AssertNear(min, mesh.BoundsMin);
        AssertNear(max, mesh.BoundsMax);
        // Recomputed from the vertices, so stated bounds that are too loose fail as well as ones
        // that are too tight.
        var actualMin = mesh.Vertices.Aggregate(Vector3.Min);
        var actualMax = mesh.Vertices.Aggregate(Vector3.Max);
        AssertNear(min, actualMin);
        AssertNear(max, actualMax);
    }

    [Theory]
    [MemberData(nameof(Primitives))]
    public void Primitive_is_flat_shaded_with_winding_that_agrees_with_outward_normals(
        string name, Vector3 min, Vector3 max, bool closed)
    {
        var mesh = Primitive(name);
        AssertConsistentArrays(mesh);
        // The middle of the bounds, not the origin, serves as the inside point. The cone's base
        // lies at y = 0, so measured from the origin its downward faces would give a dot product
        // of 0 and fail the outward test; from (0, 0.5, 0) they give 0.5.
        var centre = (min + max) * 0.5f;
        for (var t = 0; t < mesh.TriangleCount; t++)
        {
            var (ia, ib, ic) = (mesh.Indices[3 * t], mesh.Indices[3 * t + 1], mesh.Indices[3 * t + 2]);
            var (a, b, c) = (mesh.Vertices[ia], mesh.Vertices[ib], mesh.Vertices[ic]);
            var cross = Vector3.Cross(b - a, c - a);
            // The length of the cross product is twice the triangle's area. It is checked before
            // normalising, because a zero vector would normalise to NaN.
            Assert.True(cross.Length() > 1e-6f, $"{name} triangle {t} is degenerate");
            var windingNormal = Vector3.Normalize(cross);
            foreach (var i in new[] { ia, ib, ic })
            {
                var n = mesh.Normals[i];
                Assert.True(MathF.Abs(n.Length() - 1f) < Tolerance, $"{name} normal {i} is not unit length: {n}");
                // Above 0.9999 means within about 0.8 degrees, so normals averaged over
                // neighbouring faces, as in smooth shading, would fail.
                Assert.True(Vector3.Dot(n, windingNormal) > 0.9999f,
                    $"{name} triangle {t}: vertex normal {n} disagrees with counter-clockwise winding {windingNormal}");
            }
            if (closed)
            {
                var faceCentre = (a + b + c) / 3f;
                Assert.True(Vector3.Dot(windingNormal, faceCentre - centre) > 0f,
                    $"{name} triangle {t} faces inward (normal {windingNormal}, centre {faceCentre})");
            }
            else
            {
                // A flat sheet has no inside to measure from, so its triangles must face straight
                // up instead.
                AssertNear(Vector3.UnitY, windingNormal);
            }
        }
    }

    /// <summary>
    /// The limits follow from the sizes in Primitives. The cylinder is its 0.75 base times height
    /// 2, so 1.5; the cone is 0.75 * 1 / 3 = 0.25. For the capsule, a round middle of length 1 plus
    /// two half spheres of radius 0.5 is the upper limit, and 85% of that the lower one.
    /// </summary>
    public static TheoryData<string, float, float> ClosedVolumes => new()
    {
        // name, smallest and largest acceptable enclosed volume: faceted shapes sit inside the round ones
        { "Cube", 1f, 1f },
        { "Sphere", 0.8f * MathF.PI / 6f, MathF.PI / 6f },
        { "Cylinder", 1.5f, 1.5f },       // 12-gon of circumradius 0.5 has area 0.75
        { "Cone", 0.25f, 0.25f },
        { "Capsule", 0.85f * (MathF.PI * 0.25f + MathF.PI / 6f), MathF.PI * 0.25f + MathF.PI / 6f },
    };

    [Theory]
    [MemberData(nameof(ClosedVolumes))]
    public void Closed_primitive_is_watertight_and_encloses_its_volume(string name, float minVolume, float maxVolume)
    {
        var mesh = Primitive(name);
        // Every directed edge must meet its reverse on the neighbouring face: no holes, no flipped faces.
        var edges = new Dictionary<(Vector3, Vector3), int>();
        double volume = 0;
        for (var t = 0; t < mesh.TriangleCount; t++)
        {
            var a = mesh.Vertices[mesh.Indices[3 * t]];
            var b = mesh.Vertices[mesh.Indices[3 * t + 1]];
            var c = mesh.Vertices[mesh.Indices[3 * t + 2]];
            foreach (var edge in new[] { (a, b), (b, c), (c, a) })
            {
                // Flat shading gives neighbouring faces their own vertices, so indices cannot show
                // that an edge is shared; snapped positions can.
                var key = (Snap(edge.Item1), Snap(edge.Item2));
                edges[key] = edges.GetValueOrDefault(key) + 1;
            }
            // Signed volume of the tetrahedron between the origin and this triangle. Over a closed
            // surface the parts outside the solid cancel, so the origin need not lie inside, and a
            // solid turned inside out would sum to a negative volume.
            volume += Vector3.Dot(a, Vector3.Cross(b, c)) / 6.0;
        }
        foreach (var ((from, to), count) in edges)
        {
            // A count of 2 means two faces run along the edge the same way, so one of them is
            // flipped or doubled.
            Assert.True(count == 1, $"{name}: edge {from}->{to} is used {count} times in the same direction");
            Assert.True(edges.ContainsKey((to, from)), $"{name}: edge {from}->{to} has no neighbour (hole or flipped face)");
        }
        Assert.InRange(volume, minVolume - 1e-4, maxVolume + 1e-4);
    }

    [Fact]
    public void Primitives_are_shared_instances()
    {
        // The renderer uploads a mesh once per instance; a fresh mesh per access would re-upload forever.
        Assert.Same(Mesh.Cube, Mesh.Cube);
        Assert.Same(Mesh.Sphere, Mesh.Sphere);
        Assert.Same(Mesh.Plane, Mesh.Plane);
    }

    [Fact]
    public void Box_is_sized_and_outward_facing()
    {
        var size = new Vector3(2f, 0.25f, 4f);
        var box = Mesh.Box(size, "Slab");
        Assert.Equal("Slab", box.Name);
        AssertNear(-size / 2f, box.BoundsMin);
        AssertNear(size / 2f, box.BoundsMax);
        AssertConsistentArrays(box);
        for (var t = 0; t < box.TriangleCount; t++)
        {
            var (a, b, c) = (box.Vertices[box.Indices[3 * t]], box.Vertices[box.Indices[3 * t + 1]], box.Vertices[box.Indices[3 * t + 2]]);
            var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            // The box is centred on the origin, so the centre of a face doubles as its outward
            // direction.
            Assert.True(Vector3.Dot(n, (a + b + c) / 3f) > 0f);
            AssertNear(n, box.Normals[box.Indices[3 * t]]);
        }
    }

    /// <summary>
    /// Zero, negative and NaN sizes in turn. A comparison such as z &lt;= 0 is false for NaN, so
    /// that check alone would let the last row through.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1f)]
    [InlineData(1f, -1f, 1f)]
    [InlineData(1f, 1f, float.NaN)]
    public void Box_refuses_degenerate_or_mirrored_sizes(float x, float y, float z) =>
        Assert.Throws<ArgumentException>(() => Mesh.Box(new Vector3(x, y, z)));

    [Fact]
    public void Create_computes_bounds_and_keeps_its_own_copy()
    {
        Vector3[] vertices = [new(0f, 0f, 0f), new(2f, 0f, 0f), new(0f, 3f, -1f)];
        Vector3[] normals = [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ];
        ushort[] indices = [0, 1, 2];
        var mesh = Mesh.Create("Shard", vertices, normals, indices);

        // Changing the caller's arrays after Create must not reach the mesh: without a copy,
        // Vertices[1] would read 100 and Indices[0] would read 2.
        vertices[1] = new Vector3(100f, 100f, 100f);
        indices[0] = 2;

        Assert.Equal(new Vector3(0f, 0f, -1f), mesh.BoundsMin);
        Assert.Equal(new Vector3(2f, 3f, 0f), mesh.BoundsMax);
        Assert.Equal(new Vector3(2f, 0f, 0f), mesh.Vertices[1]);
        Assert.Equal((ushort)0, mesh.Indices[0]);
        Assert.Equal(1, mesh.TriangleCount);
    }

    /// <summary>
    /// The rows break a good triangle, and the last column is a piece of the message expected for
    /// it. An empty index list is refused with the "multiple of 3" message although 0 divides
    /// evenly. The row without vertices has no normals either, so the two lengths agree and cannot
    /// be what is reported.
    /// </summary>
    public static TheoryData<string, Vector3[], Vector3[], ushort[], string> BadMeshes
    {
        get
        {
            Vector3[] three = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY];
            Vector3[] up = [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ];
            return new()
            {
                { "fewer normals", three, up[..2], [0, 1, 2], "normals" },
                { "index past the end", three, up, [0, 1, 3], "vertex 3" },
                { "partial triangle", three, up, [0, 1, 2, 0], "multiple of 3" },
                { "no triangles", three, up, [], "multiple of 3" },
                { "no vertices", [], [], [0, 1, 2], "no vertices" },
                { "NaN vertex", [Vector3.Zero, new(float.NaN, 0f, 0f), Vector3.UnitY], up, [0, 1, 2], "not finite" },
                { "infinite normal", three, [Vector3.UnitZ, Vector3.UnitZ, new(0f, float.PositiveInfinity, 0f)], [0, 1, 2], "not finite" },
            };
        }
    }

    [Theory]
    [MemberData(nameof(BadMeshes))]
    public void Create_refuses_malformed_data_with_a_message_naming_the_mesh(
        string name, Vector3[] vertices, Vector3[] normals, ushort[] indices, string expected)
    {
        var error = Assert.Throws<ArgumentException>(() => Mesh.Create(name, vertices, normals, indices));
        Assert.Contains($"'{name}'", error.Message);
        Assert.Contains(expected, error.Message);
    }

    [Fact]
    public void Create_refuses_more_vertices_than_16_bit_indices_reach()
    {
        // One over the limit, with matching normals and valid indices, so the vertex count is the
        // one thing left to report.
        var count = Mesh.MaxVertices + 1;
        var vertices = new Vector3[count];
        var normals = Enumerable.Repeat(Vector3.UnitY, count).ToArray();
        var error = Assert.Throws<ArgumentException>(() => Mesh.Create("Huge", vertices, normals, [0, 1, 2]));
        Assert.Contains("16-bit", error.Message);
    }

    private static void AssertConsistentArrays(Mesh mesh)
    {
        Assert.Equal(mesh.Vertices.Length, mesh.Normals.Length);
        Assert.True(mesh.Indices.Length > 0 && mesh.Indices.Length % 3 == 0, $"{mesh}: bad index count {mesh.Indices.Length}");
        Assert.All(mesh.Indices, i => Assert.InRange(i, 0, mesh.Vertices.Length - 1));
        // Flat shading duplicates vertices per face, so nothing should be left unreferenced.
        Assert.Equal(mesh.Vertices.Length, mesh.Indices.Distinct().Count());
    }

    /// <summary>
    /// Rounds to four decimals so that corners computed separately for two faces become the same
    /// dictionary key: 0.49999997 and 0.5 both give 0.5.
    /// </summary>
    private static Vector3 Snap(Vector3 v) =>
        new(MathF.Round(v.X * 1e4f) / 1e4f, MathF.Round(v.Y * 1e4f) / 1e4f, MathF.Round(v.Z * 1e4f) / 1e4f);

    /// <summary>
    /// NaN in either vector makes the distance NaN, and the comparison then fails the assertion.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");
}
