/*
 * Checks how the preparation panel selects boosters, sells extra ones and hands over to the
 * battle. The selection moves in a fixed cycle, place to destroy to block and back to place, and
 * skips boosters whose count is zero. When no booster is left, the play button shows and no
 * highlight does. Most tests start a level with chosen counts, change them by a tap, a purchase or
 * PopulateView, then compare the highlights with the static
 * InputController.InputFunctionalityType, which the panel sets and which has to agree with them.
 */
using Bannerfront.Engine;

namespace Bannerfront.Game.Tests.UI;

public class PreparationPanelTests : PanelTestBase
{
    private const InputFunctionalityType Place = InputFunctionalityType.PlaceBarracks;
    private const InputFunctionalityType Block = InputFunctionalityType.BlockRoad;
    private const InputFunctionalityType Destroy = InputFunctionalityType.DestroyBarracks;

    /// <summary>
    /// In the order place, block, destroy, the same as the count arguments used throughout;
    /// ShownHighlights returns its result in this order.
    /// </summary>
    private static readonly string[] Highlights = ["PlaceBarracksHighlight", "BlockRoadHighlight", "DestroyBarracksHighlight"];

    /// <summary>
    /// The last arm takes anything that is not place or block, which among the values used here is
    /// destroy.
    /// </summary>
    private static string HighlightOf(InputFunctionalityType kind) => kind switch
    {
        Place => "PlaceBarracksHighlight",
        Block => "BlockRoadHighlight",
        _ => "DestroyBarracksHighlight",
    };

    private static string ButtonOf(InputFunctionalityType kind) => kind switch
    {
        Place => "PlaceBarracksButton",
        Block => "BlockRoadButton",
        _ => "DestroyBarracksButton",
    };

    /// <summary>
    /// Returns a list rather than one name, so two highlights lit at once would fail a test.
    /// </summary>
    private string[] ShownHighlights() => Highlights.Where(Shown).ToArray();

    private static LevelBoosterData Counts(int p, int b, int d) => new() { PlacableBarracksCount = p, RoadBlockCount = b, DestroyBarracksCount = d };

    /// <summary>
    /// The showing selects place, and the cycle moves on from there when its count is zero. With
    /// counts 0, 1, 1 it reaches destroy before block, so destroy wins. A null selection stands for
    /// no booster at all.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1, Place)]
    [InlineData(1, 0, 0, Place)]
    [InlineData(0, 1, 1, Destroy)]
    [InlineData(0, 0, 1, Destroy)]
    [InlineData(0, 1, 0, Block)] // the showing selects place, the first fill passes it on twice
    [InlineData(0, 0, 0, null)]
    public void A_level_starts_with_the_first_booster_in_the_cycle_that_it_allows(int p, int b, int d, InputFunctionalityType? selected)
    {
        Start(BoosterLevel("L", p, b, d));
        // The three amount texts are joined into one string, so counts of 0, 1 and 1 read "011".
        Assert.Equal($"{p}{b}{d}", TextOf(Prep._placeBarracksAmountText) + TextOf(Prep._blockRoadAmountText) + TextOf(Prep._destroyBarracksAmountText));
        Assert.Equal(selected is { } s ? [HighlightOf(s)] : [], ShownHighlights());
        // With nothing to use, play shows at once and the functionality stays where the showing put it.
        Assert.Equal(selected ?? Place, InputController.InputFunctionalityType);
        Assert.Equal(selected is null, Shown("PlayButton"));
    }

