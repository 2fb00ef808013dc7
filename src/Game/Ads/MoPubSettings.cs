/*
 * Holds arrays of ad units per format and platform, empty by default so that code looping over
 * them finds nothing.
 */
namespace Bannerfront.Game;

/// <summary>MoPub ad units; several per format.</summary>
public class MoPubSettings : ISettings
{
    public string[] bannerIdIOS = [];
    public string[] interstitialIdIOS = [];
    public string[] rewardedVideoIdIOS = [];
    public string[] bannerIdAndroid = [];
    public string[] interstitialIdAndroid = [];
    public string[] rewardedVideoIdAndroid = [];
}
