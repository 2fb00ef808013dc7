using System.Globalization;
using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>
/// Once per player, when play goes past the last level (Next on it, or a start after quitting on its win):
/// a card "All N levels won", N being the levels loaded. "Play on" closes it; the levels then come round
/// again as the level manager plays them.
/// </summary>
public class AllLevelsCard : UIPanel
{
    public Text Title = null!;
    public CustomButton PlayOnButton = null!;

    internal UIManager _uiManager = null!;

    /// <summary>Not one of the UI manager's panels: it wires itself once the UI manager has, and hides.</summary>
    protected override void Awake()
    {
        Initialize(_uiManager);
        SceneObject.SetActive(false);
    }

    public override void Initialize(UIManager uiManager)
    {
        base.Initialize(uiManager);
        PlayOnButton.Initialize(uiManager, HidePanel, true);
        GameManager.EventManager.OnLevelStarted += LevelStarted;
    }

    protected override void OnDestroy()
    {
        if (IsAlive(GameManager?.EventManager)) GameManager.EventManager.OnLevelStarted -= LevelStarted;
    }

    /// <summary>The card is due when the stored level number lies past the last level and it was never shown.</summary>
    public static bool IsDue(int storedLevel, int levelCount, int shownFlag) => shownFlag == 0 && levelCount > 0 && storedLevel > levelCount;

    private void LevelStarted()
    {
        var count = GameManager.LevelManager.LevelTemplates.Count;
        if (!IsDue(PlayerData.CurrentLevelId, count, PlayerData.IsAllLevelsWonShown)) return;
        PlayerData.IsAllLevelsWonShown = 1;
        Title.Value = string.Create(CultureInfo.InvariantCulture, $"All {count} levels won");
        Debug.Log(Title.Value + ": the card is shown once.");
        ShowPanel();
    }
}
