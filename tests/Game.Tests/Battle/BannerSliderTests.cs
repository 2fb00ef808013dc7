/*
 * Checks the bars that show how much of the road each colour holds: their texts, the value each
 * aims at, how fast they move and which are visible. Panel() starts a game scene, binds one slider
 * per colour and then hands in the held counts. FillAmount follows DesiredValue over the frames,
 * so the movement test steps the host and reads the fill in between.
 */
using System.Globalization;
using Bannerfront.Engine;
using Bannerfront.Game;
using Bannerfront.Game.Tests.App;

namespace Bannerfront.Game.Tests.Battle;

public class BannerSliderTests : GameTestBase
{
    private (InGamePanel panel, List<BannerSliderData> datas) Panel(params (BannerData colour, int held)[] colours)
    {
        var gm = StartGameScene();
        var panel = gm.UIManager.InGamePanel;
        panel.ShowPanel();
        var datas = colours.Select(c => new BannerSliderData { BannerData = c.colour, OccupyValue = 0 }).ToList();
        panel.ConstructBannerSliders(datas);
        // The counts go into the same data objects after the sliders were built with zeros, so
        // they arrive as a change through SetBannerSliderValues.
        for (var i = 0; i < colours.Length; i++) datas[i].OccupyValue = colours[i].held;
        panel.SetBannerSliderValues(datas, 0);
        return (panel, datas);
    }

    /// <summary>
    /// With 30 and 10 steps held, the shares are 0.75 and 0.25; times two colours the bars aim at
    /// 1.5 and 0.5. Equal shares aim at exactly 1 for any number of colours. The row with two zeros
    /// has a total of zero and must still give zeros, not NaN.
    /// </summary>
    [Theory]
    [InlineData(new[] { 30, 10 }, new[] { "% 75.00", "% 25.00" }, new[] { 1.5f, 0.5f })]
    [InlineData(new[] { 10, 10, 10, 10 }, new[] { "% 25.00", "% 25.00", "% 25.00", "% 25.00" }, new[] { 1f, 1f, 1f, 1f })]
    [InlineData(new[] { 1, 2 }, new[] { "% 33.33", "% 66.67" }, new[] { 0.6666666f, 1.3333333f })]
    [InlineData(new[] { 1, 7 }, new[] { "% 12.50", "% 87.50" }, new[] { 0.25f, 1.75f })]
    [InlineData(new[] { 0, 5 }, new[] { "% 0.00", "% 100.00" }, new[] { 0f, 2f })]
    [InlineData(new[] { 0, 0 }, new[] { "% 0.00", "% 0.00" }, new[] { 0f, 0f })]
    public void Texts_show_each_share_and_bars_aim_at_share_times_colours(int[] held, string[] texts, float[] targets)
    {
        // The expected texts use a decimal point, so the culture is fixed here and put back in the
        // finally block.
        var previous = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try
        {
            BannerData[] colours = [BannerData.Blue, BannerData.Red, BannerData.Orange, BannerData.Purple];
            var (panel, _) = Panel(held.Select((h, i) => (colours[i], h)).ToArray());
            var elements = panel.BannerSliderElements.Take(held.Length).ToList();
            Assert.Equal(texts, elements.Select(e => e.PercentageText));
            for (var i = 0; i < held.Length; i++) Assert.Equal(targets[i], elements[i].DesiredValue, 5);
            // BannerValues must be in ascending order even where the counts were not, as with 30
            // and 10.
            Assert.Equal(panel.BannerValues.OrderBy(v => v), panel.BannerValues);
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Fact]
    public void One_step_of_three_is_a_third_in_single_precision()
    {
        Assert.Equal(33.333332f, 100f / 3 * 1);
    }

    [Fact]
    public void Bars_glide_at_one_bar_per_second_and_stay_within_the_bar()
    {
        var (panel, datas) = Panel((BannerData.Blue, 3), (BannerData.Red, 1));
        var blue = panel.BannerSliderElements[0];
        var red = panel.BannerSliderElements[1];
        Host.Step(30);
        Assert.Equal(0.5f, blue.FillAmount, 3); // half a second towards 1.5
        Assert.Equal(0.5f, red.FillAmount, 3); // reached its target of 0.5
        // By now 90 frames have passed, enough to reach 1.5, so a fill of 1 shows the cap at work.
        Host.Step(60);
        Assert.Equal(1f, blue.FillAmount); // capped at a full bar
        // Blue's aim falls to 0 and red's rises to 2. Blue runs down from the visible 1, not from
        // its old aim of 1.5, so 30 frames leave 0.5.
        datas[0].OccupyValue = 0;
        datas[1].OccupyValue = 4;
        panel.SetBannerSliderValues(datas, 0);
        Host.Step(30);
        Assert.Equal(0.5f, blue.FillAmount, 3); // running down to empty
        // That makes 70 frames since the change, more than the 60 a full bar needs, so both bars
        // end exactly at their limits.
        Host.Step(40);
        Assert.Equal(0f, blue.FillAmount);
        Assert.Equal(1f, red.FillAmount);
    }

    [Fact]
    public void Level_start_hides_every_slider_and_battle_start_binds_the_first_ones()
    {
        var (panel, _) = Panel((BannerData.Purple, 1));
        Assert.True(panel.BannerSliderElements[0].SceneObject.ActiveSelf);
        Assert.Equal(BannerData.Purple, panel.BannerSliderElements[0].BannerData);
        Assert.Equal("PurpleSlider", panel.BannerSliderElements[0]._fillImage!.Sprite!.Name);
        Assert.False(panel.BannerSliderElements[1].SceneObject.ActiveSelf);
        panel.CloseAllSliderElements();
        Assert.All(panel.BannerSliderElements, e => Assert.False(e.SceneObject.ActiveSelf));
    }
}
