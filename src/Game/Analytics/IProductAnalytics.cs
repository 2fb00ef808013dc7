using Bannerfront.Engine;

namespace Bannerfront.Game;

public enum ProgressionStatus
{
    Start,
    Complete,
    Fail,
}

/// <summary>The product-analytics SDK, as far as the game uses it.</summary>
public interface IProductAnalytics
{
    void Initialize();

    /// <summary>Asks the operating system for permission to track; the answer arrives at <paramref name="listener"/>.</summary>
    void RequestTrackingAuthorization(ITrackingAuthorizationListener listener);

    void AddProgressionEvent(ProgressionStatus status, string progression);
}
