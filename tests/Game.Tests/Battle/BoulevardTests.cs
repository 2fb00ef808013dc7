/*
 * Boulevards tie a step to partner steps on other roads, and these tests check what happens to the
 * partners when a colour takes the step or it is blocked. Each test sketches a small map, loads
 * it, and then either starts the battle or calls the barracks controller directly. The results are
 * read from the steps, the barracks list and the fronts those barracks send out. Barracks are
 * indexed in the order of the sketch's With calls, so changing that order changes which colour an
 * index means.
 */
using System.Numerics;
using Bannerfront.Engine;
using Bannerfront.Game;

namespace Bannerfront.Game.Tests.Battle;

public class BoulevardTests : BattleTestBase
{
    [Fact]
    public void A_starting_barracks_on_a_free_boulevard_first_raises_barracks_on_every_partner()
    {
        var map = new MapSketch()
            .Road("a", 2).Road("p", 2, new Vector3(4, 0, 0)).Road("q", 2, new Vector3(8, 0, 0))
            .Boulevard("a0", "p0", "q0")
            .With("a0", BannerData.Orange);
        Load(map);
        StartBattle();
        var all = Level.BarracksController.AllBarracksBehaviours;
        // Boulevard barracks come first, in partner order, then the starting barracks.
        Assert.Equal(["p0", "q0", "a0"], all.Select(b => b.BaseRoadStepBehaviour!.SceneObject.Name));
        Assert.All(all, b => Assert.Equal(BannerData.Orange, b.BannerData));
        Assert.Null(all[0].TentObject); // boulevard barracks have no tent
        // Raising the barracks uses the boulevard up: the step stops being a free one, and a
        // separate flag remembers that it was.
        Assert.All(["a0", "p0", "q0"], n => Assert.False(Level.StepNamed(n).IsBoulevardStepBehaviour));
        Assert.All(["a0", "p0", "q0"], n => Assert.True(Level.StepNamed(n).WasBoulevardStep));
        Assert.All(["p0", "q0", "a0"], n => Assert.Equal(BannerData.Orange, Level.StepNamed(n).BannerData));
        // Each barracks stands at the end of a road of two steps, so it has one neighbour and
        // sends one front: 1 + 1 + 1 = 3.
        Assert.Equal(3, Level.BarracksController.AllBarracksBehaviours.Sum(b => b.FrontierTroopBehaviours.Count));
    }

