namespace Bannerfront.Game;

/// <summary>
/// Applies a plan's uses through the level's booster controller, the handlers that taps and cuts reach in the
/// game, and tells which uses the controller refused.
/// </summary>
internal static class BoosterHandlers
{
    /// <summary>Applies one use; false when the controller refused it (nothing was spent).</summary>
    public static bool Apply(LevelBoosterController controller, BoosterUse use, IReadOnlyList<RoadStepBehaviour> steps, List<BarracksBehaviour> scratch)
    {
        var refused = false;
        void Refused(InputFunctionalityType kind, string reason) => refused = true;
        controller.BoosterRefused += Refused;
        try
        {
            var step = steps[use.Step];
            switch (use.Kind)
            {
                case InputFunctionalityType.PlaceBarracks:
                    controller.RoadStepClicked(step);
                    break;
                case InputFunctionalityType.DestroyBarracks:
                    // The barracks a tap on the step finds: the one standing there (destroyed ones stay, without a tent).
                    BarracksBehaviour? barracks = null;
                    scratch.Clear();
                    controller._barracksController!.SceneObject.GetComponentsInChildren(scratch);
                    foreach (var b in scratch)
                        if (b.BaseRoadStepBehaviour == step) { barracks = b; break; }
                    if (barracks is null) return false;
                    controller.EnemyBarracksClicked(barracks);
                    break;
                default:
                    controller.RoadBlocked(step);
                    break;
            }
        }
        finally
        {
            controller.BoosterRefused -= Refused;
        }
        return !refused;
    }
}
