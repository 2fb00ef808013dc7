using Bannerfront.Engine;

namespace Bannerfront.Game;

public enum ProgressionStatus
{
    Start,
    Complete,
    Fail,
}

/// <summary>The product-analytics SDK, as far as the game uses it.</summary>
public interface IProductAnalytics
{
    void Initialize();

    /// <summary>Asks the operating system for permission to track; the answer arrives at <paramref name="listener"/>.</summary>
    void RequestTrackingAuthorization(ITrackingAuthorizationListener listener);

    void AddProgressionEvent(ProgressionStatus status, string progression);
}

/// <summary>The four answers to a tracking-authorisation request.</summary>
public interface ITrackingAuthorizationListener
{
    void TrackingNotDetermined();

    void TrackingRestricted();

    void TrackingDenied();

    void TrackingAuthorized();
}

/// <summary>The social-network SDK, as far as the game uses it.</summary>
public interface ISocialSdk
{
    bool IsInitialized { get; }

    void Initialize(Action onInitComplete);

    /// <summary>Records that the app was opened.</summary>
    void ActivateApp();
}

/// <summary>
/// The analytics SDKs in use for this run. The desktop build writes progression events to a local file
/// and has no social network; platform builds put their SDKs here before the game scene starts.
/// </summary>
public static class AnalyticsSdks
{
    static AnalyticsSdks() => World.OnNewRun(Reset);

    public static IProductAnalytics ProductAnalytics { get; set; } = new LocalAnalyticsSink();

    public static ISocialSdk SocialSdk { get; set; } = new OfflineSocialSdk();

    /// <summary>The platform the analytics start-up follows (tracking permission is asked on iOS only).</summary>
    public static RuntimePlatform Platform { get; set; } = Application.Platform;

    private static void Reset()
    {
        ProductAnalytics = new LocalAnalyticsSink();
        SocialSdk = new OfflineSocialSdk();
        Platform = Application.Platform;
    }
}

/// <summary>The desktop's stand-in for the social network: it initialises at once and sends nothing.</summary>
public sealed class OfflineSocialSdk : ISocialSdk
{
    public bool IsInitialized { get; private set; }

    public void Initialize(Action onInitComplete)
    {
        IsInitialized = true;
        onInitComplete();
    }

    public void ActivateApp()
    {
    }
}
