using System.Globalization;
using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>Reports every level start, win and loss as a progression event, and starts the analytics SDKs.</summary>
public class AnalyticsManager : CustomBehaviour, ITrackingAuthorizationListener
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
        var social = AnalyticsSdks.SocialSdk;
        if (social.IsInitialized) social.ActivateApp();
        else social.Initialize(social.ActivateApp);
    }

    protected virtual void GameAnalytics_Initialize()
    {
        // iOS wants the player's permission before tracking starts; the SDK starts on the answer.
        if (AnalyticsSdks.Platform == RuntimePlatform.IPhonePlayer) AnalyticsSdks.ProductAnalytics.RequestTrackingAuthorization(this);
        else AnalyticsSdks.ProductAnalytics.Initialize();
    }

    // Whatever the answer, analytics starts; the answer only limits what the SDK may collect.
    public virtual void TrackingNotDetermined() => AnalyticsSdks.ProductAnalytics.Initialize();

    public virtual void TrackingRestricted() => AnalyticsSdks.ProductAnalytics.Initialize();

    public virtual void TrackingDenied() => AnalyticsSdks.ProductAnalytics.Initialize();

    public virtual void TrackingAuthorized() => AnalyticsSdks.ProductAnalytics.Initialize();

    // The level number is read as the event fires; it moves on only after the finish event.
    public virtual void LevelStarted() =>
        AnalyticsSdks.ProductAnalytics.AddProgressionEvent(ProgressionStatus.Start, ProgressionName(PlayerData.CurrentLevelId));

    public virtual void LevelFinished(bool isSuccess) =>
        AnalyticsSdks.ProductAnalytics.AddProgressionEvent(isSuccess ? ProgressionStatus.Complete : ProgressionStatus.Fail,
            ProgressionName(PlayerData.CurrentLevelId));

    /// <summary>"level_" and the level number with at least three digits: level_001, level_042, level_1234.</summary>
    public static string ProgressionName(int levelId) => "level_" + levelId.ToString("D3", CultureInfo.InvariantCulture);
}
