/*
 * Checks what using a booster does to the level, its counts, the panel, the hints and the tutorial
 * flags, and what a refused use leaves alone. LoadWithProbes sets up a small battle and swaps the
 * panel and hints for probes that write to the shared CallLog, while the controller's events fill
 * _used and _refused. Use then calls the controller directly, and the tests compare the log, the
 * lists and the level. Only the last test goes through InputController, to see who is still
 * listening.
 */
using Bannerfront.Engine;
using Bannerfront.Game.Tests.Battle;

namespace Bannerfront.Game.Tests.Interaction;

public class BoosterTests : BattleTestBase
{
    /// <summary>
    /// A bare object with a known name stands in for the road block, so tests can find it among the
    /// level's transforms.
    /// </summary>
    private static readonly Template<Transform> Marker = new("Marker", () => new SceneObject("Marker").Transform);

    private readonly List<(InputFunctionalityType kind, string what)> _used = new();
    private readonly List<(InputFunctionalityType kind, string reason)> _refused = new();
    private PanelProbe _panel = null!;

    /// <summary>
    /// Read from the current level at each use, so after a retry it gives the new level's
    /// controller.
    /// </summary>
    private LevelBoosterController Boosters => Level.LevelBoosterController;

    /// <summary>Blue on s0 and Red on s3 of a four-step road, two of each booster, probes in place of the panel and the hints.</summary>
    private void LoadWithProbes()
    {
        // The level is loaded first, because the controller changed below belongs to it.
        Load(new MapSketch().Road("s", 4).With("s0", BannerData.Blue).With("s3", BannerData.Red));
        var probes = new SceneObject("Probes");
        _panel = probes.AddComponent<PanelProbe>();
        Gm.UIManager.PreparationPanel = _panel;
        Gm.UIManager.InGamePanel._tutorialElement = probes.AddComponent<TutorialProbe>();
        Boosters._roadBlockObjectPrefab = Marker;
        Boosters._levelBoosterData = new LevelBoosterData { PlacableBarracksCount = 2, RoadBlockCount = 2, DestroyBarracksCount = 2 };
        Boosters.BoosterUsed += (kind, what) => _used.Add((kind, what));
        Boosters.BoosterRefused += (kind, reason) => _refused.Add((kind, reason));
        // Cleared last, so that the log holds only what the test itself causes.
        CallLog.Entries.Clear();
    }

    /// <summary>
    /// First throws when the step has no barracks, so callers must name a step that has one.
    /// </summary>
    private BarracksBehaviour BarracksOn(string step) =>
        Level.SceneObject.GetComponentsInChildrenList<BarracksBehaviour>().First(b => b.BaseRoadStepBehaviour == Level.StepNamed(step));

    /// <summary>
    /// Calls the controller's handler for each kind directly, without raising an input event.
    /// Destroying takes the barracks on the step rather than the step itself.
    /// </summary>
    private void Use(InputFunctionalityType kind, string step)
    {
        switch (kind)
        {
            case InputFunctionalityType.PlaceBarracks: Boosters.RoadStepClicked(Level.StepNamed(step)); break;
            case InputFunctionalityType.BlockRoad: Boosters.RoadBlocked(Level.StepNamed(step)); break;
            default: Boosters.EnemyBarracksClicked(BarracksOn(step)); break;
        }
    }

    /// <summary>
    /// Tells whether the effect is there by looking at the level, not at the counts. Placing on s3
    /// needs two barracks there, since Red's is already on it; on s1 one is enough.
    /// </summary>
    private bool Acted(InputFunctionalityType kind, string step) => kind switch
    {
        InputFunctionalityType.PlaceBarracks => Level.BarracksController.StartingBarracksBehaviours.Count(b => b.BaseRoadStepBehaviour == Level.StepNamed(step)) == (step == "s3" ? 2 : 1),
        InputFunctionalityType.BlockRoad => Level.StepNamed(step).IsBlocked,
        _ => BarracksOn(step).IsDestroyedByPlayer,
    };

    private static int Flag(InputFunctionalityType kind) => kind switch
    {
        InputFunctionalityType.PlaceBarracks => PlayerData.IsPlaceBarracksTutorialShown,
        InputFunctionalityType.BlockRoad => PlayerData.IsRoadBlockTutorialShown,
        _ => PlayerData.IsDestroyBarracksTutorialShown,
    };

    /// <summary>
    /// Place, block and destroy in that order, so one placement from the start of 2/2/2 reads
    /// "1/2/2".
    /// </summary>
    private string Counts()
    {
        var d = Boosters.LevelBoosterData;
        return $"{d.PlacableBarracksCount}/{d.RoadBlockCount}/{d.DestroyBarracksCount}";
    }

    /// <summary>
    /// Kind, step, counts afterwards and the name the use is reported under: the step's for placing
    /// and blocking, the barracks object's for destroying.
    /// </summary>
    public static TheoryData<InputFunctionalityType, string, string, string> Uses => new()
    {
        { InputFunctionalityType.PlaceBarracks, "s1", "1/2/2", "s1" },
        { InputFunctionalityType.PlaceBarracks, "s3", "1/2/2", "s3" }, // a step that already has a barracks is no obstacle
        { InputFunctionalityType.BlockRoad, "s1", "2/1/2", "s1" },
        { InputFunctionalityType.DestroyBarracks, "s3", "2/2/1", "BarracksTest" },
    };