    [Fact]
    public void Blocking_a_free_boulevard_blocks_its_partners_and_keeps_its_status()
    {
        Load(new MapSketch().Road("a", 3).Road("p", 2, new Vector3(4, 0, 0)).Boulevard("a1", "p1").With("a0", BannerData.Blue));
        // One call on a1 must block p1 as well. Unlike a take-over, it leaves the boulevard flag
        // of a1 set.
        Level.BarracksController.RoadBlock(Level.StepNamed("a1"));
        Assert.True(Level.StepNamed("a1").IsBlocked);
        Assert.True(Level.StepNamed("p1").IsBlocked);
        Assert.True(Level.StepNamed("a1").IsBoulevardStepBehaviour);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Reaching_a_boulevard_turns_a_held_partner_and_the_kill_flag_removes_its_occupiers(bool kill)
    {
        Load(new MapSketch().Road("a", 2).Road("p", 3, new Vector3(4, 0, 0)).Boulevard("a1", "p1")
            .With("p0", BannerData.Red));
        StartBattle();
        var p1 = Level.StepNamed("p1");
        // Let Red's front take p1 and bring a troop onto it before Blue arrives.
        Assert.True(Host.StepUntil(() => p1.OccupationTroopBehaviour is not null, 300));
        var redTroop = p1.OccupationTroopBehaviour!;
        var redFront = Level.BarracksController.StartingBarracksBehaviours[0].FrontierTroopBehaviours.Single();
        // Ties the front to p1 by hand, so that the step has both a troop and a front on it when
        // Blue arrives and the kill flag can be checked on each.
        p1.SetFrontierTroopForOccupation(redFront);

        // Sends Blue in directly, as no Blue barracks stands on this map. The step changes colour
        // with either flag; only the fate of its occupiers differs.
        Level.BarracksController.SendBoulevardStepBehaviour(Level.StepNamed("a1"), BannerData.Blue, kill);

        Assert.Equal(BannerData.Blue, p1.BannerData); // whatever held it before
        Assert.Equal(!kill, redTroop.SceneObject.ActiveSelf);
        Assert.Equal(!kill, redFront.SceneObject.ActiveSelf);
        Assert.DoesNotContain(redTroop, Gm.DefaultTroopPoolController.Troops); // not returned by the boulevard

        // Clearing the level brings a killed troop home all the same.
        Gm.LevelManager.ClearLevel();
        Host.Step();
        Assert.Equal(400, Gm.DefaultTroopPoolController.Count);
        Assert.Contains(redTroop, Gm.DefaultTroopPoolController.Troops);
        Assert.False(redTroop.IsInitialized);
    }

    [Fact]
    public void A_starting_barracks_on_a_boulevard_raises_its_partners_without_killing()
    {
        // Red, activated first, sends its front towards the partner p0; Blue's own boulevard must leave it be.
        Load(new MapSketch().Road("a", 2).Road("p", 3, new Vector3(4, 0, 0)).Boulevard("a0", "p0")
            .With("p1", BannerData.Red).With("a0", BannerData.Blue));
        var p0 = Level.StepNamed("p0");
        StartBattle();
        var redFronts = Level.BarracksController.StartingBarracksBehaviours[0].FrontierTroopBehaviours;
        // Red stands on p1, the middle of three steps, and so has a front each way; the backward
        // one heads for p0.
        var towardsP0 = redFronts.Single(f => f.MovementDirection == MovementDirection.Backward);
        Assert.Equal(BannerData.Blue, p0.BannerData);
        Assert.True(towardsP0.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_front_sent_out_by_a_boulevard_during_the_take_over_holds_the_report_back_until_it_stops()
    {
        // Red reaches the boulevard a2 first and takes the q road through it; Blue's long road w wins anyway.
        // After the take-over a2 opens again, Blue's front reaches it and a new Blue front walks q.
        var map = new MapSketch()
            .Road("a", 5).Road("q", 8, new Vector3(5, 0, 0)).Road("w", 24, new Vector3(-5, 0, 0))
            .Boulevard("a2", "q0")
            .With("a0", BannerData.Blue).With("a3", BannerData.Red).With("w0", BannerData.Blue);
        Load(map);
        int decided = -1;
        Level.WinnerDecided += _ => decided = Time.FrameCount;
        StartBattle();
        Assert.True(Host.StepUntil(() => decided > 0, 900));
        // Red can hold at most a1 to a4 and the 8 steps of q, 12 in all, against the 24 of w.
        Assert.Equal(BannerData.Blue, Level.WinnerBanner);
        // Red still holds q0 here, so a Blue front found on q afterwards can only come from the
        // take-over.
        Assert.Equal(BannerData.Red, Level.StepNamed("q0").BannerData);

        FrontierTroopBehaviour? lateFront = null;
        var stoppedAt = -1;
        Assert.True(Host.StepUntil(() =>
        {
            // Searched again each frame until a Blue barracks on q0 has a front, then kept. The
            // frame of its stop is noted once, and both are done before the results are looked at,
            // so the last frame is covered too.
            lateFront ??= Level.BarracksController.AllBarracksBehaviours
                .Where(b => b.BannerData == BannerData.Blue && b.BaseRoadStepBehaviour!.SceneObject.Name == "q0")
                .SelectMany(b => b.FrontierTroopBehaviours).FirstOrDefault();
            if (lateFront is { IsFrontierStopped: true } && stoppedAt < 0) stoppedAt = Time.FrameCount;
            return Results.Count > 0;
        }, 1200));
        Assert.Equal([true], Results);
        Assert.NotNull(lateFront);
        Assert.True(lateFront!.IsWinnerTroop);
        Assert.True(stoppedAt > 0);
        // The report must wait at least 60 frames, one second of game time, after the late front
        // has stopped.
        Assert.True(ResultFrames[0] >= stoppedAt + 60, $"reported at {ResultFrames[0]}, the late front stopped at {stoppedAt}");
        Assert.Equal(8, Enumerable.Range(0, 8).Count(i => Level.StepNamed("q" + i).BannerData == BannerData.Blue));
    }
}
