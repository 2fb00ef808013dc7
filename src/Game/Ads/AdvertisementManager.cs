/*
 * Passes the game's ad requests on to AdManager and turns its true or false answers into game
 * actions. Initialize must run with the activation flags already set, because it reads them once.
 */
using Bannerfront.Engine;
using Quillfen;

namespace Bannerfront.Game;

/// <summary>The game-side ad facade held by the game manager: requests the formats content enables.</summary>
public class AdvertisementManager : CustomBehaviour
{
    internal bool _isBannerActivated;
    internal bool _isInterstitialActivated;
    internal bool _isRewardedActivated;

    public override void Initialize(GameManager gameManager)
    {
        GameManager = gameManager;
        if (_isBannerActivated) AdManager.Instance.LoadBanner();
        if (_isInterstitialActivated) AdManager.Instance.LoadInterstitial();
        if (_isRewardedActivated) AdManager.Instance.LoadRewardedVideo();
    }

    public void LoadAndEnableBannerAd() => AdManager.Instance.LoadBanner();

    public void HideBannerAd() => AdManager.Instance.HideBanner();

    public void ShowRewardedVideo(Action? GiveRewardCallback)
    {
        // False arrives only from AdManager's not-ready path. A video closed before its end never
        // calls this, so neither message is logged.
        AdManager.Instance.ShowRewardedVideo(granted =>
        {
            if (granted)
            {
                Debug.Log("Reward granted...");
                GiveRewardCallback?.Invoke();
            }
            else Debug.Log("No Reward...");
        }, static _ => { });
    }

    public void ShowInterstitial() =>
        AdManager.Instance.ShowInterstitial(static shown =>
        {
            // True normally means the ad was dismissed, which makes this the moment to request the
            // next one.
            if (shown) AdManager.Instance.LoadInterstitial();
        });
}
