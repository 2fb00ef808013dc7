namespace Bannerfront.Game;

/// <summary>The shape each banner shows beside its colour (<see cref="BannerShapes"/>).</summary>
public enum BannerShape { Circle, Triangle, Square, Diamond }
