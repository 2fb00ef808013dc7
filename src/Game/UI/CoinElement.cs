/*
 * Copies the stored balance into the text as culture-independent digits, once during Initialize
 * and again on each PopulateView call, so a later balance change needs another call.
 */
using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>The money display.</summary>
public class CoinElement : UIPanel
{
    internal Text? _playerMoneyAmountText;

    public override void Initialize(UIManager uiManager)
    {
        base.Initialize(uiManager);
        PopulateView();
    }

    public void PopulateView()
    {
        if (_playerMoneyAmountText is not null) _playerMoneyAmountText.Value = PlayerData.PlayerMoney.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
