using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>The desktop's stand-in for the social network: it initialises at once and sends nothing.</summary>
public sealed class OfflineSocialSdk : ISocialSdk
{
    public bool IsInitialized { get; private set; }

    public void Initialize(Action onInitComplete)
    {
        IsInitialized = true;
        onInitComplete();
    }

    public void ActivateApp()
    {
    }
}
