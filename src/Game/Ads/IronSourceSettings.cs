namespace Bannerfront.Game;

/// <summary>The ironSource application keys.</summary>
public class IronSourceSettings : ISettings
{
    public string ApplicationIdIOS = "";
    public string ApplicationIdAndroid = "";
}