    [Theory]
    [MemberData(nameof(Uses))]
    public void A_use_consumes_one_hides_the_hints_refreshes_the_panel_then_acts_and_marks_its_tutorial(
        InputFunctionalityType kind, string step, string countsAfter, string target)
    {
        LoadWithProbes();
        // Runs while the panel is being refreshed and logs the state at that moment, which is how
        // the test can see what has not happened yet.
        _panel.DuringPopulate = () => CallLog.Entries.Add($"acted={Acted(kind, step)} flag={Flag(kind)}");

        Use(kind, step);

        // The order is the point: the hints go first, then the panel is filled with the lowered
        // count, and at that time neither the effect nor the tutorial flag is there.
        Assert.Equal(["tutorial off", $"populate {countsAfter}", "acted=False flag=0"], CallLog.Entries);
        Assert.True(Acted(kind, step));
        Assert.Equal(1, Flag(kind));
        Assert.Equal([(kind, target)], _used);
        Assert.Empty(_refused);
    }

    public static TheoryData<InputFunctionalityType, string, string> Refusals => new()
    {
        { InputFunctionalityType.PlaceBarracks, "used up", "used_up" },
        { InputFunctionalityType.PlaceBarracks, "blocked step", "blocked" },
        { InputFunctionalityType.DestroyBarracks, "used up", "used_up" },
        { InputFunctionalityType.DestroyBarracks, "own barracks", "own_barracks" },
        { InputFunctionalityType.BlockRoad, "used up", "used_up" },
        { InputFunctionalityType.BlockRoad, "not blockable", "not_blockable" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_refused_use_is_silent_and_keeps_every_count(InputFunctionalityType kind, string situation, string reason)
    {
        LoadWithProbes();
        // This is the controller's own data object, so setting its counts to zero below takes
        // effect in the controller.
        var d = Boosters.LevelBoosterData;
        // Destroying starts from Red's barracks on s3 and the others from the empty step s1, so
        // the situation set up below is the only reason to refuse.
        var step = kind == InputFunctionalityType.DestroyBarracks ? "s3" : "s1";
        switch (situation)
        {
            case "used up":
                d.PlacableBarracksCount = d.RoadBlockCount = d.DestroyBarracksCount = 0;
                break;
            case "blocked step":
                Level.StepNamed("s1").IsBlocked = true;
                break;
            case "own barracks":
                step = "s0";
                break;
            case "not blockable":
                Level.StepNamed("s1").IsCantUsedByRoadBlock = true;
                break;
        }
        // Taken after the situation is set up, because "used up" changes the counts itself.
        var before = Counts();

        Use(kind, step);

        Assert.Equal(before, Counts());
        // An empty log means that the hints were not hidden and the panel was not refreshed.
        Assert.Empty(CallLog.Entries);
        Assert.Equal(0, Flag(kind));
        Assert.Equal([(kind, reason)], _refused);
        Assert.Empty(_used);
        Assert.Equal(2, Level.BarracksController.StartingBarracksBehaviours.Count);
        // Nothing stands on s1, where the lookup would throw, so Red's barracks on s3 is checked
        // instead.
        Assert.False(BarracksOn(step == "s1" ? "s3" : step).IsDestroyedByPlayer);
        Assert.DoesNotContain(Level.SceneObject.GetComponentsInChildrenList<Transform>(), t => t.SceneObject.Name == "Marker");
    }

    [Fact]
    public void A_block_on_a_step_with_a_banner_is_spent_and_the_marker_stands_on_the_open_step()
    {
        LoadWithProbes();
        var step = Level.StepNamed("s2");
        // The banner has to be on the step before the block is used; it is what keeps the step
        // open here.
        step.OccupyRoadStep(BannerData.Red);

        Boosters.RoadBlocked(step);

        // Unlike a refusal, this use costs one block and marks the tutorial, although the step
        // does not become blocked.
        Assert.Equal("2/1/2", Counts());
        Assert.False(step.IsBlocked);
        // Single also fails if the use left two markers on the step.
        var marker = Assert.Single(step.Transform.Children, t => t.SceneObject.Name == "Marker");
        Assert.Equal(step.Transform.Position, marker.Position);
        Assert.Equal(1, PlayerData.IsRoadBlockTutorialShown);
    }

    [Fact]
    public void A_level_left_behind_no_longer_hears_the_taps_of_the_next()
    {
        Load(new MapSketch().Road("s", 4).With("s0", BannerData.Blue).With("s3", BannerData.Red));
        // Kept in a variable because Boosters gives the new level's controller after the retry.
        var old = Boosters;
        var heard = 0;
        // Both events count, so the old controller would be noticed whether it carried out the tap
        // or refused it.
        old.BoosterUsed += (_, _) => heard++;
        old.BoosterRefused += (_, _) => heard++;
        Gm.LevelManager.RetryCurrentLevel();
        Host.Step();
        Assert.NotSame(old, Boosters);

        // Raised on InputController itself and not on a level's controller, so any controller
        // still subscribed would hear it.
        InputController.RaiseRoadStepClicked(Level.StepNamed("s1"));
        InputController.RaiseEnemyBarracksClicked(BarracksOn("s3"));

        Assert.Equal(0, heard);
    }
}
