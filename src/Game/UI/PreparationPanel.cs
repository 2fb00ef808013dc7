/*
 * Keeps one booster kind selected in InputController, with its highlight lit, and sells extra
 * boosters for the player's money. A level start or restart runs ShowPanel, which selects
 * place-barracks and refreshes the buy buttons and prices. PopulateView then stores the level's
 * counts, which Select and AllUsedUp read, and moves the selection off a used-up booster. The
 * three purchase handlers charge the player, raise the price, pass the new count to the level's
 * booster controller and select again. Initialize must run before a purchase, because the handlers
 * reach the coin display through the UI manager it stores.
 */
using System.Globalization;
using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>
/// The booster panel shown before the battle: the counts the level still allows, one purchase of each booster
/// per showing, the highlight of the selected booster, and the play button once every booster is used up.
/// </summary>
public class PreparationPanel : UIPanel
{
    /// <summary>
    /// Added to the price after each barracks purchase and kept in PlayerData, so the rise outlasts
    /// the panel: bought at 100, the next one costs 150.
    /// </summary>
    public const int BarracksPriceRise = 50;
    public const int RoadBlockPriceRise = 75;
    public const int DestroyBarracksPriceRise = 150;

    internal Text? _placeBarracksAmountText;
    internal Text? _blockRoadAmountText;
    internal Text? _destroyBarracksAmountText;
    internal CustomButton _buyPlaceBarracksButton = null!;
    internal CustomButton _buyBlockRoadButton = null!;
    internal CustomButton _buyDestroyBarracksButton = null!;
    internal CustomButton _playButton = null!;
    internal SceneObject _placeBarracksButtonHighlight = null!;
    internal SceneObject _blockRoadButtonHighlight = null!;
    internal SceneObject _destroyBarracksButtonHighlight = null!;
    /// <summary>
    /// The counts the selection goes by. Only PopulateView replaces them, so a change made in the
    /// level's controller has no effect here until it is passed in.
    /// </summary>
    private LevelBoosterData _levelBoosterData = new();
    private UIManager? _uiManager;

    /// <summary>A booster was bought: its kind and the price paid.</summary>
    public event Action<InputFunctionalityType, int>? Purchased;

    /// <summary>A selection operation put the highlight and the functionality on this booster.</summary>
    public event Action<InputFunctionalityType>? BoosterSelected;

    /// <summary>A buy button was pressed without the money for it; the purchase did nothing.</summary>
    public event Action<InputFunctionalityType>? PurchaseRefused;

    /// <summary>The booster counts last shown.</summary>
    public LevelBoosterData LevelBoosterData => _levelBoosterData;

    public override void Initialize(UIManager uiManager)
    {
        base.Initialize(uiManager);
        _uiManager = uiManager;
        GameManager.EventManager.OnLevelStarted += ShowPanel;
        GameManager.EventManager.OnLevelRestarted += ShowPanel;
    }

    /// <summary>
    /// Undoes the two subscriptions of Initialize, so the event manager does not go on calling a
    /// destroyed panel. On teardown the event manager may be gone first, and then there is nothing
    /// to detach from.
    /// </summary>
    protected override void OnDestroy()
    {
        if (!IsAlive(GameManager?.EventManager)) return;
        GameManager.EventManager.OnLevelStarted -= ShowPanel;
        GameManager.EventManager.OnLevelRestarted -= ShowPanel;
    }

    public override void ShowPanel()
    {
        base.ShowPanel();
        // All three go dark before one is lit, since the selection left from the last showing may
        // be on another booster.
        CloseAllHighlights();
        _placeBarracksButtonHighlight.SetActive(true);
        UiTools.Activate(_buyPlaceBarracksButton);
        UiTools.Activate(_buyBlockRoadButton);
        UiTools.Activate(_buyDestroyBarracksButton);
        SetPrice(_buyPlaceBarracksButton, PlayerData.BuyBarracksPrice);
        SetPrice(_buyBlockRoadButton, PlayerData.BuyRoadBlockPrice);
        SetPrice(_buyDestroyBarracksButton, PlayerData.BuyDestroyBarracksPrice);
        // Set without looking at the counts and without raising BoosterSelected. If no barracks
        // can be placed, the next PopulateView moves the selection on.
        InputController.InputFunctionalityType = InputFunctionalityType.PlaceBarracks;
    }

