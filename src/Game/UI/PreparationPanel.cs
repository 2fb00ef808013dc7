using Bannerfront.Engine;

namespace Bannerfront.Game;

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
