/*
 * Checks what assigning InputController.InputFunctionalityType sets off, and in what order. The
 * constructor loads a four-step road, puts a TutorialProbe in the panel and listens to
 * OnBlockRoadClicked, so hints and cutter changes land in the one CallLog. The tests then assign a
 * value and compare the whole log, so a missing, extra or misplaced call fails them.
 */
using Bannerfront.Engine;
using Bannerfront.Game.Tests.Battle;

namespace Bannerfront.Game.Tests.Interaction;

public class FunctionalitySwitchTests : BattleTestBase
{
    public FunctionalitySwitchTests()
    {
        Load(new MapSketch().Road("s", 4).With("s0", BannerData.Blue));
        Gm.UIManager.InGamePanel._tutorialElement = new SceneObject("Probes").AddComponent<TutorialProbe>();
        // The hints get different steps, so an entry such as "tutorial destroy s2" proves which
        // reference was passed on.
        Level._placeTutorialRoadStep = Level.StepNamed("s1");
        Level._destroyTutorialRoadStep = Level.StepNamed("s2");
        Level._roadCutTutorialFirstTransform = Level.StepNamed("s0").Transform;
        Level._roadCutTutorialSecondTransform = Level.StepNamed("s3").Transform;
        // One of each booster, because a hint shows only while the level has that booster to
        // spend.
        Level.LevelBoosterController._levelBoosterData = new LevelBoosterData { PlacableBarracksCount = 1, RoadBlockCount = 1, DestroyBarracksCount = 1 };
        InputController.OnBlockRoadClicked += on => CallLog.Entries.Add($"cutter {on}");
        // The log is static and shared between tests, so it is emptied last; only what the switch
        // under test writes is left to compare.
        CallLog.Entries.Clear();
    }

    public static TheoryData<InputFunctionalityType, string?, string[]> Switches => new()
    {
        { InputFunctionalityType.PlaceBarracks, null, ["cutter False", "tutorial place s1"] },
        { InputFunctionalityType.DestroyBarracks, null, ["cutter False", "tutorial destroy s2"] },
        { InputFunctionalityType.BlockRoad, null, ["cutter False", "tutorial cut s0 s3", "cutter True"] },
        // A used booster's flag keeps its hint away; the other flags do not matter.
        { InputFunctionalityType.PlaceBarracks, "IsPlaceBarracksTutorialShown", ["cutter False"] },
        { InputFunctionalityType.DestroyBarracks, "IsPlaceBarracksTutorialShown", ["cutter False", "tutorial destroy s2"] },
        { InputFunctionalityType.BlockRoad, "IsRoadBlockTutorialShown", ["cutter False", "cutter True"] },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void A_switch_turns_the_cutter_off_stores_the_value_shows_its_first_use_hint_and_turns_the_cutter_on_for_blocking(
        InputFunctionalityType value, string? shownFlag, string[] expected)
    {
        // The flag must be stored before the assignment, since the switch decides on the hint
        // while it runs.
        if (shownFlag is not null) PlayerPrefs.SetInt(shownFlag, 1);

        InputController.InputFunctionalityType = value;

        Assert.Equal(value, InputController.InputFunctionalityType);
        Assert.Equal(expected, CallLog.Entries);
        Assert.Equal(value == InputFunctionalityType.BlockRoad, Gm.LineCollisionController.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(InputFunctionalityType.PlaceBarracks)]
    [InlineData(InputFunctionalityType.DestroyBarracks)]
    [InlineData(InputFunctionalityType.BlockRoad)]
    public void A_booster_the_level_has_none_of_shows_no_hint(InputFunctionalityType value)
    {
        Level.LevelBoosterController._levelBoosterData = new LevelBoosterData();

        InputController.InputFunctionalityType = value;

        // Zero counts drop only the tutorial entry; the cutter still goes off, and on again for
        // blocking.
        Assert.Equal(value == InputFunctionalityType.BlockRoad ? ["cutter False", "cutter True"] : ["cutter False"], CallLog.Entries);
    }

    [Fact]
    public void Setting_the_current_value_again_runs_the_whole_switch_again()
    {
        InputController.InputFunctionalityType = InputFunctionalityType.BlockRoad;
        InputController.InputFunctionalityType = InputFunctionalityType.BlockRoad;

        // Two assignments give three entries each. The hint comes twice, so with the probe in
        // place showing it does not mark it as shown.
        Assert.Equal(["cutter False", "tutorial cut s0 s3", "cutter True", "cutter False", "tutorial cut s0 s3", "cutter True"], CallLog.Entries);
        Assert.True(Gm.LineCollisionController.SceneObject.ActiveSelf);
    }
}
