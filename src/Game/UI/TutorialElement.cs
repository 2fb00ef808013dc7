using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>The first-use hints: a hand on the level's step, or sliding along the road to cut.</summary>
public class TutorialElement : Behaviour
{
    public virtual void ActivatePlaceBarracksTutorial(RoadStepBehaviour? roadStepBehaviour)
    {
    }

    public virtual void ActivateDestroyBarracksTutorial(RoadStepBehaviour? roadStepBehaviour)
    {
    }

    public virtual void ActivateRoadBlockTutorial(Transform? firstTransform, Transform? secondTransform)
    {
    }

    public virtual void DeactivateAllTutorial()
    {
    }
}
