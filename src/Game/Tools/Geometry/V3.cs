namespace Bannerfront.Game;

/// <summary>A triple of integers.</summary>
public struct V3
{
#pragma warning disable IDE1006 // the toolbox's field names
    public int a;
    public int b;
    public int c;
#pragma warning restore IDE1006

    public V3(int _a, int _b, int _c)
    {
        a = _a;
        b = _b;
        c = _c;
    }
}
