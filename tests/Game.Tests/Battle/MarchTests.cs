/*
 * These tests follow a front as it walks from its barracks along the linked steps, and the troops
 * that line up behind it. A front adds each step it takes to its travelled list and draws a troop
 * from the pool for each step it passes, until the road ends or the next step is held or blocked.
 * The tests load a small sketch, start the battle, step the host and read the front, its troops
 * and the barracks. Anything that must shape the march, such as a blocked step or a drained pool,
 * is set up before the battle starts.
 */
using System.Numerics;
using Bannerfront.Engine;
using Bannerfront.Game;

namespace Bannerfront.Game.Tests.Battle;

public class MarchTests : BattleTestBase
{
    [Fact]
    public void Troops_line_up_one_per_passed_step_and_the_road_end_adds_none()
    {
        Load(new MapSketch().Road("s", 6).With("s0", BannerData.Blue));
        StartBattle();
        var front = Level.BarracksController.StartingBarracksBehaviours[0].FrontierTroopBehaviours.Single();
        // Troops walk at their speed: no frame carries one further than 8 units a second allows.
        var last = new Dictionary<TroopBehaviour, Vector3>();
        var longest = 0f;
        // The condition also serves as a sampler: it runs every frame and measures how far each
        // troop has moved. A troop seen for the first time has no earlier position, so it is only
        // noted.
        Assert.True(Host.StepUntil(() =>
        {
            foreach (var t in front.TroopBehaviours)
            {
                if (last.TryGetValue(t, out var was)) longest = MathF.Max(longest, Vector3.Distance(was, t.Transform.Position));
                last[t] = t.Transform.Position;
            }
            return front.IsFrontierStopped;
        }, 300));
        // The upper bound is one frame's walk, 8 / 60 = 0.133 units, plus a little for rounding.
        // The lower one, half of that, makes the test fail if the troops hardly moved at all.
        Assert.InRange(longest, TroopBehaviour.WalkSpeed / 120f, TroopBehaviour.WalkSpeed / 60f + 1e-4f);
        Assert.Equal(["s1", "s2", "s3", "s4", "s5"], front.TravelledRoadStepBehaviours.Select(s => s.SceneObject.Name));
        // Steps 1-4 were passed and left behind; the last one ends the road and brings no troop.
        Assert.Equal(4, front.TroopBehaviours.Count);
        // The front stops before its troops have caught up, so they get two seconds to reach their
        // steps and grow to full size.
        Host.StepSeconds(2f);
        var targets = front.TroopBehaviours.Select(t => t.CurrentTarget!.SceneObject.Name).ToList();
        Assert.Equal(["s4", "s3", "s2", "s1"], targets); // oldest troop furthest along
        foreach (var t in front.TroopBehaviours)
        {
            Assert.True(Vector3.Distance(t.Transform.Position, t.CurrentTarget!.Transform.Position) <= TroopBehaviour.ArrivalDistance);
            // The link holds both ways: the troop targets the step and the step names that troop
            // as its occupier.
            Assert.Same(t, t.CurrentTarget.OccupationTroopBehaviour);
            Assert.Equal(Vector3.One, t.Transform.LocalScale); // grown in
        }
        Assert.False(front.SceneObject.GetComponentInChildren<MeshRenderer>()!.Enabled); // a stopped front hides

        // A troop that has stood still walks again as soon as its target moves on.
        var newest = front.TroopBehaviours[^1];
        // The newest troop stands on s1, and raising its counter by one makes s2 its target.
        newest.IncreaseRoadStepCounter();
        Host.StepSeconds(0.5f);
        Assert.Equal("s2", newest.CurrentTarget!.SceneObject.Name);
        Assert.True(Vector3.Distance(newest.Transform.Position, newest.CurrentTarget.Transform.Position) <= TroopBehaviour.ArrivalDistance);
    }

    [Fact]
    public void A_front_whose_next_step_is_blocked_takes_its_step_forgets_the_next_and_adds_no_troop()
    {
        Load(new MapSketch().Road("s", 4).With("s0", BannerData.Blue));
        // With s2 blocked, s1 is the last step the front can take. A troop comes only when a front
        // passes on from a step, so none is added.
        Level.BarracksController.RoadBlock(Level.StepNamed("s2"));
        StartBattle();
        var front = Level.BarracksController.StartingBarracksBehaviours[0].FrontierTroopBehaviours.Single();
        Assert.True(Host.StepUntil(() => front.IsFrontierStopped, 300));
        Assert.Equal(["s1"], front.TravelledRoadStepBehaviours.Select(s => s.SceneObject.Name));
        Assert.Null(front.NextRoadStep);
        Assert.Empty(front.TroopBehaviours);
    }

    [Fact]
    public void A_front_facing_a_held_step_stops_at_once_at_its_barracks()
    {
        Load(new MapSketch().Road("s", 3).With("s1", BannerData.Red).With("s0", BannerData.Blue));
        StartBattle();
        // Red is named first in the sketch, so Blue is at index 1. Red's barracks already holds
        // s1, the only neighbour of s0.
        var blue = Level.BarracksController.StartingBarracksBehaviours[1].FrontierTroopBehaviours.Single();
        var start = blue.Transform.Position;
        Host.Step();
        Assert.True(blue.IsFrontierStopped);
        // Exact equality is meant: the front must stop before it makes any move, not after a short
        // one.
        Assert.Equal(start, blue.Transform.Position);
        Assert.Empty(blue.TravelledRoadStepBehaviours);
    }

