using Bannerfront.Engine;

namespace Bannerfront.Game;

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
