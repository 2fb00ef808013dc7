/*
 * Covers the box AABBCC, the GeometryTools calls that bring a position inside it, and the integer
 * vectors V2 and V3. The position helpers take a Transform, so At wraps each test point in a scene
 * object. They return the corrected position, which the tests compare with the expected one.
 */
using System.Numerics;
using Bannerfront.Engine;

namespace Bannerfront.Game.Tests.Tools.Geometry;

public class ShapesTests : ToolsTestBase
{
    /// <summary>
    /// Two opposite corners are enough to span x 0 to 10, y 0 to 5 and z 0 to 20.
    /// </summary>
    private static readonly AABBCC Box = new([new Vector3(0, 0, 0), new Vector3(10, 5, 20)]);

    private static Transform At(float x, float y, float z)
    {
        var t = new SceneObject("point").Transform;
        t.Position = new Vector3(x, y, z);
        return t;
    }

    [Fact]
    public void A_box_holds_every_point_whatever_their_order()
    {
        var box = new AABBCC([new(1, 2, 3), new(-1, 5, 0), new(4, -2, 1), new(0, 0, 9)]);
        Assert.Equal((-1f, 4f, -2f, 5f, 0f, 9f), (box.minX, box.maxX, box.minY, box.maxY, box.minZ, box.maxZ));
        Assert.Equal("([-1, 4], [-2, 5], [0, 9])", box.ToString());
        // A single point gives a box of no size, with both ends of each range equal. An empty list
        // has no bounds to take and throws.
        Assert.Equal("([0.5, 0.5], [1, 1], [-2.25, -2.25])", new AABBCC([new(0.5f, 1f, -2.25f)]).ToString());
        Assert.Throws<ArgumentException>(() => new AABBCC([]));
    }

    /// <summary>
    /// The position lands epsilon inside the side it crossed: x = 11 becomes 10 - 0.1 = 9.9. Since
    /// only one side is corrected per call, a point outside in both x and z is still outside in z
    /// afterwards.
    /// </summary>
    public static TheoryData<Vector3, Vector3> InsideXZCases => new()
    {
        { new(5, 3, 10), new(5, 3, 10) },          // inside: unchanged
        { new(-1, 3, 10), new(0.1f, 3, 10) },
        { new(11, 3, 10), new(9.9f, 3, 10) },
        { new(5, 3, -4), new(5, 3, 0.1f) },
        { new(5, 3, 25), new(5, 3, 19.9f) },
        { new(-1, 99, 25), new(0.1f, 99, 25) },    // out in x and z: x only, y never
        { new(12, -7, -3), new(9.9f, -7, -3) },
    };

    [Theory]
    [MemberData(nameof(InsideXZCases))]
    public void InsideXZ_pulls_the_first_offending_side_in_by_epsilon(Vector3 position, Vector3 expected)
    {
        var p = GeometryTools.InsideXZ(At(position.X, position.Y, position.Z), Box, 0.1f);
        Assert.Equal(expected.X, p.X, 4);
        Assert.Equal(expected.Y, p.Y, 4);
        Assert.Equal(expected.Z, p.Z, 4);
    }

    /// <summary>
    /// z = 25 becomes exactly 20, the side itself. The x of -50 also lies outside the box but comes
    /// back unchanged.
    /// </summary>
    [Theory]
    [InlineData(-3f, 0f)]
    [InlineData(25f, 20f)]
    [InlineData(7f, 7f)]
    public void InsideZ_clamps_z_only_and_without_epsilon(float z, float expected) =>
        Assert.Equal(new Vector3(-50, 8, expected), GeometryTools.InsideZ(At(-50, 8, z), Box));

    [Fact]
    public void Integer_vectors_work_component_by_component()
    {
        var sum = V2.one + V2.up;
        Assert.Equal((1, 2), (sum.x, sum.y));
        Assert.Equal("(1, 2)", sum.ToString());
        Assert.Equal("(-1, 0)", (V2.zero - V2.right).ToString());
        // The product is taken per component and is not a dot product: 2 * 3 = 6 and 4 * -2 = -8.
        Assert.Equal("(6, -8)", (new V2(2, 4) * new V2(3, -2)).ToString());
        var v3 = new V3(1, 2, 3);
        Assert.Equal((1, 2, 3), (v3.a, v3.b, v3.c));
    }
}
