/*
 * Checks the animated parts of the UI frame by frame: the coin counter, the place of the controls
 * that coins fly between, and the share labels beside their bars. The tests change a value, step
 * the host and sample what is shown, expecting movement in one direction and an exact end value.
 * The stored value changes at once, and only the display takes time. The last test covers the
 * rounding of shares to whole percents and needs no scene.
 */
using System.Globalization;
using Bannerfront.Engine;

namespace Bannerfront.Game.Tests.UI;

/// <summary>The motion only shows: the counter ends on the stored balance, labels settle on their bars' shares.</summary>
public class MotionTests : PanelTestBase
{
    /// <summary>
    /// Looked up on each read, so it needs a started scene.
    /// </summary>
    private CoinCounter Counter => Gm.UIManager.CoinElement.SceneObject.GetComponent<CoinCounter>()!;

    /// <summary>
    /// Steps before it reads, so the first entry is the value after one frame, not the value before
    /// any motion.
    /// </summary>
    private List<int> ShownOver(int frames)
    {
        var shown = new List<int>();
        for (var i = 0; i < frames; i++)
        {
            Host.Step();
            shown.Add(Counter.Shown);
        }
        return shown;
    }

    [Fact]
    public void The_counter_counts_up_after_Next_and_down_after_a_purchase_and_ends_on_the_stored_balance()
    {
        // Two levels are needed so that Next has one to go to.
        Start(BoosterLevel("A", 1, 0, 0), BoosterLevel("B", 1, 0, 0));
        Host.PressKey(Key.C);
        Host.Step(2);
        // The counter's starting point: Next adds 100 to these 50, and the purchase further down
        // takes 50 away again.
        Assert.Equal(50, Counter.Shown);

        Tap("NextButton");
        Assert.Equal(150, PlayerData.PlayerMoney); // stored at once, as before
        var rise = ShownOver(90);
        Assert.True(rise[0] < 150, "the rise is counted, not jumped");
        // At least one value strictly between the two balances shows that the counter passes
        // through and does not switch over.
        Assert.Contains(rise, v => v is > 50 and < 150);
        // A list equal to its own sorted copy never steps back, though it may repeat a value.
        Assert.Equal(rise.OrderBy(v => v), rise);
        // Frames 71 to 90 have to hold the end value, so the counter neither overshoots late nor
        // stops short.
        Assert.All(rise.TakeLast(20), v => Assert.Equal(150, v));
        Assert.Equal("150", Named("ShownMoney").GetComponent<Text>()!.Value);
        // The pattern is also false when there is no CoinFlight at all, so this only rules out one
        // still in flight.
        Assert.False(Gm.UIManager.CoinElement.SceneObject.GetComponentInChildren<CoinFlight>() is { IsFlying: true });

        Tap("BuyPlaceBarracksButton");
        Assert.Equal(100, PlayerData.PlayerMoney);
        var fall = ShownOver(30);
        Assert.Equal(fall.OrderByDescending(v => v), fall);
        Assert.All(fall.TakeLast(10), v => Assert.Equal(100, v));
    }

    /// <summary>
    /// Compares two ways of finding a control: the rectangle the UI draws, and the one UiGeometry
    /// computes in canvas units. Times the canvas scale they have to agree to two decimals: at
    /// scale 0.5 a canvas X of 200 is drawn at 100.
    /// </summary>
    [Theory]
    [InlineData("PlaceBarracksButton")]
    [InlineData("BuyDestroyBarracksButton")]
    [InlineData("Coin")]
    public void Coins_fly_between_the_places_where_the_UI_draws_the_controls(string control)
    {
        Start(BoosterLevel("A", 1, 0, 0));
        Host.Step(30);
        var o = Named(control);
        var drawn = RectOf(o);
        var canvas = Gm.UIManager.SceneObject.GetComponent<Canvas>()!;
        var scale = canvas.ScaleFactorFor(Screen.Width, Screen.Height);
        var laid = UiGeometry.CanvasRect(o.Transform);
        Assert.Equal(drawn.X, laid.X * scale, 2);
        Assert.Equal(drawn.Y, laid.Y * scale, 2);
        Assert.Equal(drawn.Width, laid.Width * scale, 2);
    }

    [Fact]
    public void A_share_label_moves_with_its_bar_and_settles_on_the_share_handed_in()
    {
        // The label's text holds a decimal separator, which depends on the culture. The invariant
        // culture makes it a point, and the finally block puts the old culture back even when an
        // assertion throws.
        var previous = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try
        {
            Start(BoosterLevel("A", 1, 0, 0));
            var panel = Gm.UIManager.InGamePanel;
            panel.ShowPanel();
            var datas = new List<BannerSliderData> { new() { BannerData = BannerData.Blue }, new() { BannerData = BannerData.Red } };
            panel.ConstructBannerSliders(datas);
            (datas[0].OccupyValue, datas[1].OccupyValue) = (10, 30);
            panel.SetBannerSliderValues(datas, 0);
            Host.Step(90);
            var blue = panel.BannerSliderElements[0];
            var label = blue.SceneObject.GetComponent<ShareLabelView>()!;
            // 10 of 40 is a share of 25 %, yet the bar stands at 0.5: the fill is not the share
            // itself.
            Assert.Equal(("% 25.00", 0.5f), (blue.PercentageText, blue.FillAmount));

            // 25 % to 75 %: the bar runs from half to full in half a second, the text from 25 to 75 with it.
            (datas[0].OccupyValue, datas[1].OccupyValue) = (30, 10);
            panel.SetBannerSliderValues(datas, 0);
            // Null means not arrived yet. The null checks in the loop keep the first frame of
            // arrival and ignore later ones.
            int? barArrived = null, textArrived = null;
            for (var frame = 1; frame <= 60; frame++)
            {
                Host.Step();
                // Halfway through the move the label should be near 50, with five points of room
                // either way.
                if (frame == 15) Assert.InRange(label.Shown, 45f, 55f);
                if (barArrived is null && blue.FillAmount >= 1f) barArrived = frame;
                if (textArrived is null && blue.PercentageText == "% 75.00") textArrived = frame;
            }
            Assert.NotNull(barArrived);
            // The text may reach its end one frame before or after the bar, no more.
            Assert.InRange(textArrived!.Value, barArrived!.Value - 1, barArrived.Value + 1);
            Assert.Equal(75f, label.Shown);
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    /// <summary>
    /// Rounding each share alone could miss 100. For 17, 15 and 8 of 40 the shares are 42.5, 37.5
    /// and 20; rounded down they make 99, so one point is left to give out. Three equal counts give
    /// 34, 33 and 33. A total of zero stays at zeros.
    /// </summary>
    [Theory]
    [InlineData(new[] { 17, 15, 8 }, new[] { 43, 37, 20 })] // 42.5 and 37.5 tie: the first listed takes the point
    [InlineData(new[] { 1, 1, 1 }, new[] { 34, 33, 33 })]
    [InlineData(new[] { 2, 1 }, new[] { 67, 33 })]
    [InlineData(new[] { 5, 0 }, new[] { 100, 0 })]
    [InlineData(new[] { 0, 0 }, new[] { 0, 0 })]
    public void Whole_percents_add_up_to_100(int[] counts, int[] percents) =>
        Assert.Equal(percents, FinishShares.WholePercents(counts));
}
