/*
 * Gives the wrapper tests a back end they control completely. TestTamzo puts a TestMediation on
 * its own object through CreateMediation, and the wrapper then drives it through IAdMediation.
 * Requests are appended to Calls in the order they arrive, while readiness, failures and events
 * come from fields the test sets or from Raise. Raise is called either by the test itself or from
 * within a show request when RaiseOnShow is set.
 */
using Bannerfront.Engine;

namespace Bannerfront.Game.Tests.Ads;

/// <summary>A back end that records the requests it gets and raises its events when told to.</summary>
public sealed class TestMediation : Behaviour, IAdMediation
{
    /// <summary>
    /// These three values are spelled out in the expected strings of the wrapper tests, such as
    /// "TOnBannerReady(net,2.5)", so changing one means changing those too.
    /// </summary>
    public const string Network = "net";
    public const double Ecpm = 2.5;
    public const string Error = "err";

    public readonly List<string> Calls = new();
    public bool InterstitialReady;
    public bool RewardedReady;
    public ISettings? Config;
    /// <summary>
    /// While this is null, SetAttributionData returns normally; once set, each call throws this
    /// same exception.
    /// </summary>
    public Exception? AttributionFailure;
    /// <summary>Raised from inside the show request, as a back end with a cached ad may do.</summary>
    public string? RaiseOnShow;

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

    public void LoadBanner() => Calls.Add("LoadBanner");
    public void HideBanner() => Calls.Add("HideBanner");
    public void LoadInterstitial() => Calls.Add("LoadInterstitial");
    /// <summary>
    /// Readiness queries are not added to Calls, so a test can ask as often as it likes without
    /// disturbing the recorded order.
    /// </summary>
    public bool IsInterstitialReady() => InterstitialReady;
    public void LoadRewarded() => Calls.Add("LoadRewarded");
    public bool IsRewardedReady() => RewardedReady;

    public void ShowInterstitial()
    {
        Calls.Add("ShowInterstitial");
        // The name is not cleared after use and both show methods read it, so an
        // "InterstitialDismiss" left here is raised by the next ShowRewarded too. A test has to
        // change it between shows.
        if (RaiseOnShow is not null) Raise(RaiseOnShow);
    }

    public void ShowRewarded()
    {
        Calls.Add("ShowRewarded");
        if (RaiseOnShow is not null) Raise(RaiseOnShow);
    }

    public void SetAttributionData(string adId)
    {
        Calls.Add($"SetAttributionData({adId})");
        // Thrown only after the call is recorded, so a test can tell a request that failed from
        // one that never came.
        if (AttributionFailure is not null) throw AttributionFailure;
    }

    public void SetConfig(ISettings conf)
    {
        Calls.Add("SetConfig");
        Config = conf;
    }

    /// <summary>Raises the back-end event of that name (without its "IOn" prefix) with fixed arguments.</summary>
    public void Raise(string name)
    {
        // An event nobody listens to is skipped silently, but an unknown name throws, so a
        // mistyped name fails the test instead of passing for an event without effect.
        switch (name)
        {
            case "BannerReady": IOnBannerReady?.Invoke(Network, Ecpm); break;
            case "BannerFail": IOnBannerFail?.Invoke(Error); break;
            case "BannerClick": IOnBannerClick?.Invoke(Network); break;
            case "InterstitialReady": IOnInterstitialReady?.Invoke(Network, Ecpm); break;
            case "InterstitialFail": IOnInterstitialFail?.Invoke(Error); break;
            case "InterstitialShow": IOnInterstitialShow?.Invoke(); break;
            case "InterstitialFailToShow": IOnInterstitialFailToShow?.Invoke(Error); break;
            case "InterstitialClick": IOnInterstitialClick?.Invoke(Network); break;
            case "InterstitialDismiss": IOnInterstitialDismiss?.Invoke(); break;
            case "InterstitialStatusChange": IOnInterstitialStatusChange?.Invoke(7); break;
            case "RewardedReady": IOnRewardedReady?.Invoke(Network, Ecpm); break;
            case "RewardedFail": IOnRewardedFail?.Invoke(Error); break;
            case "RewardedShow": IOnRewardedShow?.Invoke(); break;
            case "RewardedFailToShow": IOnRewardedFailToShow?.Invoke(Error); break;
            case "RewardedClick": IOnRewardedClick?.Invoke(Network); break;
            case "RewardedComplete": IOnRewardedComplete?.Invoke(); break;
            case "RewardedDismiss": IOnRewardedDismiss?.Invoke(); break;
            default: throw new ArgumentException($"No back-end event {name}.", nameof(name));
        }
    }

    /// <summary>
    /// Holds the same seventeen names that Raise accepts. A name added here also needs a case
    /// there, or raising it throws an ArgumentException.
    /// </summary>
    public static readonly string[] EventNames =
    [
        "BannerReady", "BannerFail", "BannerClick",
        "InterstitialReady", "InterstitialFail", "InterstitialShow", "InterstitialFailToShow",
        "InterstitialClick", "InterstitialDismiss", "InterstitialStatusChange",
        "RewardedReady", "RewardedFail", "RewardedShow", "RewardedFailToShow",
        "RewardedClick", "RewardedComplete", "RewardedDismiss",
    ];
}

/// <summary>The wrapper driving <see cref="TestMediation"/> instead of the inert default.</summary>
public sealed class TestTamzo : Tamzo
{
    /// <summary>
    /// Null before the wrapper's first frame and on a duplicate wrapper, because the cast lets null
    /// through and the "!" checks nothing at run time.
    /// </summary>
    public TestMediation Mediation => (TestMediation)adMediation!;

    /// <summary>
    /// Adds a new component on each call, so repeated set-ups leave several back ends on the
    /// object, which lives and dies together with them.
    /// </summary>
    protected override IAdMediation CreateMediation() => SceneObject.AddComponent<TestMediation>();
}
