/*
 * Drives Tamzo without AdManager's flags or request list, keeping its own online state instead. A
 * repeating check refreshes State, and the load and banner methods do nothing while it is OFFLINE.
 * The show methods ignore State and ask the wrapper whether an ad is ready.
 */
using System.Diagnostics.CodeAnalysis;
using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>A sample that talks to the ad wrapper directly, bypassing the ad manager.</summary>
public class AdManagerExample : Behaviour
{
    /// <summary>
    /// Inside this class the name AppState means this enum, not the one AdManager compares with.
    /// </summary>
    public enum AppState
    {
        OFFLINE = 0,
        ONLINE = 1,
    }

    public Toggle? bannerToggle;
    public AppState State = AppState.OFFLINE;

    /// <summary>
    /// InvokeRepeating receives the method only as a name, so this attribute tells the trimmer to
    /// keep it.
    /// </summary>
    [DynamicDependency(nameof(CheckNetworkState))]
    protected override void Start()
    {
        InvokeRepeating(nameof(CheckNetworkState), 2f, 2f);
        LoadInterstitial();
        LoadRewardedVideo();
        if (bannerToggle is not null) bannerToggle.OnValueChanged.AddListener(_ => ShowBanner(bannerToggle));
    }

    public void CheckNetworkState() => State = IsHaveInternetConnection() ? AppState.ONLINE : AppState.OFFLINE;

    public static bool IsHaveInternetConnection() => AppManager.IsHaveInternetConnection();

    public void LoadInterstitial()
    {
        if (State != AppState.OFFLINE) Tamzo.Instance?.LoadInterstitial();
    }

    public void LoadRewardedVideo()
    {
        if (State != AppState.OFFLINE) Tamzo.Instance?.LoadRewardedVideo();
    }

    public void ShowBanner(Toggle change)
    {
        if (State == AppState.OFFLINE) return;
        if (change.IsOn) Tamzo.Instance?.LoadBanner();
        else Tamzo.Instance?.HideBanner();
    }

    public void ShowInterstitial()
    {
        var t = Tamzo.Instance;
        if (t is null || !t.IsInterstitialReady())
        {
            Debug.Log("Interstitial not ready!");
            return;
        }
        t.ShowInterstitial(static shown =>
        {
            if (shown) Debug.Log("Interstitial showed successfully!");
        });
    }

    public void ShowRewardedVideo()
    {
        var t = Tamzo.Instance;
        if (t is null || !t.IsRewardedVideoReady())
        {
            Debug.Log("RewardedVideo not ready!");
            return;
        }
        // Tamzo invokes the first callback only on completion, so a video closed early logs
        // nothing.
        t.ShowRewardedVideo(static _ => Debug.Log("RewardedVideo showed successfully!"), static _ => { });
    }
}