    /// <summary>
    /// Each row picks a booster, then sets new counts. Place with 0, 1, 0 passes destroy, which is
    /// also empty, and stops at block. In the last row the picked booster still has one, so the
    /// selection stays.
    /// </summary>
    [Theory]
    [InlineData(Destroy, 1, 1, 0, Block)]
    [InlineData(Block, 1, 0, 1, Place)]
    [InlineData(Place, 0, 1, 1, Destroy)]
    [InlineData(Place, 0, 1, 0, Block)]
    [InlineData(Destroy, 1, 0, 0, Place)]
    [InlineData(Block, 0, 0, 1, Destroy)]
    [InlineData(Place, 1, 1, 1, Place)]
    public void When_the_selected_booster_runs_out_the_selection_moves_on_in_the_cycle(
        InputFunctionalityType picked, int p, int b, int d, InputFunctionalityType expected)
    {
        // All three counts start at 1, so whichever booster the row picks can really be selected
        // by the tap.
        Start(BoosterLevel("L", 1, 1, 1));
        var selections = new List<InputFunctionalityType>();
        Tap(ButtonOf(picked));
        Assert.Equal(picked, InputController.InputFunctionalityType);
        // Subscribed after the tap, so the list holds only selections caused by the new counts.
        Prep.BoosterSelected += selections.Add;

        Prep.PopulateView(Counts(p, b, d));
        Assert.Equal(expected, InputController.InputFunctionalityType);
        Assert.Equal([HighlightOf(expected)], ShownHighlights());
        Assert.False(Shown("PlayButton"));
        // The event is raised once, for the booster the cycle ends on. Boosters skipped on the way
        // raise nothing, and neither does a selection that stays.
        Assert.Equal(expected == picked ? [] : [expected], selections);
    }

    /// <summary>
    /// The tapped booster has a count of zero, so the tap acts as a step in the cycle: destroy with
    /// 1, 1, 0 goes on to block, and block with 1, 0, 1 to place.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 0, Destroy, Block)]
    [InlineData(1, 0, 1, Block, Place)]
    [InlineData(0, 1, 1, Place, Destroy)]
    [InlineData(1, 0, 0, Block, Place)] // block → place: no destroy visited on the way
    public void Tapping_a_used_up_booster_passes_the_selection_on(int p, int b, int d, InputFunctionalityType tapped, InputFunctionalityType expected)
    {
        Start(BoosterLevel("L", p, b, d));
        Tap(ButtonOf(tapped));
        Assert.Equal(expected, InputController.InputFunctionalityType);
        Assert.Equal([HighlightOf(expected)], ShownHighlights());
    }

    [Fact]
    public void With_every_booster_used_up_play_shows_a_selection_goes_nowhere_and_a_new_count_hides_play_again()
    {
        Start(BoosterLevel("L", 1, 1, 1));
        Tap("DestroyBarracksButton");
        // With all counts at zero there is nowhere to move, so the functionality keeps its last
        // value although no highlight shows it.
        Prep.PopulateView(Counts(0, 0, 0));
        Assert.Empty(ShownHighlights());
        Assert.True(Shown("PlayButton"));
        Assert.Equal(Destroy, InputController.InputFunctionalityType);

        Prep.OnBlockRoadButtonClick(); // visits each booster once, finds none, stops
        Assert.Empty(ShownHighlights());
        Assert.Equal(Destroy, InputController.InputFunctionalityType);

        // From destroy the next in the cycle is block, which now has one, so the search that
        // failed before succeeds.
        Prep.PopulateView(Counts(0, 1, 0));
        Assert.False(Shown("PlayButton"));
        Assert.Equal(Block, InputController.InputFunctionalityType);
    }

    /// <summary>
    /// The rows come in pairs, one with exactly the price and one with a coin less. The first
    /// prices are 50, 100 and 200, and a purchase raises them to 100, 175 and 350. A failed
    /// purchase leaves price and selection as they were.
    /// </summary>
    public static TheoryData<string, int, bool, string, int, InputFunctionalityType> Purchases => new()
    {
        // button, money, bought, price key, price after, selection after (the level allows one placeable barracks)
        { "BuyPlaceBarracksButton", 50, true, "BuyBarracksPrice", 100, Place },
        { "BuyPlaceBarracksButton", 49, false, "BuyBarracksPrice", 50, Place },
        { "BuyBlockRoadButton", 100, true, "BuyRoadBlockPrice", 175, Block },
        { "BuyBlockRoadButton", 99, false, "BuyRoadBlockPrice", 100, Place },
        { "BuyDestroyBarracksButton", 200, true, "BuyDestroyBarracksPrice", 350, Place }, // place stays selected
        { "BuyDestroyBarracksButton", 199, false, "BuyDestroyBarracksPrice", 200, Place },
    };

