using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>Switches and tokens of the analytics services; every value comes from content.</summary>
public class OndrickSettings
{
    public bool isFirebaseEnabled;
    public bool isAdjustEnabled;
    public bool isAdmostEnabled;
    public bool isFBAnalyticsEnabled;
    public OndrickEvents customEvents = new();
    public string adjustIOSAppToken = "";
    public string adjustAndroidAppToken = "";
}