    /// <summary>The price text of a buy button is the text on its child index 1.</summary>
    private static void SetPrice(CustomButton buyButton, int price)
    {
        // Goes by child order, so rearranging the button's children breaks it. A child without a
        // Text leaves the price unwritten, with no error.
        if (buyButton.Transform.GetChild(1).SceneObject.GetComponent<Text>() is { } text) text.Value = Decimal(price);
    }

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Takes in new counts, writes them out and repairs the selection. The counts are stored first
    /// because AllUsedUp and Select read the field, not the parameter.
    /// </summary>
    public virtual void PopulateView(LevelBoosterData levelBoosterData)
    {
        _levelBoosterData = levelBoosterData;
        if (_placeBarracksAmountText is not null) _placeBarracksAmountText.Value = Decimal(levelBoosterData.PlacableBarracksCount);
        if (_blockRoadAmountText is not null) _blockRoadAmountText.Value = Decimal(levelBoosterData.RoadBlockCount);
        if (_destroyBarracksAmountText is not null) _destroyBarracksAmountText.Value = Decimal(levelBoosterData.DestroyBarracksCount);
        if (AllUsedUp)
        {
            CloseAllHighlights();
            TogglePlayButton(true);
            return;
        }
        TogglePlayButton(false);
        // Acts only when the selected booster has run out, and starts from the one that follows it
        // in Next. A selected booster with some left matches no case, so its highlight is not
        // touched, not even relit if it was closed.
        switch (InputController.InputFunctionalityType)
        {
            case InputFunctionalityType.DestroyBarracks when levelBoosterData.DestroyBarracksCount <= 0:
                OnBlockRoadButtonClick();
                break;
            case InputFunctionalityType.BlockRoad when levelBoosterData.RoadBlockCount <= 0:
                OnPlaceBarracksButtonClick();
                break;
            case InputFunctionalityType.PlaceBarracks when levelBoosterData.PlacableBarracksCount <= 0:
                OnDestroyBarracksButtonClick();
                break;
        }
    }

    /// <summary>
    /// Counts below zero are treated as used up too, as they are in Select.
    /// </summary>
    private bool AllUsedUp => _levelBoosterData.PlacableBarracksCount <= 0 && _levelBoosterData.RoadBlockCount <= 0 && _levelBoosterData.DestroyBarracksCount <= 0;

    public void CloseAllHighlights()
    {
        _placeBarracksButtonHighlight.SetActive(false);
        _blockRoadButtonHighlight.SetActive(false);
        _destroyBarracksButtonHighlight.SetActive(false);
    }

    public void TogglePlayButton(bool status) => _playButton.SceneObject.SetActive(status);

    public void OnPlaceBarracksButtonClick() => Select(InputFunctionalityType.PlaceBarracks);

    public void OnDestroyBarracksButtonClick() => Select(InputFunctionalityType.DestroyBarracks);

    public void OnBlockRoadButtonClick() => Select(InputFunctionalityType.BlockRoad);

    // A used-up booster passes the selection on: place-barracks → destroy-barracks → block-road → place-barracks.
    // With all three used up there is nowhere to go: the highlights close and the functionality stays.
    private void Select(InputFunctionalityType first)
    {
        var kind = first;
        // Three steps of Next lead back to the start, so each kind is tested once and the loop
        // ends even with nothing left. With 0 barracks, 0 destroys and 2 road blocks, a press on
        // place-barracks tests all three and settles on block-road.
        for (var visited = 0; visited < 3; visited++)
        {
            if (Count(kind) > 0)
            {
                // Set before the event goes out, so listeners of BoosterSelected find the input
                // and highlight already switched.
                InputController.InputFunctionalityType = kind;
                CloseAllHighlights();
                Highlight(kind).SetActive(true);
                BoosterSelected?.Invoke(kind);
                return;
            }
            kind = Next(kind);
        }
        CloseAllHighlights();
    }

    /// <summary>
    /// PopulateView's cases follow this same order; change both together.
    /// </summary>
    private static InputFunctionalityType Next(InputFunctionalityType kind) => kind switch
    {
        InputFunctionalityType.PlaceBarracks => InputFunctionalityType.DestroyBarracks,
        InputFunctionalityType.DestroyBarracks => InputFunctionalityType.BlockRoad,
        _ => InputFunctionalityType.PlaceBarracks,
    };

