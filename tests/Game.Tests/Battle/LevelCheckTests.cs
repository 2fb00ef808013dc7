using System.Numerics;
using Bannerfront.Engine;
using Bannerfront.Game;

namespace Bannerfront.Game.Tests.Battle;

public class LevelCheckTests : BattleTestBase
{
    private int _decidedFrame = -1;

    private void WatchDecision() => Level.WinnerDecided += _ => _decidedFrame = Time.FrameCount;

    [Theory]
    [InlineData(BannerData.Blue, BannerData.Red, true)]
    [InlineData(BannerData.Red, BannerData.Blue, false)]
    public void A_tie_goes_to_the_colour_first_among_the_starting_barracks_at_the_first_check(BannerData first, BannerData second, bool blueWins)
    {
        // Two barracks side by side: both hold one step and every front stops at once.
        Load(new MapSketch().Road("s", 2).With("s0", first).With("s1", second));
        WatchDecision();
        var start = StartBattle();
        Host.Step(11);
        Assert.Equal(-1, _decidedFrame); // nothing is decided before the first check
        Host.Step();
        Assert.Equal(start + 12, _decidedFrame);
        Assert.Equal(first, Level.WinnerBanner);
        Host.StepSeconds(2f);
        Assert.Equal([blueWins], Results);
    }

    [Fact]
    public void Placement_ends_at_the_first_check_with_no_free_step_even_while_a_front_still_walks()
    {
        // Red's front walks 5 units towards s; Blue's reaches s exactly at the first check: it starts at its
        // lowered barracks, 1.65 from s. Red comes first so its front is updated first and still walks then.
        var along = MathF.Sqrt(1.65f * 1.65f - 0.653f * 0.653f);
        var map = new MapSketch()
            .Step("a", Vector3.Zero).Step("s", new Vector3(0, 0, along)).Step("b", new Vector3(0, 0, along + 5f))
            .Link("a", "s").BackLink("b", "s")
            .With("b", BannerData.Red).With("a", BannerData.Blue);
        Load(map);
        bool? allStoppedAtDecision = null;
        Level.WinnerDecided += l => { _decidedFrame = Time.FrameCount; allStoppedAtDecision = l.AreAllFrontiersStopped; };
        var start = StartBattle();
        Host.Step(12);
        Assert.Equal(start + 12, _decidedFrame);
        Assert.False(allStoppedAtDecision);
        Assert.Equal(BannerData.Blue, Level.WinnerBanner);
        Assert.Equal(2, Level.BannerSliderDatas.First(d => d.BannerData == BannerData.Blue).OccupyValue);
    }

    [Fact]
    public void A_colour_whose_only_barracks_was_destroyed_gets_no_slider_and_cannot_win()
    {
        Load(new MapSketch().Road("s", 6).With("s5", BannerData.Red).With("s0", BannerData.Blue));
        var red = Level.BarracksController.StartingBarracksBehaviours[0];
        red.DestroyBarracks();
        Assert.False(red.TentObject!.SceneObject.ActiveSelf);
        StartBattle();
        Assert.Equal([BannerData.Blue], Level.BannerSliderDatas.Select(d => d.BannerData));
        Assert.True(Host.StepUntil(() => Results.Count > 0, 600));
        Assert.Equal([true], Results);
        Assert.Equal(6, Held(BannerData.Blue)); // the destroyed barracks' step was free to take
    }

    [Fact]
    public void Steps_blocked_before_the_battle_are_not_counted_and_later_blocks_still_count()
    {
        Load(new MapSketch().Road("s", 5).With("s0", BannerData.Blue).With("s4", BannerData.Red));
        Level.BarracksController.RoadBlock(Level.StepNamed("s2"));
        StartBattle();
        Assert.DoesNotContain(Level.StepNamed("s2"), Level.AllRoadStepBehaviours);
        Assert.Equal(4, Level.AllRoadStepBehaviours.Count);
        Level.BarracksController.RoadBlock(Level.StepNamed("s4")); // held now: nothing happens
        Assert.False(Level.StepNamed("s4").IsBlocked);
    }

    [Fact]
    public void A_battle_without_any_starting_barracks_is_reported_as_a_loss()
    {
        Load(new MapSketch().Road("s", 3).With("s0", BannerData.Red));
        Level.BarracksController.StartingBarracksBehaviours[0].DestroyBarracks();
        WatchDecision();
        var start = StartBattle();
        Assert.Empty(Level.BannerSliderDatas);
        Host.StepSeconds(1.5f);
        Assert.Equal(start + 12, _decidedFrame); // the recorder's winner line still comes at the first check
        Assert.Equal([false], Results);
        Assert.Equal(BannerData.None, Level.WinnerBanner);
    }

    [Theory]
    [InlineData(Key.C, true)]
    [InlineData(Key.F, false)]
    public void Debug_keys_report_at_once_before_the_decision_and_do_nothing_after(Key key, bool won)
    {
        Load(new MapSketch().Road("s", 2).With("s0", BannerData.Blue).With("s1", BannerData.Red));
        Host.PressKey(key);
        Host.Step();
        Assert.Equal([won], Results);
        Assert.True(InputController.IsInputDeactivated);
        Assert.True(Level.İsPlacementTimeEnded);
        Host.PressKey(key);
        Host.Step();
        Assert.Single(Results);
        StartBattle();
        Host.StepSeconds(3f);
        Assert.Single(Results); // no winner is decided, so no report follows
    }

    [Fact]
    public void The_winner_takes_the_cleared_steps_and_sends_the_losers_troops_back_to_the_pool()
    {
        // 5 steps each; the tie goes to Blue, whose fronts then walk over Red's cleared road.
        Load(new MapSketch().Road("s", 10).With("s0", BannerData.Blue).With("s9", BannerData.Red));
        var pool = Gm.DefaultTroopPoolController;
        var (blue, red) = (Level.BarracksController.StartingBarracksBehaviours[0], Level.BarracksController.StartingBarracksBehaviours[1]);
        WatchDecision();
        StartBattle();
        Assert.True(Host.StepUntil(() => _decidedFrame > 0, 900));
        Assert.False(red.SceneObject.ActiveSelf); // the loser's barracks leaves the map with its tent and fronts
        Assert.True(blue.SceneObject.ActiveSelf);
        Assert.True(Host.StepUntil(() => Results.Count > 0, 900));
        Assert.Equal([true], Results);
        Assert.Equal(10, Held(BannerData.Blue)); // Red's barracks step too, once cleared
        Assert.Equal(0, Held(BannerData.Red));
        var activeTroops = World.FindAllArray<TroopBehaviour>();
        Assert.All(activeTroops, t => Assert.Equal(BannerData.Blue, t.BannerData));
        // Troops that stood still while their fronts were stopped walk on with them to the new trail's end.
        Host.StepSeconds(2f);
        Assert.All(activeTroops, t => Assert.InRange(Vector3.Distance(t.Transform.Position, t.CurrentTarget!.Transform.Position), 0f, TroopBehaviour.ArrivalDistance));
        Assert.Contains(activeTroops, t => t.CurrentTarget!.SceneObject.Name is "s6" or "s7" or "s8");
        var redTroopsAtLarge = pool.Troops.Count(t => t.BannerData == BannerData.Red);
        Assert.True(redTroopsAtLarge > 0); // they came back to the level's pool
        Assert.All(pool.Troops, t => Assert.False(t.SceneObject.ActiveSelf));
    }
}
