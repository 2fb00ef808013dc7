using System.Collections;
using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>
/// Shown when a level ends; after the level's delay it shows the win or the lose view. What next and retry do is
/// bound to the buttons in the scene; <see cref="ClickNext"/> and <see cref="ClickRetry"/> are empty.
/// </summary>
public class FinishPanel : UIPanel
{
    public SceneObject WinPanel = null!;
    public SceneObject LosePanel = null!;
    public CustomButton ButtonNext = null!;
    public CustomButton ButtonRetry = null!;

    // The result view waiting for its level's delay; a level started before it shows must not get it.
    private RoutineHandle? _viewDelay;

    public override void Initialize(UIManager uiManager)
    {
        base.Initialize(uiManager);
        ButtonNext.Initialize(uiManager, ClickNext, true);
        ButtonRetry.Initialize(uiManager, ClickRetry, true);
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

    public virtual void RefreshPanels()
    {
        StopRoutine(_viewDelay);
        _viewDelay = null;
        WinPanel.SetActive(false);
        LosePanel.SetActive(false);
    }

    public override void ShowPanel() => base.ShowPanel();

    public virtual void SetWinLosePanel(bool isSuccess)
    {
        ShowPanel();
        StopRoutine(_viewDelay);
        _viewDelay = StartRoutine(SetWinLosePanelCo(isSuccess));
    }

    private IEnumerator SetWinLosePanelCo(bool isSuccess)
    {
        var level = World.FindFirst<LevelBehaviour>()!;
        yield return new WaitForSeconds(isSuccess ? level.WinPanelDelayTime : level.LosePanelDelayTime);
        WinPanel.SetActive(isSuccess);
        LosePanel.SetActive(!isSuccess);
    }

    public void ClickNext()
    {
    }

    public void ClickRetry()
    {
    }
}