    [Theory]
    [MemberData(nameof(Purchases))]
    public void Buying_with_exactly_enough_money_pays_raises_the_price_and_adds_one_and_one_short_does_nothing(
        string button, int money, bool bought, string priceKey, int priceAfter, InputFunctionalityType selected)
    {
        // Stored before the start, so the scene opens with this balance and its texts show it.
        PlayerPrefs.SetInt("PlayerMoney", money);
        Start(BoosterLevel("L", 1, 0, 0));
        var purchases = new List<(InputFunctionalityType, int)>();
        Prep.Purchased += (kind, price) => purchases.Add((kind, price));
        // The price is the button's second child, so changing the order of the children breaks
        // this lookup.
        var priceText = Named(button).Transform.GetChild(1).SceneObject.GetComponent<Text>()!;
        // Kept from before the tap because two checks below need the price paid, which the stored
        // price no longer holds after a purchase.
        var priceBefore = priceText.Value;

        Tap(button);

        // The rows that buy hold exactly the price, so the balance ends at 0.
        Assert.Equal(bought ? 0 : money, PlayerData.PlayerMoney);
        Assert.Equal(PlayerData.PlayerMoney.ToString(), TextOf(Gm.UIManager.CoinElement._playerMoneyAmountText));
        var price = priceKey switch
        {
            "BuyBarracksPrice" => PlayerData.BuyBarracksPrice,
            "BuyRoadBlockPrice" => PlayerData.BuyRoadBlockPrice,
            _ => PlayerData.BuyDestroyBarracksPrice,
        };
        Assert.Equal(priceAfter, price);
        Assert.Equal(!bought, Shown(button)); // one purchase of each per showing
        Assert.Equal(priceBefore, priceText.Value); // the hidden button shows the new price at the next showing

        var data = Level.LevelBoosterController.LevelBoosterData;
        var counts = (data.PlacableBarracksCount, data.RoadBlockCount, data.DestroyBarracksCount);
        // The level starts with counts (1, 0, 0), so a purchase changes one of the three by one
        // and a failed one leaves (1, 0, 0).
        var expected = button switch
        {
            "BuyPlaceBarracksButton" => (bought ? 2 : 1, 0, 0),
            "BuyBlockRoadButton" => (1, bought ? 1 : 0, 0),
            _ => (1, 0, bought ? 1 : 0),
        };
        Assert.Equal(expected, counts);
        // The controller's refresh reached the panel: the amount texts show the new counts.
        Assert.Equal($"{expected.Item1}{expected.Item2}{expected.Item3}",
            TextOf(Prep._placeBarracksAmountText) + TextOf(Prep._blockRoadAmountText) + TextOf(Prep._destroyBarracksAmountText));
        Assert.Equal(selected, InputController.InputFunctionalityType);
        Assert.Equal([HighlightOf(selected)], ShownHighlights());
        // The event carries the price paid, not the raised one: buying a barracks for 50 reports
        // 50, while the stored price is already 100.
        Assert.Equal(bought ? [(KindOf(button), int.Parse(priceBefore))] : [], purchases);
    }

    /// <summary>
    /// Maps a buy button to the booster it sells; anything but the first two names counts as
    /// destroy.
    /// </summary>
    private static InputFunctionalityType KindOf(string buyButton) => buyButton switch
    {
        "BuyPlaceBarracksButton" => Place,
        "BuyBlockRoadButton" => Block,
        _ => Destroy,
    };

    /// <summary>
    /// With no boosters the selection rests on place. Buying a road block gives the cycle one place
    /// to stop, and 500 less the price of 100 leaves 400.
    /// </summary>
    [Fact]
    public void Buying_an_extra_while_play_shows_hides_play_and_selects_what_was_bought()
    {
        PlayerPrefs.SetInt("PlayerMoney", 500);
        Start(BoosterLevel("L", 0, 0, 0));
        Assert.True(Shown("PlayButton"));
        Tap("BuyBlockRoadButton");
        Assert.False(Shown("PlayButton"));
        Assert.Equal(Block, InputController.InputFunctionalityType);
        Assert.Equal(["BlockRoadHighlight"], ShownHighlights());
        Assert.Equal(400, PlayerData.PlayerMoney);
    }

