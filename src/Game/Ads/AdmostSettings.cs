/*
 * Holds one set of identifiers per platform; Tamzo.SetConfig hands this object to the back end,
 * and the default back end ignores it.
 */
namespace Bannerfront.Game;

/// <summary>Application and ad-unit identifiers of the Admost network.</summary>
public class AdmostSettings : ISettings
{
    public string ApplicationIdIOS = "";
    public string BannerIdIOS = "";
    public string InterstitialIdIOS = "";
    public string RewardedVideoIdIOS = "";
    public string ApplicationIdAndroid = "";
    public string BannerIdAndroid = "";
    public string InterstitialIdAndroid = "";
    public string RewardedVideoIdAndroid = "";
}
