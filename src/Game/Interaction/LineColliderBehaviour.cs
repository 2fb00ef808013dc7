using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>One trigger piece of the drawn line; remembers the last road step that entered it.</summary>
public class LineColliderBehaviour : Behaviour
{
    /// <summary>Replaced by each step that enters; leaving the volume keeps it.</summary>
    public RoadStepBehaviour? CurrentRoadStepBehaviour;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.GetComponent<RoadStepBehaviour>() is { } step) CurrentRoadStepBehaviour = step;
    }
}
