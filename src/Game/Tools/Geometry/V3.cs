/*
 * Carries three mutable integers by value, so changing a copy leaves the source alone.
 */
namespace Bannerfront.Game;

/// <summary>A triple of integers.</summary>
public struct V3
{
    public int a;
    public int b;
    public int c;

    public V3(int _a, int _b, int _c)
    {
        a = _a;
        b = _b;
        c = _c;
    }
}
