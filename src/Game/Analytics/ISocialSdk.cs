using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>The social-network SDK, as far as the game uses it.</summary>
public interface ISocialSdk
{
    bool IsInitialized { get; }

    void Initialize(Action onInitComplete);

    /// <summary>Records that the app was opened.</summary>
    void ActivateApp();
}
