namespace Bannerfront.Game;

/// <summary>The game scene's hub of game-wide notifications. Handlers run in subscription order.</summary>
public class EventManager : CustomBehaviour
{
    // C# events give the wanted semantics: += appends, -= removes the last equal (target, operation) entry.
    public event Action<int>? OnChangeDiamondAmount;
    public event Action<int, bool, bool>? OnAddDiamond;
    public event Action? OnStartGame;
    public event Action<bool>? OnLevelFinished;
    public event Action? OnLevelStarted;
    public event Action? OnLevelRestarted;

    public override void Initialize(GameManager gameManager) => GameManager = gameManager;

    public void StartGame() => OnStartGame?.Invoke();

    public void StartLevel() => OnLevelStarted?.Invoke();

    public void LevelFailed() => OnLevelFinished?.Invoke(false);

    public void LevelCompleted() => OnLevelFinished?.Invoke(true);

    public void RestartGame() => OnLevelRestarted?.Invoke();

    public void ChangeDiamondAmount(int amount) => OnChangeDiamondAmount?.Invoke(amount);

    public void AddDiamond(int value, bool withTextAnim, bool withIconAnim) => OnAddDiamond?.Invoke(value, withTextAnim, withIconAnim);
}
