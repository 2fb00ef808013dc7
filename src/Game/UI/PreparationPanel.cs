using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>The booster panel shown before the battle. Its contents come with the UI.</summary>
public class PreparationPanel : UIPanel
{
#pragma warning disable CS0067 // raised by the panel's buttons
    /// <summary>An extra booster was bought: its kind and the price paid.</summary>
    public event Action<InputFunctionalityType, int>? Purchased;

    /// <summary>A booster button chose its booster.</summary>
    public event Action<InputFunctionalityType>? BoosterSelected;
#pragma warning restore CS0067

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
