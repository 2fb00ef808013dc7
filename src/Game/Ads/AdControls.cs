/*
 * Passes control actions on to the shared AdManager and keeps one piece of state, showBanner,
 * which records the banner state last asked for, not whether an ad has loaded.
 */
using Bannerfront.Engine;
using Quillfen;

namespace Bannerfront.Game;

/// <summary>On-screen ad controls: requests every format on its first frame, a banner toggle and two show buttons.</summary>
public class AdControls : Behaviour
{
    public bool showBanner = true;

    protected override void Start()
    {
        Utilities.Print(this, "Requesting banner ad...");
        AdManager.Instance.LoadBanner();
        Utilities.Print(this, "Requesting rewarded ad...");
        AdManager.Instance.LoadRewardedVideo();
        Utilities.Print(this, "Requesting interstitial ad...");
        AdManager.Instance.LoadInterstitial();
    }

    public void ToggleBannerAd()
    {
        // The old value picks the call because the field is flipped first: true becomes false and
        // hides the banner, false becomes true and loads it again.
        var wasShown = showBanner;
        showBanner = !showBanner;
        if (wasShown) AdManager.Instance.HideBanner();
        else AdManager.Instance.LoadBanner();
    }

    public void ShowRewardedVideo()
    {
        Utilities.Print(this, "Showing Rewarded Ad...");
        AdManager.Instance.ShowRewardedVideo(static granted => Debug.Log(granted ? "Reward granted..." : "No Reward..."), static _ => { });
    }

    public void ShowInterstitial()
    {
        Utilities.Print(this, "Showing Interstitial Ad...");
        AdManager.Instance.ShowInterstitial(shown =>
        {
            // Only an ad that was shown is replaced; on false the callback ends without another
            // request.
            if (!shown) return;
            Utilities.Print(this, "Requesting new interstitial ad...");
            AdManager.Instance.LoadInterstitial();
        });
    }
}
