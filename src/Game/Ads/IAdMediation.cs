namespace Bannerfront.Game;

/// <summary>Marker of a mediation back end's settings asset; <see cref="IAdMediation.SetConfig"/> receives one.</summary>
public interface ISettings
{
}

/// <summary>
/// The contract of an ad-mediation back end. A back end raises its events on the main thread and, after
/// each Show, exactly one Dismiss or FailToShow of the same format, so that the game is resumed.
/// </summary>
public interface IAdMediation
{
    void LoadBanner();

    void HideBanner();

    void LoadInterstitial();

    bool IsInterstitialReady();

    void ShowInterstitial();

    void LoadRewarded();

    bool IsRewardedReady();

    void ShowRewarded();

    /// <summary>A banner has loaded: the serving network and its reported revenue per thousand impressions.</summary>
    event Action<string, double>? IOnBannerReady;

    event Action<string>? IOnBannerFail;

    event Action<string>? IOnBannerClick;

    event Action<string, double>? IOnInterstitialReady;

    event Action<string>? IOnInterstitialFail;

    /// <summary>The interstitial is now on screen.</summary>
    event Action? IOnInterstitialShow;

    event Action<string>? IOnInterstitialFailToShow;

    event Action<string>? IOnInterstitialClick;

    event Action? IOnInterstitialDismiss;

    /// <summary>A status code whose values are the back end's own.</summary>
    event Action<int>? IOnInterstitialStatusChange;

    event Action<string, double>? IOnRewardedReady;

    event Action<string>? IOnRewardedFail;

    event Action? IOnRewardedShow;

    event Action<string>? IOnRewardedFailToShow;

    event Action<string>? IOnRewardedClick;

    /// <summary>The player watched to the end; the reward is earned.</summary>
    event Action? IOnRewardedComplete;

    event Action? IOnRewardedDismiss;

    void SetAttributionData(string adId);

    void SetConfig(ISettings conf);
}
