using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>
/// The analytics SDKs in use for this run, reached class-wide as the SDKs themselves are. The set-up
/// chooses them (<see cref="GameSetup.Analytics"/>); a fresh run starts with the desktop's.
/// </summary>
public static class AnalyticsSdks
{
    static AnalyticsSdks() => World.OnNewRun(static () => Use(AnalyticsSetup.Desktop()));

    public static IProductAnalytics ProductAnalytics { get; private set; } = new LocalAnalyticsSink();

    public static ISocialSdk SocialSdk { get; private set; } = new OfflineSocialSdk();

    /// <summary>The platform the analytics start-up follows (tracking permission is asked on iOS only).</summary>
    public static RuntimePlatform Platform { get; private set; } = Application.Platform;

    internal static void Use(AnalyticsSetup sdks)
    {
        ProductAnalytics = sdks.ProductAnalytics;
        SocialSdk = sdks.SocialSdk;
        Platform = sdks.Platform;
    }
}
