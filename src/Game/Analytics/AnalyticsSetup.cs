using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>The analytics SDKs a run reports to, chosen by its set-up (<see cref="GameSetup.Analytics"/>).</summary>
/// <param name="Platform">The platform the analytics start-up follows (tracking permission is asked on iOS only).</param>
public sealed record AnalyticsSetup(IProductAnalytics ProductAnalytics, ISocialSdk SocialSdk, RuntimePlatform Platform)
{
    /// <summary>Progression events to a file of the data folder, no social network, the platform the game runs on.</summary>
    public static AnalyticsSetup Desktop() => new(new LocalAnalyticsSink(), new OfflineSocialSdk(), Application.Platform);
}
