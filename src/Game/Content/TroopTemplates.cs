using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>The troop templates of the three pools: a soldier, a dancer and an ant.</summary>
public static class TroopTemplates
{
    public static Template<TroopBehaviour> Create(LevelTroopType type) => BattleContent.Troop(type);
}