    private int Count(InputFunctionalityType kind) => kind switch
    {
        InputFunctionalityType.PlaceBarracks => _levelBoosterData.PlacableBarracksCount,
        InputFunctionalityType.BlockRoad => _levelBoosterData.RoadBlockCount,
        _ => _levelBoosterData.DestroyBarracksCount,
    };

    private SceneObject Highlight(InputFunctionalityType kind) => kind switch
    {
        InputFunctionalityType.PlaceBarracks => _placeBarracksButtonHighlight,
        InputFunctionalityType.BlockRoad => _blockRoadButtonHighlight,
        _ => _destroyBarracksButtonHighlight,
    };

    /// <summary>
    /// Charges first and reports last. The price is read once, so the check, the charge and the
    /// event agree even though the stored price rises in between. Money equal to the price is
    /// enough: 100 coins at a price of 100 leaves 0.
    /// </summary>
    public void OnBuyExtraBarracksClick()
    {
        var price = PlayerData.BuyBarracksPrice;
        if (PlayerData.PlayerMoney < price)
        {
            // Returns before anything has changed: money, price, count and button stay as they
            // were.
            PurchaseRefused?.Invoke(InputFunctionalityType.PlaceBarracks);
            return;
        }
        PlayerData.PlayerMoney -= price;
        PlayerData.BuyBarracksPrice = price + BarracksPriceRise;
        _uiManager!.CoinElement.PopulateView();
        // Hidden until ShowPanel brings it back, which also writes the raised price on it.
        _buyPlaceBarracksButton.SceneObject.SetActive(false);
        var controller = GameManager.LevelManager.CurrentLevel!.LevelBoosterController;
        var data = controller.LevelBoosterData;
        data.PlacableBarracksCount += 1;
        controller.UpdateLevelBoosterData(data);
        // Needed after everything was used up: the highlights are then closed, and PopulateView
        // does not relight a selected booster that has stock again.
        OnPlaceBarracksButtonClick();
        Purchased?.Invoke(InputFunctionalityType.PlaceBarracks, price);
    }

    public void OnBuyExtraRoadBlockClick()
    {
        var price = PlayerData.BuyRoadBlockPrice;
        if (PlayerData.PlayerMoney < price)
        {
            PurchaseRefused?.Invoke(InputFunctionalityType.BlockRoad);
            return;
        }
        PlayerData.PlayerMoney -= price;
        // A road block bought at 100 makes the next one 175.
        PlayerData.BuyRoadBlockPrice = price + RoadBlockPriceRise;
        _uiManager!.CoinElement.PopulateView();
        _buyBlockRoadButton.SceneObject.SetActive(false);
        var controller = GameManager.LevelManager.CurrentLevel!.LevelBoosterController;
        var data = controller.LevelBoosterData;
        data.RoadBlockCount += 1;
        controller.UpdateLevelBoosterData(data);
        OnBlockRoadButtonClick();
        Purchased?.Invoke(InputFunctionalityType.BlockRoad, price);
    }

    public void OnBuyExtraDestroyBarracksClick()
    {
        var price = PlayerData.BuyDestroyBarracksPrice;
        if (PlayerData.PlayerMoney < price)
        {
            PurchaseRefused?.Invoke(InputFunctionalityType.DestroyBarracks);
            return;
        }
        PlayerData.PlayerMoney -= price;
        PlayerData.BuyDestroyBarracksPrice = price + DestroyBarracksPriceRise;
        _uiManager!.CoinElement.PopulateView();
        _buyDestroyBarracksButton.SceneObject.SetActive(false);
        var controller = GameManager.LevelManager.CurrentLevel!.LevelBoosterController;
        var data = controller.LevelBoosterData;
        data.DestroyBarracksCount += 1;
        controller.UpdateLevelBoosterData(data);
        // The place-barracks booster, which passes on to destroy only when no placeable barracks is left.
        OnPlaceBarracksButtonClick();
        // Comes after the selection, so BoosterSelected may already have named another kind. The
        // price passed is the one paid, not the raised one.
        Purchased?.Invoke(InputFunctionalityType.DestroyBarracks, price);
    }
}
