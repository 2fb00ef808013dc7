using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>The four answers to a tracking-authorisation request.</summary>
public interface ITrackingAuthorizationListener
{
    void TrackingNotDetermined();

    void TrackingRestricted();

    void TrackingDenied();

    void TrackingAuthorized();
}
