/*
 * Checks the state that one road step keeps about its colour, its boulevard role and the unit
 * taking it over. Step() makes a bare step with no level or neighbours around it, so each test
 * sees only what the step's own calls change, without running a battle.
 */
using Bannerfront.Engine;
using Bannerfront.Game;

namespace Bannerfront.Game.Tests.App;

public class RoadStepTests : GameTestBase
{
    private static RoadStepBehaviour Step(string name = "s") => new SceneObject(name).AddComponent<RoadStepBehaviour>();

    [Fact]
    public void Occupying_with_none_leaves_a_cleared_step()
    {
        var s = Step();
        Assert.False(s.IsOccupied);
        s.OccupyRoadStep(BannerData.Red);
        Assert.Equal((BannerData.Red, true), (s.BannerData, s.IsOccupied));
        // Occupying with None takes the colour away but leaves IsOccupied true, so a cleared step
        // can be told from a step that was never taken, which starts at false.
        s.OccupyRoadStep(BannerData.None);
        Assert.Equal((BannerData.None, true), (s.BannerData, s.IsOccupied));
    }

    [Fact]
    public void Boulevard_status_once_used_stays_remembered()
    {
        var s = Step();
        s._isBoulevardStepBehaviour = true;
        // Turning the role off leaves WasBoulevardStep true, and turning it on again does not
        // reset that memory.
        s.DisableBoulevardStatus();
        Assert.Equal((false, true), (s.IsBoulevardStepBehaviour, s.WasBoulevardStep));
        s.ActivateBoulevardStatus();
        Assert.Equal((true, true), (s.IsBoulevardStepBehaviour, s.WasBoulevardStep));
        Assert.Same(s._otherBoulevardRoadStepBehaviours, s.GetOtherBoulevardRoadStepBehaviours());
    }

    [Fact]
    public void A_troop_takes_the_step_over_from_any_front()
    {
        var s = Step();
        var front = new SceneObject("f").AddComponent<FrontierTroopBehaviour>();
        var troop = new SceneObject("t").AddComponent<TroopBehaviour>();
        s.SetFrontierTroopForOccupation(front);
        Assert.Same(front, s.OccupationFrontTroopBehaviour);
        // The troop's claim removes the front set just before, so the two are not held at once.
        s.SetTroopForOccupation(troop);
        Assert.Null(s.OccupationFrontTroopBehaviour);
        Assert.Same(troop, s.OccupationTroopBehaviour);
    }

    [Fact]
    public void Road_ends_have_no_neighbour_and_blocking_sets_the_flag()
    {
        var s = Step();
        Assert.Null(s.ForwardRoadStepBehaviourNeighbour);
        Assert.Null(s.BackwardRoadStepBehaviourNeighbour);
        // A step with nothing assigned gives its own transform as the place to occupy.
        Assert.Same(s.Transform, s.StepOccupyTransform);
        s.DisableStepBehaviour();
        Assert.True(s.IsBlocked);
    }
}
