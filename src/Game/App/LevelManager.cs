using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>Chooses the level to play, clones it, and moves on to the next level or restarts the current one.</summary>
public class LevelManager : CustomBehaviour
{
    public const string LevelsFolder = "Levels";

    internal Template<LevelBehaviour>? _forcedPlayLevel;
    internal List<Template<LevelBehaviour>> _levelBehaviours = new();
    internal int _startLevelCountAfterLoop;
    internal ParticleSystem? _confettiEffect;
    private LevelBehaviour? _currentLevel;
    private int _totalLevelCount;
    // The won level's reward is stored already (by a quit); Next then only moves on.
    private bool _nextLevelStored;

    public LevelBehaviour? CurrentLevel => _currentLevel;

    public int TotalLevelCount => _totalLevelCount;

    public IReadOnlyList<Template<LevelBehaviour>> LevelTemplates => _levelBehaviours;

    /// <summary>Raised as the next level is chosen, before anything changes (the events file listens).</summary>
    public event Action? ContinuingToNextLevel;

    /// <summary>Raised as the current level is restarted, before anything changes.</summary>
    public event Action? RetryingCurrentLevel;

    public override void Initialize(GameManager gameManager)
    {
        GameManager = gameManager;
        gameManager.EventManager.OnStartGame += StartGame;
        DebugOptions.OnLevelInvoked += RetryCurrentLevel;
        _totalLevelCount = Resources.LoadAll<Template<LevelBehaviour>>(LevelsFolder).Length;
    }

    protected override void OnDestroy()
    {
        if (GameManager is not null && IsAlive(GameManager.EventManager)) GameManager.EventManager.OnStartGame -= StartGame;
        DebugOptions.OnLevelInvoked -= RetryCurrentLevel;
    }

    public void StartGame()
    {
        _nextLevelStored = false;
        ClearLevel();
        Resources.UnloadUnusedAssets();
        var n = PlayerData.CurrentLevelId;
        var count = _levelBehaviours.Count;
        if (count == 0)
        {
            Debug.LogError("No level to play: the level sequence is empty.");
            return;
        }
        if (n < 1)
        {
            // A level number below 1 names no template: play level 1 and store it, so the next start is sound too.
            Debug.LogWarning($"Stored level number {n} refused: level numbers start at 1. Playing level 1.");
            n = 1;
            PlayerData.CurrentLevelId = 1;
        }
        else if (n > PlayerData.MaxLevelId)
        {
            Debug.LogWarning($"Stored level number {n} refused: level numbers go up to {PlayerData.MaxLevelId}. Playing level {PlayerData.MaxLevelId}.");
            n = PlayerData.MaxLevelId;
            PlayerData.CurrentLevelId = n;
        }
        var template = TemplateFor(n, _levelBehaviours)!;
        // The splash may have cloned it ahead; taken, it comes alive now as a clone made here would.
        _currentLevel = LevelPrebuild.Take(template) ?? template.Instantiate();
        _currentLevel.Initialize(GameManager, true);
    }

    /// <summary>The template that level number <paramref name="n"/> plays (past the last, the sequence starts over); null for a number below 1 or no template.</summary>
    public static Template<LevelBehaviour>? TemplateFor(int n, IReadOnlyList<Template<LevelBehaviour>> templates) =>
        n < 1 || templates.Count == 0 ? null : templates[(n - 1) % templates.Count];

    public void ContinueToNextLevel()
    {
        ContinuingToNextLevel?.Invoke();
        StoreNextLevelProgress();
        GameManager.UIManager.CoinElement.PopulateView();
        StartGame();
    }

    /// <summary>What Next stores, without starting a level: the next level number and the reward; once per level played.</summary>
    public void StoreNextLevelProgress()
    {
        if (_nextLevelStored) return;
        _nextLevelStored = true;
        // Both stop at their top rather than wrap round to level 1 or to a debt.
        PlayerData.CurrentLevelId = Math.Clamp(PlayerData.CurrentLevelId, 0, PlayerData.MaxLevelId - 1) + 1;
        PlayerData.PlayerMoney = (int)Math.Min((long)PlayerData.PlayerMoney + 100, int.MaxValue);
    }

    public void RetryCurrentLevel()
    {
        RetryingCurrentLevel?.Invoke();
        GameManager.UIManager.CoinElement.PopulateView();
        StartGame();
    }

    public void ActivateLevel()
    {
        _currentLevel!.ActivateBarracksAndStartGame();
        GameManager.UIManager.PreparationPanel.HidePanel();
        GameManager.UIManager.InGamePanel.ShowPanel();
    }

    public void ClearLevel()
    {
        if (IsAlive(_currentLevel)) Destroy(_currentLevel.SceneObject);
    }

    public void ActivateConfetti() => _confettiEffect?.Play();
}
