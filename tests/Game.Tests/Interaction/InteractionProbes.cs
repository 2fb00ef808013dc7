using Bannerfront.Engine;

namespace Bannerfront.Game.Tests.Interaction;

/// <summary>One log the probes below write to, so a test sees the order of the calls across them.</summary>
internal static class CallLog
{
    public static readonly List<string> Entries = new();
}

/// <summary>A preparation panel that notes each refresh with the counts it was shown.</summary>
public class PanelProbe : PreparationPanel
{
    /// <summary>Runs inside each refresh, to let a test look at the world at that moment.</summary>
    public Action? DuringPopulate;

    public override void PopulateView(LevelBoosterData levelBoosterData)
    {
        var d = levelBoosterData;
        CallLog.Entries.Add($"populate {d.PlacableBarracksCount}/{d.RoadBlockCount}/{d.DestroyBarracksCount}");
        DuringPopulate?.Invoke();
    }
}

/// <summary>A tutorial element that notes which hint was asked for and with what.</summary>
public class TutorialProbe : TutorialElement
{
    public override void ActivatePlaceBarracksTutorial(RoadStepBehaviour? roadStepBehaviour) =>
        CallLog.Entries.Add($"tutorial place {roadStepBehaviour?.SceneObject.Name}");

    public override void ActivateDestroyBarracksTutorial(RoadStepBehaviour? roadStepBehaviour) =>
        CallLog.Entries.Add($"tutorial destroy {roadStepBehaviour?.SceneObject.Name}");

    public override void ActivateRoadBlockTutorial(Transform? firstTransform, Transform? secondTransform) =>
        CallLog.Entries.Add($"tutorial cut {firstTransform?.SceneObject.Name} {secondTransform?.SceneObject.Name}");

    public override void DeactivateAllTutorial() => CallLog.Entries.Add("tutorial off");
}
