namespace Bannerfront.Game;

/// <summary>Reports level progression. The reports themselves come with the analytics wrapper.</summary>
public class AnalyticsManager : CustomBehaviour
{
    public override void Initialize(GameManager gameManager)
    {
        GameManager = gameManager;
        FB_Initialize();
        GameAnalytics_Initialize();
        gameManager.EventManager.OnLevelStarted += LevelStarted;
        gameManager.EventManager.OnLevelFinished += LevelFinished;
    }

    protected override void OnDestroy()
    {
        if (!IsAlive(GameManager?.EventManager)) return;
        GameManager.EventManager.OnLevelStarted -= LevelStarted;
        GameManager.EventManager.OnLevelFinished -= LevelFinished;
    }

    protected virtual void FB_Initialize()
    {
    }

    protected virtual void GameAnalytics_Initialize()
    {
    }

    public virtual void LevelStarted()
    {
    }

    public virtual void LevelFinished(bool isWin)
    {
    }
}

/// <summary>The game's ad requests; held by the game manager, which does not initialise it.</summary>
public class AdvertisementManager : CustomBehaviour
{
}
