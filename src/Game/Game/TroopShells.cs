using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>A figure that follows a marching front. The walk comes with the battle.</summary>
public class TroopBehaviour : Behaviour
{
    internal BannerData _bannerData;

    public BannerData BannerData => _bannerData;
}

/// <summary>The head of a colour's advance along one road. The march comes with the battle.</summary>
public class FrontierTroopBehaviour : Behaviour
{
    internal BannerData _bannerData;

    public BannerData BannerData => _bannerData;
}
