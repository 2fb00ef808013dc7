using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>
/// A won level counts even if the player quits before pressing Next: from the win's report until the next
/// level starts, quitting (the window, the pause card, Ctrl+C, SIGTERM) stores what Next would store, once,
/// through the level manager. The quit path flushes the store after the quit calls, so it reaches the disk.
/// </summary>
public class WinKeeper : Behaviour
{
    internal GameManager _gameManager = null!;
    private bool _winPending;

    /// <summary>A win has been reported and not yet continued from.</summary>
    public bool IsWinPending => _winPending;

    protected override void Awake()
    {
        _gameManager.EventManager.OnLevelFinished += LevelFinished;
        _gameManager.EventManager.OnLevelStarted += LevelStarted;
    }

    protected override void OnDestroy()
    {
        if (!IsAlive(_gameManager?.EventManager)) return;
        _gameManager.EventManager.OnLevelFinished -= LevelFinished;
        _gameManager.EventManager.OnLevelStarted -= LevelStarted;
    }

    private void LevelFinished(bool won) => _winPending = won;

    private void LevelStarted() => _winPending = false;

    protected override void OnApplicationQuit()
    {
        if (!_winPending) return;
        _winPending = false;
        _gameManager.LevelManager.StoreNextLevelProgress();
        Debug.Log($"Quit on a won level: stored level {PlayerData.CurrentLevelId} and {PlayerData.PlayerMoney} coins, as Next would.");
    }
}
