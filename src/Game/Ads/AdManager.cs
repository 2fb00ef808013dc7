/*
 * Keeps a readiness flag and a list of pending requests, both keyed by ad format, in front of the
 * Tamzo wrapper. Start fills the flags and subscribes to the wrapper's events; after that the
 * event handlers, HideBanner and OnApplicationPause keep the flags current. A load call passes its
 * gate, goes to the wrapper and is then recorded as pending. A show call looks only at the flag,
 * and either forwards or answers its callbacks at once. Tamzo runs a requester's callback before
 * it raises the matching event, so callbacks still see the flags and requests as they were before
 * that event.
 */
using Bannerfront.Engine;
using Quillfen;

namespace Bannerfront.Game;

/// <summary>
/// The game's one entry for ads: per format, whether an ad is ready and which load requests are pending;
/// asks the ad wrapper to load, show and hide, and follows its events.
/// </summary>
public class AdManager : MonoSingleton<AdManager>
{
    public enum AdType
    {
        Banner = 0,
        Rewarded = 1,
        Interstitial = 2,
    }

    /// <summary>
    /// List.Remove takes out one entry per call and does nothing when there is none, so two
    /// handlers in a row may both remove the same format, as OnVideoComplete and OnVideoDismiss do.
    /// </summary>
    public List<AdType> adRequests = new();
    /// <summary>
    /// Empty until Start has run. The show methods read it with TryGetValue, so a missing entry
    /// counts as not ready.
    /// </summary>
    public Dictionary<AdType, bool> adStatus = new();

    /// <summary>
    /// The wrapper that Start subscribed to, or null if there was none. OnDestroy must detach from
    /// this same object, and Tamzo.Instance may have been reset for a new run by then.
    /// </summary>
    private Tamzo? _subscribed;

    /// <summary>
    /// Throws when no wrapper exists. Start reads Tamzo.Instance directly instead, so a scene
    /// without a wrapper still starts.
    /// </summary>
    private static Tamzo Wrapper => Tamzo.Instance ?? throw new InvalidOperationException("The ad wrapper is not in the scene.");

    private static bool Online => AppManager.Instance.State == AppState.ONLINE;

    public void Initialize()
    {
    }

    protected override void Start()
    {
        // Filled before the wrapper is looked up, so all three entries exist even when Start
        // returns early. OnApplicationPause also takes a non-empty dictionary as the sign that
        // Start has run.
        adStatus[AdType.Banner] = false;
        adStatus[AdType.Interstitial] = false;
        adStatus[AdType.Rewarded] = false;
        var t = Tamzo.Instance;
        if (t is null) return;
        _subscribed = t;
        t.TOnBannerReady += OnBannerReady;
        t.TOnBannerFail += OnBannerFail;
        t.TOnBannerClick += OnBannerClick;
        t.TOnInterstitialReady += OnInterstitialReady;
        t.TOnInterstitialFail += OnInterstitialFail;
        t.TOnInterstitialShow += OnInterstitialShow;
        t.TOnInterstitialFailToShow += OnInterstitialFailToShow;
        t.TOnInterstitialClick += OnInterstitialClick;
        t.TOnInterstitialDismiss += OnInterstitialDismiss;
        t.TOnRewardedReady += OnVideoReady;
        t.TOnRewardedFail += OnVideoFail;
        t.TOnRewardedShow += OnVideoShow;
        t.TOnRewardedClick += OnVideoClick;
        t.TOnRewardedDismiss += OnVideoDismiss;
        t.TOnRewardedComplete += OnVideoComplete;
        t.TOnRewardedFailToShow += OnVideoFailToShow;
    }

    protected override void OnDestroy()
    {
        var t = _subscribed;
        if (t is not null)
        {
            t.TOnBannerReady -= OnBannerReady;
            t.TOnBannerFail -= OnBannerFail;
            t.TOnBannerClick -= OnBannerClick;
            t.TOnInterstitialReady -= OnInterstitialReady;
            t.TOnInterstitialFail -= OnInterstitialFail;
            t.TOnInterstitialShow -= OnInterstitialShow;
            t.TOnInterstitialFailToShow -= OnInterstitialFailToShow;
            t.TOnInterstitialClick -= OnInterstitialClick;
            t.TOnInterstitialDismiss -= OnInterstitialDismiss;
            t.TOnRewardedReady -= OnVideoReady;
            t.TOnRewardedFail -= OnVideoFail;
            t.TOnRewardedShow -= OnVideoShow;
            t.TOnRewardedClick -= OnVideoClick;
            t.TOnRewardedDismiss -= OnVideoDismiss;
            t.TOnRewardedComplete -= OnVideoComplete;
            t.TOnRewardedFailToShow -= OnVideoFailToShow;
        }
        base.OnDestroy();
    }

    public void LoadBanner()
    {
        // No event handler here removes the banner entry, only HideBanner does, so a repeated
        // LoadBanner returns at this check until the banner has been hidden.
        if (!Online || !AppSettings.BannerAdEnabled || adRequests.Contains(AdType.Banner)) return;
        // Forwarded before the request is recorded: if the wrapper is missing and this throws, no
        // pending entry is left behind.
        Wrapper.LoadBanner();
        adRequests.Add(AdType.Banner);
    }

    public void HideBanner()
    {
        Wrapper.HideBanner();
        adRequests.Remove(AdType.Banner);
        adStatus[AdType.Banner] = false;
    }

