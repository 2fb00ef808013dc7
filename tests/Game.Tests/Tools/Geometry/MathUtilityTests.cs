/*
 * Pins the numeric helpers of MathUtility with small tables of inputs and results. The calls are
 * static and need no set-up, so each row stands alone. The rows concentrate on edges: negative and
 * oversized indices, rounding ties, a strict tolerance, values outside a range and turns past 180
 * degrees.
 */
using System.Numerics;

namespace Bannerfront.Game.Tests.Tools.Geometry;

public class MathUtilityTests
{
    /// <summary>
    /// C#'s remainder keeps the sign of the index: -11 % 5 is -1, which needs another 5 to become
    /// 4. An exact multiple such as -5 must still give 0, not 5.
    /// </summary>
    [Theory]
    [InlineData(-1, 5, 4)]
    [InlineData(7, 5, 2)]
    [InlineData(0, 5, 0)]
    [InlineData(5, 5, 0)]
    [InlineData(-5, 5, 0)]
    [InlineData(-11, 5, 4)]
    [InlineData(3, 1, 0)]
    public void ClampListIndex_wraps_any_index_into_the_list(int index, int size, int expected) =>
        Assert.Equal(expected, MathUtility.ClampListIndex(index, size));

    /// <summary>
    /// The value is counted in steps, rounded, and scaled back: 0.74 / 0.5 is 1.48 steps, so 1 step
    /// or 0.5, while 0.76 / 0.5 is 1.52, so 2 steps or 1.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 1f, 2f)]     // a tie goes to the even step
    [InlineData(3.5f, 1f, 4f)]
    [InlineData(-2.5f, 1f, -2f)]
    [InlineData(0.74f, 0.5f, 0.5f)]
    [InlineData(0.76f, 0.5f, 1f)]
    [InlineData(7f, 2f, 8f)]       // 3.5 steps: to the even 4
    public void RoundValue_rounds_to_the_nearest_step(float value, float step, float expected) =>
        Assert.Equal(expected, MathUtility.RoundValue(value, step), 5);

    /// <summary>
    /// The bound is 0.00001. As floats, 1.00001 - 1 comes to about 0.0000100136, which falls just
    /// outside it.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.00001f, false)]   // the difference is not below the bound
    [InlineData(1f, 1.000001f, true)]
    [InlineData(1.00001f, 1f, false)]   // both bounds strict
    [InlineData(0f, -0.000009f, true)]
    [InlineData(2f, 2f, true)]
    public void AreFloatsEqual_takes_differences_strictly_inside_the_bound(float a, float b, bool expected) =>
        Assert.Equal(expected, MathUtility.AreFloatsEqual(a, b));

    /// <summary>
    /// The share of the source range carries over to the target: 2 lies 0.2 of the way from 0 to
    /// 10, and 100 + 0.2 * (0 - 100) is 80.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 10f, 0f, 100f, 50f)]
    [InlineData(15f, 0f, 10f, 0f, 100f, 150f)]   // not clamped
    [InlineData(2f, 0f, 10f, 100f, 0f, 80f)]     // a reversed target range
    [InlineData(-1f, -2f, 0f, 1f, 3f, 2f)]
    public void Remap_maps_linearly_between_ranges(float v, float l1, float h1, float l2, float h2, float expected) =>
        Assert.Equal(expected, MathUtility.Remap(v, l1, h1, l2, h2), 4);

    [Fact]
    public void Det2_and_the_running_average()
    {
        Assert.Equal(1f * 4f - 3f * 2f, MathUtility.Det2(1f, 2f, 3f, 4f));
        Assert.Equal(5f, MathUtility.AddValueToAverage(0f, 5f, 0));       // the first value is the average
        // The last argument is how many values the average already holds: (2 * 2 + 5) / 3 = 3.
        // With a count of 0 the old average has no weight.
        Assert.Equal(3f, MathUtility.AddValueToAverage(2f, 5f, 2));       // (2, 2, 5)
    }

    /// <summary>
    /// A turn from +z towards +x counts as positive, so swapping the two vectors turns 90 into 270.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float> Angles => new()
    {
        { Vector3.UnitZ, Vector3.UnitZ, 0f },
        { Vector3.UnitZ, Vector3.UnitX, 90f },
        { Vector3.UnitZ, -Vector3.UnitX, 270f },   // a left turn reads in 0 … 360, not -90
        { Vector3.UnitZ, -Vector3.UnitZ, 180f },   // an about-turn
        { Vector3.UnitX, Vector3.UnitZ, 270f },
        { new Vector3(0, 0, 2), new Vector3(3, 0, 3), 45f }, // lengths do not matter
    };

    [Theory]
    [MemberData(nameof(Angles))]
    public void CalculateAngle_gives_the_turn_about_the_vertical(Vector3 from, Vector3 to, float expected) =>
        Assert.Equal(expected, MathUtility.CalculateAngle(from, to), 2);
}