    [Fact]
    public void A_disabled_front_neither_moves_nor_stops_nor_hides()
    {
        Load(new MapSketch().Road("s", 4).With("s0", BannerData.Blue));
        StartBattle();
        var front = Level.BarracksController.StartingBarracksBehaviours[0].FrontierTroopBehaviours.Single();
        // Disabling is not the same as stopping: a stopped front sets its flag and hides its mesh,
        // while a disabled one keeps both as they were.
        front.IsDisabled = true;
        var at = front.Transform.Position;
        Host.Step(30);
        Assert.Equal(at, front.Transform.Position);
        Assert.False(front.IsFrontierStopped);
        Assert.True(front.SceneObject.GetComponentInChildren<MeshRenderer>()!.Enabled);
    }

    [Theory]
    [InlineData(LevelTroopType.defaultTroop, 0.653f)]
    [InlineData(LevelTroopType.twerkTroop, 0.4f)]
    [InlineData(LevelTroopType.antTroop, 0.4f)]
    public void A_barracks_sinks_by_its_troop_type_and_marks_its_step_unblockable(LevelTroopType type, float lowering)
    {
        Load(new MapSketch { TroopType = type }.Road("s", 2).With("s1", BannerData.Orange));
        var barracks = Level.BarracksController.StartingBarracksBehaviours[0];
        // Steps of a sketched road lie one unit apart along Z, so s1 is at 1; only the height
        // depends on the troop type.
        Assert.Equal(1f, barracks.Transform.LocalPosition.Z, 4);
        Assert.Equal(-lowering, barracks.Transform.LocalPosition.Y, 4);
        Assert.True(barracks.BaseRoadStepBehaviour!.IsCantUsedByRoadBlock);
        Assert.False(barracks.BaseRoadStepBehaviour.IsOccupied); // held only once activated
        Assert.Same(BattleFixture.OrangeMat, barracks.MainTroopMaterial);
        Assert.Same(barracks.Transform, barracks.TentObject!.Parent);
    }

    [Fact]
    public void A_barracks_with_no_neighbours_sends_nothing_but_holds_its_step()
    {
        // Fronts are sent towards neighbours, and a step without links has none. Holding the step
        // comes from the activation itself, not from a front.
        Load(new MapSketch().Step("lone", Vector3.Zero).With("lone", BannerData.Purple));
        StartBattle();
        var barracks = Level.BarracksController.StartingBarracksBehaviours[0];
        Assert.Empty(barracks.FrontierTroopBehaviours);
        Assert.Equal(BannerData.Purple, barracks.BaseRoadStepBehaviour!.BannerData);
    }

    [Fact]
    public void An_empty_pool_adds_no_troop_and_warns_once_per_level()
    {
        Load(new MapSketch().Road("s", 8).With("s0", BannerData.Blue));
        var pool = Gm.DefaultTroopPoolController;
        // Drains the pool before the battle; it gives null once it is empty. The troops taken out
        // are simply dropped.
        while (pool.GetTroopFromPool() is not null) { }
        StartBattle();
        var front = Level.BarracksController.StartingBarracksBehaviours[0].FrontierTroopBehaviours.Single();
        Assert.True(Host.StepUntil(() => front.IsFrontierStopped, 300));
        // The front still takes all 7 steps after its barracks. It passes 6 of them, each of which
        // would have brought a troop, yet only one warning is logged.
        Assert.Equal(7, front.TravelledRoadStepBehaviours.Count);
        Assert.Empty(front.TroopBehaviours);
        Assert.Single(Logged, l => l.Contains("troop pool is empty"));
    }

    [Fact]
    public void Destroying_a_barracks_without_a_tent_only_marks_it()
    {
        Load(new MapSketch().Road("s", 2).With("s0", BannerData.Red));
        var controller = Level.BarracksController;
        var b = BattleFixture.BarracksTemplate.Instantiate(Vector3.Zero, Quaternion.Identity, controller.Transform);
        // Without the spawning flag the barracks gets no tent, so destroying it has only its own
        // mark to set.
        b.Initialize(controller, Level.StepNamed("s1"), BannerData.Red, isSpawningBarracks: false);
        Assert.Null(b.TentObject);
        b.DestroyBarracks();
        Assert.True(b.IsDestroyedByPlayer);
        // Activating a destroyed barracks must send nothing, even though s1 has a neighbour to
        // send a front to.
        b.ActivateBarracks(false);
        Assert.Empty(b.FrontierTroopBehaviours);
    }

    [Fact]
    public void A_placed_blue_barracks_gets_a_tent_and_activates_after_those_before_it()
    {
        Load(new MapSketch().Road("s", 5).With("s0", BannerData.Red));
        var controller = Level.BarracksController;
        // A click on a free step places a Blue barracks, which joins the list after Red's.
        controller.RoadStepClicked(Level.StepNamed("s4"));
        var placed = controller.StartingBarracksBehaviours[1];
        Assert.Equal(BannerData.Blue, placed.BannerData);
        Assert.NotNull(placed.TentObject);
        StartBattle();
        // Without boulevards nothing is put ahead of the starting barracks, so both lists match,
        // and the sliders follow the same order.
        Assert.Equal(controller.StartingBarracksBehaviours, controller.AllBarracksBehaviours);
        Assert.Equal([BannerData.Red, BannerData.Blue], Level.BannerSliderDatas.Select(d => d.BannerData));
    }
}
