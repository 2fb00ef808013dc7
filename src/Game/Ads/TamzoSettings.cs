namespace Bannerfront.Game;

// Settings assets of the ad wrapper. Every value comes from content; the empty defaults only keep an
// unconfigured wrapper from failing.

/// <summary>The ad wrapper's settings: one asset per supported mediation back end.</summary>
public class TamzoSettings
{
    public bool isAdmostEnabled;
    public AdmostSettings admostSettings = new();
    public AppLovinMaxSettings appLovingSettings = new();
    public IronSourceSettings ironSourceSettings = new();
    public MoPubSettings moPubSettings = new();
}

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

/// <summary>The AppLovin MAX SDK key and ad-unit identifiers.</summary>
public class AppLovinMaxSettings : ISettings
{
    public string AppLovinSDKKey = "";
    public string BannerIdIOS = "";
    public string InterstitialIdIOS = "";
    public string RewardedVideoIdIOS = "";
    public string BannerIdAndroid = "";
    public string InterstitialIdAndroid = "";
    public string RewardedVideoIdAndroid = "";
}

/// <summary>The ironSource application keys.</summary>
public class IronSourceSettings : ISettings
{
    public string ApplicationIdIOS = "";
    public string ApplicationIdAndroid = "";
}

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
