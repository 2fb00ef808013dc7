using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>Lists a level's road steps for content; the battle does not use it.</summary>
public class MapController : Behaviour
{
    internal List<RoadStepBehaviour> _roadStepBehaviours = new();

    public List<RoadStepBehaviour> RoadStepBehaviours => _roadStepBehaviours;
}
