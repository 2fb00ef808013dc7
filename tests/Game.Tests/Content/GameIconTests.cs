/*
 * Checks the icon's raw pixels, four bytes each in r, g, b, a order, by sampling a few points
 * given as fractions of the side, so the same points serve all three sizes.
 */
namespace Bannerfront.Game.Tests.Content;

public class GameIconTests
{
    [Theory]
    [InlineData(16)]
    [InlineData(64)]
    [InlineData(256)]
    public void The_icon_is_a_rounded_tile_with_the_blue_banner_on_it(int size)
    {
        var pixels = GameIcon.Pixels(size);
        Assert.Equal(size * size * 4, pixels.Length);
        (byte r, byte g, byte b, byte a) At(float x, float y)
        {
            // With size 16, At(0.5, 0.27) falls in column 8 of row 4, so i is (4 * 16 + 8) * 4 =
            // 288.
            var i = ((int)(y * size) * size + (int)(x * size)) * 4;
            return (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
        }
        // Rounded corners are see-through; the tile itself is opaque.
        Assert.Equal(0, At(0, 0).a);
        Assert.Equal(0, At(0.99f, 0.99f).a);
        Assert.Equal(255, At(0.5f, 0.9f).a);
        // The banner's cloth, above its white stripe, is the player's blue.
        var cloth = At(0.5f, 0.27f);
        Assert.True(cloth.b > 180 && cloth.b > cloth.r + 80, $"expected blue cloth, got {cloth}");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2000)]
    public void A_size_beyond_reason_is_refused(int size) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => GameIcon.Pixels(size));
}