    public void LoadInterstitial()
    {
        if (!Online || !(AppSettings.InterstitialAdEnabled || !adRequests.Contains(AdType.Interstitial))) return;
        Wrapper.LoadInterstitial();
        adRequests.Add(AdType.Interstitial);
    }

    public void LoadRewardedVideo()
    {
        if (!Online || !(AppSettings.RewardedAdEnabled || !adRequests.Contains(AdType.Rewarded))) return;
        Wrapper.LoadRewardedVideo();
        adRequests.Add(AdType.Rewarded);
    }

    /// <summary>
    /// With a ready ad the answer comes later, from Tamzo: true on dismissal, false if the ad fails
    /// to show. Otherwise the callback runs before this method returns, with true only in the
    /// editor.
    /// </summary>
    public void ShowInterstitial(Action<bool>? callback)
    {
        if (adStatus.TryGetValue(AdType.Interstitial, out var ready) && ready)
        {
            Wrapper.ShowInterstitial(callback);
            return;
        }
        Utilities.Print(this, "Show Interstitial - Not Ready - Return");
        callback?.Invoke(IsEditor);
    }

    /// <summary>
    /// For a ready ad, Tamzo calls grantCallback only when the video completes and dismissCallback
    /// when it closes, so a video closed early reports a dismissal without a grant.
    /// </summary>
    public void ShowRewardedVideo(Action<bool>? grantCallback, Action<bool>? dismissCallback)
    {
        if (adStatus.TryGetValue(AdType.Rewarded, out var ready) && ready)
        {
            Wrapper.ShowRewardedVideo(grantCallback, dismissCallback);
            return;
        }
        Utilities.Print(this, "Show RewardedVideo - Not Ready - Return");
        // Grant is answered before dismiss, both with the same value: true in the editor, false
        // elsewhere.
        grantCallback?.Invoke(IsEditor);
        dismissCallback?.Invoke(IsEditor);
    }

    public void SetAttributionData(string adId)
    {
        try
        {
            // Tamzo already swallows what its back end throws here, so the catch below mainly
            // meets the exception for a missing wrapper, which is logged and not passed on.
            Wrapper.SetAttributionData(adId);
        }
        catch (Exception e)
        {
            Debug.Log(e.Message);
        }
    }

    /// <summary>True in the desktop editor on macOS or Windows: there a reward is granted without an ad.</summary>
    private static bool IsEditor => Application.Platform is RuntimePlatform.OSXEditor or RuntimePlatform.WindowsEditor;

    protected override void OnApplicationPause(bool paused)
    {
        // Acts only on the return to the foreground, and not before Start has filled the flags.
        if (paused || adStatus.Count == 0) return;
        adStatus[AdType.Banner] = false;
        // Full-screen formats are asked afresh, since events alone set these flags otherwise. The
        // banner has no such query and goes back to not ready until its next ready event.
        adStatus[AdType.Interstitial] = Wrapper.IsInterstitialReady();
        adStatus[AdType.Rewarded] = Wrapper.IsRewardedVideoReady();
    }

    private void OnBannerReady(string network, double ecpm) => adStatus[AdType.Banner] = true;
    private void OnBannerFail(string error) => adStatus[AdType.Banner] = false;
    private void OnBannerClick(string network) { }

    private void OnInterstitialReady(string network, double ecpm) => adStatus[AdType.Interstitial] = true;

    private void OnInterstitialFail(string error)
    {
        // A failed load leaves the interstitial marked ready: the next show reaches the back end, which answers with its failure.
        adStatus[AdType.Interstitial] = true;
        adRequests.Remove(AdType.Interstitial);
    }

    private void OnInterstitialShow() { }

    private void OnInterstitialFailToShow(string error)
    {
        // Takes the back end's word on whether an ad is still available, while the rewarded
        // counterpart simply clears its flag.
        adStatus[AdType.Interstitial] = Wrapper.IsInterstitialReady();
        adRequests.Remove(AdType.Interstitial);
    }

    private void OnInterstitialClick(string network) { }

    private void OnInterstitialDismiss()
    {
        adStatus[AdType.Interstitial] = false;
        adRequests.Remove(AdType.Interstitial);
    }

    private void OnVideoReady(string network, double ecpm) => adStatus[AdType.Rewarded] = true;

    private void OnVideoFail(string error)
    {
        adStatus[AdType.Rewarded] = false;
        adRequests.Remove(AdType.Rewarded);
    }

    private void OnVideoShow() { }
    private void OnVideoClick(string network) { }

    private void OnVideoDismiss()
    {
        // The flag and the request are cleared before the next load, because LoadRewardedVideo
        // consults adRequests and adds a new entry. Clearing afterwards would wipe out the request
        // just made.
        adStatus[AdType.Rewarded] = false;
        adRequests.Remove(AdType.Rewarded);
        LoadRewardedVideo();
    }

    /// <summary>
    /// The ad is still on screen at this point, so the ready flag is left for OnVideoDismiss to
    /// clear.
    /// </summary>
    private void OnVideoComplete() => adRequests.Remove(AdType.Rewarded);

    private void OnVideoFailToShow(string error)
    {
        adStatus[AdType.Rewarded] = false;
        adRequests.Remove(AdType.Rewarded);
    }
}
