using Bannerfront.Engine;

namespace Bannerfront.Game;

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
