/*
 * Combines pairs of integers component by component, each operator returning a new value and
 * leaving its operands unchanged.
 */
namespace Bannerfront.Game;

/// <summary>A 2D vector of integers.</summary>
public struct V2
{
    public int x;
    public int y;

    public V2(int a, int b)
    {
        x = a;
        y = b;
    }

    public static V2 zero => new(0, 0);
    public static V2 one => new(1, 1);
    public static V2 up => new(0, 1);
    public static V2 right => new(1, 0);

    public static V2 operator +(V2 a, V2 b) => new(a.x + b.x, a.y + b.y);

    public static V2 operator -(V2 a, V2 b) => new(a.x - b.x, a.y - b.y);

    /// <summary>
    /// Per component, not a dot product: (2, 3) * (4, 5) gives (8, 15).
    /// </summary>
    public static V2 operator *(V2 a, V2 b) => new(a.x * b.x, a.y * b.y);

    public override readonly string ToString() => $"({x}, {y})";
}
