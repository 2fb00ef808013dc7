using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>Owns the game's panels and initialises them in a fixed order.</summary>
public class UIManager : CustomBehaviour
{
#pragma warning disable IDE1006
    internal InGamePanel _inGamePanel = null!;
    public FinishPanel finishPanel = null!;
#pragma warning restore IDE1006
    public CoinElement CoinElement = null!;
    public PreparationPanel PreparationPanel = null!;
    public List<UIPanel> UIPanels = new();

    public InGamePanel InGamePanel => _inGamePanel;

    public override void Initialize(GameManager gameManager)
    {
        base.Initialize(gameManager);
        UIPanels = [finishPanel, _inGamePanel, PreparationPanel, CoinElement];
        foreach (var panel in UIPanels)
        {
            panel.Initialize(this);
            panel.SceneObject.SetActive(false);
        }
        CoinElement.ShowPanel();
    }
}

/// <summary>A panel: initialise, show and hide (switching its object's active flag).</summary>
public class UIPanel : CustomBehaviour
{
    public UIManager UIManager { get; private set; } = null!;

    public virtual void Initialize(UIManager uiManager)
    {
        UIManager = uiManager;
        GameManager = uiManager.GameManager;
    }

    public virtual void ShowPanel() => SceneObject.SetActive(true);

    public virtual void HidePanel() => SceneObject.SetActive(false);
}

/// <summary>The game's button with press feedback. Its pointer handling comes with the UI.</summary>
public class CustomButton : Behaviour
{
}

/// <summary>The win and lose views. Their contents come with the UI.</summary>
public class FinishPanel : UIPanel
{
    public override void Initialize(UIManager uiManager)
    {
        base.Initialize(uiManager);
        var events = GameManager.EventManager;
        events.OnLevelFinished += SetWinLosePanel;
        events.OnLevelStarted += RefreshPanels;
        events.OnLevelRestarted += RefreshPanels;
    }

    protected override void OnDestroy()
    {
        if (!IsAlive(GameManager?.EventManager)) return;
        var events = GameManager.EventManager;
        events.OnLevelFinished -= SetWinLosePanel;
        events.OnLevelStarted -= RefreshPanels;
        events.OnLevelRestarted -= RefreshPanels;
    }

    public virtual void SetWinLosePanel(bool isWin)
    {
    }

    public virtual void RefreshPanels()
    {
    }
}

/// <summary>The booster panel shown before the battle. Its contents come with the UI.</summary>
public class PreparationPanel : UIPanel
{
    public override void Initialize(UIManager uiManager)
    {
        base.Initialize(uiManager);
        GameManager.EventManager.OnLevelStarted += ShowPanel;
        GameManager.EventManager.OnLevelRestarted += ShowPanel;
    }

    protected override void OnDestroy()
    {
        if (!IsAlive(GameManager?.EventManager)) return;
        GameManager.EventManager.OnLevelStarted -= ShowPanel;
        GameManager.EventManager.OnLevelRestarted -= ShowPanel;
    }

    public virtual void PopulateView(LevelBoosterData levelBoosterData)
    {
    }
}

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
