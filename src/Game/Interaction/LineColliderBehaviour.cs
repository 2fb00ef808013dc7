using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>One trigger piece of the drawn line; remembers the last road step that entered it.</summary>
public class LineColliderBehaviour : Behaviour
{
    public RoadStepBehaviour? CurrentRoadStepBehaviour;
}
