using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>The first-use hints: a hand on the level's step, or sliding along the road to cut.</summary>
public class TutorialElement : Behaviour
{
#pragma warning disable CS0067 // raised by the tutorial calls
    /// <summary>The first-use hint of a booster opened.</summary>
    public event Action<InputFunctionalityType>? TutorialOpened;
#pragma warning restore CS0067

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
