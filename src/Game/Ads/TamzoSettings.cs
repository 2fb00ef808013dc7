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
