using Bannerfront.Engine;
using static Bannerfront.Game.Tests.Content.ColourVision;

namespace Bannerfront.Game.Tests.Content;

public class BannerPaletteTests : ContentTestBase
{
    // A lit top (a road tile, a roof facing up): the scene's shader gives 0.45 + 0.55 × the light's cosine.
    private const float LitTop = 0.45f + 0.55f * 0.827f;

    private static Color Lit(Color c) => new(c.R * LitTop, c.G * LitTop, c.B * LitTop);

    private static Color Road(Color c) => Lit(Color.Lerp(c, Color.White, BannerPalette.RoadTint));

    /// <summary>
    /// The four banners as rendered (troops and held road tiles in the light), seen with each deficiency:
    /// the closest two must stay clearly apart in the safe palette (CIEDE2000; about 2 is just noticeable,
    /// 10 plainly different). The usual palette's figures are the reason for the other: Blue and Purple fall
    /// to 1.7 for a deuteranope, 7 for a protanope.
    /// </summary>
    [Theory]
    [InlineData(Vision.Normal, 20, 12)]
    [InlineData(Vision.Protan, 20, 12)]
    [InlineData(Vision.Deutan, 20, 12)]
    [InlineData(Vision.Tritan, 20, 12)]
    public void The_safe_palette_keeps_the_four_banners_apart_for_every_kind_of_colour_vision(Vision vision, double troops, double roads)
    {
        var lit = ClosestPair(BannerPalette.SafeColours.Select(Lit).ToArray(), vision);
        var road = ClosestPair(BannerPalette.SafeColours.Select(Road).ToArray(), vision);
        Assert.True(lit.Distance >= troops, $"{vision}: banners {lit.A} and {lit.B} only {lit.Distance:0.0} apart");
        Assert.True(road.Distance >= roads, $"{vision}: road tiles {road.A} and {road.B} only {road.Distance:0.0} apart");
    }

    [Fact]
    public void The_usual_palette_is_what_a_red_green_deficiency_cannot_tell_apart()
    {
        Assert.True(ClosestPair(BannerPalette.DefaultColours.Select(Lit).ToArray(), Vision.Deutan).Distance < 5);
        Assert.True(ClosestPair(BannerPalette.DefaultColours.Select(Lit).ToArray(), Vision.Normal).Distance >= 20);
    }

    [Fact]
    public void Known_pairs_measure_as_published()
    {
        // Sharma, Wu and Dalal's CIEDE2000 test data, pairs 1 and 17.
        Assert.Equal(2.0425, DeltaE2000(new(50f, 2.6772f, -79.7751f), new(50f, 0f, -82.7485f)), 3);
        Assert.Equal(27.1492, DeltaE2000(new(50f, 2.5f, 0f), new(73f, 25f, -18f)), 3);
        // The simulations keep white white: each row of their matrices sums to one.
        foreach (var v in Enum.GetValues<Vision>()) Assert.Equal(0, DeltaE2000(Lab(Color.White, v), Lab(Color.White, Vision.Normal)), 1);
    }

    [Fact]
    public void Switching_the_palette_repaints_the_shared_materials_and_painted_sprites_and_back()
    {
        var sprite = BannerPalette.Paint(new Sprite("Mark"), BannerData.Orange);
        try
        {
            BannerPalette.Use(true);
            Assert.Equal(BannerPalette.SafeColours[1], BannerPalette.TroopMaterial(BannerData.Orange).Color);
            Assert.Equal(BannerPalette.SafeColours[1], sprite.Color);
            Assert.Equal(BannerPalette.SafeColours[3], UiContent.BannerColour(BannerData.Purple));
            Assert.NotEqual(BannerPalette.RoadMaterial(BannerData.None).Color, BannerPalette.RoadMaterial(BannerData.Red).Color);
        }
        finally
        {
            BannerPalette.Use(false);
        }
        Assert.Equal(BannerPalette.DefaultColours[1], BannerPalette.TroopMaterial(BannerData.Orange).Color);
        Assert.Equal(BannerPalette.DefaultColours[1], sprite.Color);
    }
}
