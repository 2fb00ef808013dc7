using System.Numerics;
using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>Small numeric helpers.</summary>
public static class MathUtility
{
    /// <summary>True when the difference is strictly inside ±0.00001.</summary>
    public static bool AreFloatsEqual(float a, float b)
    {
        var d = a - b;
        return d > -0.00001f && d < 0.00001f;
    }

    /// <summary>Maps <paramref name="value"/> from the first range onto the second, linearly and without clamping.</summary>
    public static float Remap(float value, float r1_low, float r1_high, float r2_low, float r2_high) =>
        (value - r1_low) * ((r2_high - r2_low) / (r1_high - r1_low)) + r2_low;

    /// <summary>Wraps any index, negative ones too, into 0 … listSize − 1.</summary>
    public static int ClampListIndex(int index, int listSize) => ((index % listSize) + listSize) % listSize;

    public static float Det2(float x1, float x2, float y1, float y2) => x1 * y2 - y1 * x2;

    /// <summary>The angle about the vertical axis, in 0 … 360 degrees, of the rotation turning <paramref name="from"/> into <paramref name="to"/>.</summary>
    public static float CalculateAngle(Vector3 from, Vector3 to) => MathX.ToEuler(FromToRotation(from, to)).Y;

    public static float AddValueToAverage(float oldAverage, float valueToAdd, int count) =>
        (oldAverage * count + valueToAdd) / (count + 1);

    /// <summary>The nearest multiple of <paramref name="stepValue"/>; a tie goes to the even multiple.</summary>
    public static float RoundValue(float value, float stepValue) =>
        MathF.Round(value / stepValue, MidpointRounding.ToEven) * stepValue;

    /// <summary>The shortest rotation from one direction to another.</summary>
    internal static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        if (from.LengthSquared() < 1e-12f || to.LengthSquared() < 1e-12f) return Quaternion.Identity;
        var f = Vector3.Normalize(from);
        var t = Vector3.Normalize(to);
        var dot = Math.Clamp(Vector3.Dot(f, t), -1f, 1f);
        var axis = Vector3.Cross(f, t);
        if (axis.LengthSquared() < 1e-12f)
        {
            if (dot > 0f) return Quaternion.Identity;
            // Opposite directions have no unique axis; turn about the vertical where there is one, so a
            // level about-turn reads as 180 degrees.
            axis = Vector3.UnitY - f * Vector3.Dot(f, Vector3.UnitY);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.UnitX - f * Vector3.Dot(f, Vector3.UnitX);
        }
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(dot));
    }
}
