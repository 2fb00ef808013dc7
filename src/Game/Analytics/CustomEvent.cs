using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>One service event: the game's name for it and the service's code on each platform.</summary>
public struct CustomEvent
{
    public string Name;
    public string eventCodeIOS;
    public string eventCodeAndroid;

    public CustomEvent(string name, string eventCodeIOS, string eventCodeAndroid)
    {
        Name = name;
        this.eventCodeIOS = eventCodeIOS;
        this.eventCodeAndroid = eventCodeAndroid;
    }
}
