namespace Bannerfront.Game;

/// <summary>
/// A part of the screen in normalised coordinates (-1 to 1 on each axis, y up): centred across with the given
/// half width, from <see cref="Bottom"/> to <see cref="Top"/> vertically.
/// </summary>
public readonly record struct ScreenWindow(float HalfWidth, float Bottom, float Top)
{
    public static readonly ScreenWindow Full = new(1f, -1f, 1f);
}
