using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>
/// The back end of builds without an ad network: it loads and shows nothing, is never ready and never
/// raises an event, so the whole ad chain stays inert.
/// </summary>
public class DefaultMediation : Behaviour, IAdMediation
{
    // The events exist for subscribers but this back end has nothing to report.
#pragma warning disable CS0067
    public event Action<string, double>? IOnBannerReady;
    public event Action<string>? IOnBannerFail;
    public event Action<string>? IOnBannerClick;
    public event Action<string, double>? IOnInterstitialReady;
    public event Action<string>? IOnInterstitialFail;
    public event Action? IOnInterstitialShow;
    public event Action<string>? IOnInterstitialFailToShow;
    public event Action<string>? IOnInterstitialClick;
    public event Action? IOnInterstitialDismiss;
    public event Action<int>? IOnInterstitialStatusChange;
    public event Action<string, double>? IOnRewardedReady;
    public event Action<string>? IOnRewardedFail;
    public event Action? IOnRewardedShow;
    public event Action<string>? IOnRewardedFailToShow;
    public event Action<string>? IOnRewardedClick;
    public event Action? IOnRewardedComplete;
    public event Action? IOnRewardedDismiss;
#pragma warning restore CS0067

    public virtual void LoadBanner()
    {
    }

    public virtual void HideBanner()
    {
    }

    public virtual void LoadInterstitial()
    {
    }

    public virtual bool IsInterstitialReady() => false;

    public virtual void ShowInterstitial()
    {
    }

    public virtual void LoadRewarded()
    {
    }

    public virtual bool IsRewardedReady() => false;

    public virtual void ShowRewarded()
    {
    }

    public virtual void SetAttributionData(string adId)
    {
    }

    public virtual void SetConfig(ISettings conf)
    {
    }
}