    /// <summary>
    /// Buying hides a button for the rest of the showing. The test hides two and leaves destroy
    /// selected, so the return of the buttons and of place can only come from ShowPanel.
    /// </summary>
    [Fact]
    public void Each_showing_brings_the_buy_buttons_back_with_current_prices_and_selects_place_barracks()
    {
        PlayerPrefs.SetInt("PlayerMoney", 1000);
        Start(BoosterLevel("L", 1, 1, 1));
        var shown = new List<UIPanel>();
        // Subscribed after the start, so the first showing is not in the list and the call below
        // has to be its only entry.
        Prep.Shown += shown.Add;
        Tap("BuyPlaceBarracksButton");
        Tap("BuyDestroyBarracksButton");
        Tap("DestroyBarracksButton");
        Assert.False(Shown("BuyPlaceBarracksButton"));

        Prep.ShowPanel();

        Assert.Equal([Prep], shown);
        Assert.True(Shown("BuyPlaceBarracksButton") && Shown("BuyBlockRoadButton") && Shown("BuyDestroyBarracksButton"));
        string Price(string button) => Named(button).Transform.GetChild(1).SceneObject.GetComponent<Text>()!.Value;
        // Barracks and destroy were bought once and show their raised prices, 100 and 350; the
        // road block was not bought and keeps its 100.
        Assert.Equal(("100", "100", "350"), (Price("BuyPlaceBarracksButton"), Price("BuyBlockRoadButton"), Price("BuyDestroyBarracksButton")));
        Assert.Equal(["PlaceBarracksHighlight"], ShownHighlights());
        Assert.Equal(Place, InputController.InputFunctionalityType);
    }

    [Fact]
    public void The_play_button_starts_the_battle_hides_the_panel_and_shows_the_in_game_panel()
    {
        // A level without boosters shows the play button at once, so none have to be used up
        // first.
        Start(BoosterLevel("L", 0, 0, 0));
        Assert.False(Level.IsLevelStarted);
        Assert.False(Gm.UIManager.InGamePanel.SceneObject.ActiveSelf);

        Tap("PlayButton");

        Assert.True(Level.IsLevelStarted);
        Assert.False(Prep.SceneObject.ActiveSelf);
        Assert.True(Gm.UIManager.InGamePanel.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Used_up_boosters_and_purchases_the_money_does_not_cover_are_greyed_yet_still_take_the_tap()
    {
        Start(BoosterLevel("L", 1, 0, 1));
        // Another frame passes before the materials are read; the same is done after PopulateView
        // below.
        Host.Step();
        // An image without a material gives null, which differs from the name and so counts as not
        // grey.
        bool Grey(string name) => Named(name).GetComponent<Image>()!.Material?.Name == UiTools.GrayScaleMaterialName;
        Assert.Equal((false, true, false), (Grey("PlaceBarracksButton"), Grey("BlockRoadButton"), Grey("DestroyBarracksButton")));
        // No money is stored here, so the starting balance applies: it covers the first price of
        // 50 but not those of 100 and 200.
        Assert.Equal((false, true, true), (Grey("BuyPlaceBarracksButton"), Grey("BuyBlockRoadButton"), Grey("BuyDestroyBarracksButton")));

        Tap("BlockRoadButton"); // used up, so it passes the selection on as the cycle says
        Assert.Equal(Place, InputController.InputFunctionalityType);
        // Takes the last placeable barracks away, so a button seen in colour above has to turn
        // grey while the panel stays open.
        Prep.PopulateView(Counts(0, 0, 1));
        Host.Step();
        Assert.True(Grey("PlaceBarracksButton"));
        // The icon is an image of its own below the button, so it has to get the grey material
        // too.
        Assert.Equal(UiTools.GrayScaleMaterialName, Named("PlaceBarracksButton").Transform.Find("Icon")!.SceneObject.GetComponent<Image>()!.Material?.Name);
    }
}
