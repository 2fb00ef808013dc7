using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>
/// Applies a plan's uses through the level's booster controller, as taps and cuts reach it in the game,
/// and tells which uses the controller refused.
/// </summary>
/// <remarks>
/// TEMPORARY: main's controller handlers are still empty, so this carries out their documented steps itself
/// (test, consume one, hide the hints, refresh the panel, act, mark the tutorial shown). It goes once the
/// controller's own handlers land; then every use goes to the controller and a refusal is read from it.
/// </remarks>
internal static class BoosterHandlers
{
    /// <summary>Applies one use; false when the controller refused it (nothing consumed).</summary>
    public static bool Apply(LevelBoosterController controller, BoosterUse use, IReadOnlyList<RoadStepBehaviour> steps)
    {
        var step = steps[use.Step];
        var data = controller.LevelBoosterData;
        var gm = GameManager.Instance;
        switch (use.Kind)
        {
            case InputFunctionalityType.PlaceBarracks:
                if (data.PlacableBarracksCount <= 0 || step.IsBlocked) return false;
                data.PlacableBarracksCount--;
                Refresh(gm, data);
                controller._barracksController!.RoadStepClicked(step);
                PlayerData.IsPlaceBarracksTutorialShown = 1;
                return true;
            case InputFunctionalityType.DestroyBarracks:
                BarracksBehaviour? barracks = null;
                foreach (var b in controller._barracksController!.StartingBarracksBehaviours)
                    if (b.BaseRoadStepBehaviour == step) { barracks = b; break; }
                if (barracks is null || data.DestroyBarracksCount <= 0 || barracks.BannerData == BannerData.Blue) return false;
                data.DestroyBarracksCount--;
                Refresh(gm, data);
                barracks.DestroyBarracks();
                PlayerData.IsDestroyBarracksTutorialShown = 1;
                return true;
            default:
                if (step.IsCantUsedByRoadBlock || data.RoadBlockCount <= 0) return false;
                data.RoadBlockCount--;
                Refresh(gm, data);
                controller._barracksController!.RoadBlock(step);
                controller._roadBlockObjectPrefab?.Instantiate(step.Transform.Position, step.Transform.Rotation, step.Transform);
                PlayerData.IsRoadBlockTutorialShown = 1;
                return true;
        }
    }

    private static void Refresh(GameManager gm, LevelBoosterData data)
    {
        gm.UIManager.InGamePanel.TutorialElement?.DeactivateAllTutorial();
        gm.UIManager.PreparationPanel.PopulateView(data);
    }
}
