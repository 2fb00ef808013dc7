namespace Bannerfront.Game;

/// <summary>
/// Keeps presses meant for something else off a map that has just been shown: the second click of a double
/// click on Next or Retry, or a click while the preparation panel fades in, would otherwise land on the new
/// level and spend a booster there. The map takes presses again a short settle time after the preparation
/// panel shows; times are real (unscaled) seconds, so a pause does not stretch the wait.
/// </summary>
public sealed class MapInputGuard
{
    /// <summary>
    /// How long after the preparation panel shows the map ignores presses: longer than the panels' fade-in
    /// (at most 0.3 s) and a quick double click's second press, short enough that nobody waits for it.
    /// </summary>
    public const float SettleSeconds = 0.35f;

    // A hair of slack, so that a fixed step of 1/60 s opens the map on the 21st frame, not the 22nd.
    private const double Tolerance = 1e-4;

    private double _opensAt = double.NegativeInfinity;

    /// <summary>The real time from which the map takes presses.</summary>
    public double OpensAt => _opensAt;

    /// <summary>The preparation panel has just shown at real time <paramref name="now"/>.</summary>
    public void MapShown(double now) => _opensAt = now + SettleSeconds;

    /// <summary>Whether a press at real time <paramref name="now"/> may reach the map.</summary>
    public bool TakesPressAt(double now) => now >= _opensAt - Tolerance;
}
