/*
 * Checks that clones of a level template share no changeable state, stand where they are placed
 * and get the common battle templates. Most tests take one path: LevelFileReader.Read turns the
 * text into a definition, LevelLoader.BuildTemplate makes a template from it, and Instantiate
 * makes the clone that is inspected. The last test instead goes through GameSetup.FromFolder with
 * a folder that does not exist, and expects a logged error in place of an exception.
 */
using System.Numerics;
using Bannerfront.Engine;

namespace Bannerfront.Game.Tests.Content;

public class LevelTemplateTests : ContentTestBase
{
    [Fact]
    public void Every_clone_starts_from_the_file_whatever_happened_to_an_earlier_one()
    {
        var template = LevelLoader.BuildTemplate(LevelFileReader.Read("Level01.json", GoodLevel));
        var first = template.Instantiate();
        var firstSteps = StepsOf(first);

        // Play the first clone about: every field the battle or the player may change.
        first.LevelBoosterController.LevelBoosterData.PlacableBarracksCount = 0;
        // The lists are emptied in place, not replaced. If a clone shared a list with the
        // template, the second clone would come out with it empty as well.
        first.BarracksController._startingBarracksBehaviourDatas.Clear();
        var boulevard = firstSteps.Single(s => s.IsBoulevardStepBehaviour);
        boulevard.GetOtherBoulevardRoadStepBehaviours().Clear();
        boulevard.DisableBoulevardStatus();
        firstSteps[0].OccupyRoadStep(BannerData.Red);
        firstSteps[1].DisableStepBehaviour();
        firstSteps[1].IsCantUsedByRoadBlock = true;
        firstSteps[2]._forwardRoadStepBehaviourNeighbour = null;
        first.SceneObject.GetComponent<MapController>()!.RoadStepBehaviours.Clear();
        // Destroying the first tree before the second is made also shows that the template does
        // not lean on objects of an earlier clone.
        EngineObject.Destroy(first.SceneObject);

        var second = template.Instantiate();
        var steps = StepsOf(second);
        Assert.Equal(12, steps.Count);
        Assert.Empty(steps.Intersect(firstSteps));
        // The map's own list must name the second clone's steps, in the same order as the walk
        // through its tree.
        Assert.Equal(steps, second.SceneObject.GetComponent<MapController>()!.RoadStepBehaviours);
        Assert.Equal(1, second.LevelBoosterController.LevelBoosterData.PlacableBarracksCount);
        Assert.NotSame(first.LevelBoosterController.LevelBoosterData, second.LevelBoosterController.LevelBoosterData);
        // A reference between two parts of the tree must lead to the clone's own part, not to the
        // template's or the first clone's.
        Assert.Same(second.BarracksController, second.LevelBoosterController._barracksController);

        var barracks = second.BarracksController._startingBarracksBehaviourDatas;
        Assert.Equal([(steps[0], BannerData.Blue), (steps[6], BannerData.Red)], barracks.Select(b => (b.RoadStepBehaviour, b.BannerData)));
        var secondBoulevard = steps[3];
        Assert.True(secondBoulevard.IsBoulevardStepBehaviour);
        Assert.False(secondBoulevard.WasBoulevardStep);
        Assert.Equal([steps[8], steps[9]], secondBoulevard.GetOtherBoulevardRoadStepBehaviours());
        Assert.All(steps, s => Assert.False(s.IsOccupied || s.IsBlocked));
        Assert.Equal(BannerData.None, steps[0].BannerData);
        Assert.False(steps[1].IsCantUsedByRoadBlock);
        // This is the link that was set to null on the first clone.
        Assert.Same(steps[3], steps[2].ForwardRoadStepBehaviourNeighbour);
        Assert.Same(steps[4], steps[11].ForwardRoadStepBehaviourNeighbour); // side:-1 runs into main:4
        Assert.Same(steps[3], steps[4].BackwardRoadStepBehaviourNeighbour);
        Assert.Same(steps[2], second.PlaceTutorialStepBehaviour);
        Assert.Same(steps[6], second.DestroyTutorialStepBehaviour);
        Near(new Vector3(-1, 0, 1), second.RoadCutTutorialFirstTransform!.Position);
        Near(new Vector3(1, 0, 1), second.RoadCutTutorialSecondTransform!.Position);
        Assert.Equal((1.5f, 1f), (second.WinPanelDelayTime, second.LosePanelDelayTime));
    }

    [Fact]
    public void A_clone_placed_away_from_the_origin_reports_its_bounds_where_it_stands()
    {
        var level = LevelLoader.BuildTemplate(LevelFileReader.Read("Level01.json", GoodLevel))
            .Instantiate(new Vector3(10, 0, 20), Quaternion.Identity);
        var info = level.SceneObject.GetComponent<LevelInfo>()!;
        Assert.Equal(new Vector3(0, 0, 0), info.BoundsMin);
        Assert.Equal(new Vector3(3, 0, 6), info.BoundsMax);
        // The stored bounds stay local to the level, and WorldBounds adds the placement: (3, 0, 6)
        // moved by (10, 0, 20) gives (13, 0, 26).
        var (min, max) = info.WorldBounds();
        Near(new Vector3(10, 0, 20), min);
        Near(new Vector3(13, 0, 26), max);
    }

    [Fact]
    public void Every_clone_gets_the_battle_barracks_and_road_block_templates()
    {
        var level = LevelLoader.BuildTemplate(LevelFileReader.Read("Level01.json", GoodLevel)).Instantiate();
        // Same, not Equal: these templates lie outside the level's tree, so a clone must refer to
        // the common object and not to a copy of it.
        Assert.Same(BattleContent.Barracks, level.BarracksController._barracksBehaviourPrefab);
        Assert.Same(BattleContent.RoadBlock, level.LevelBoosterController._roadBlockObjectPrefab);
    }

    [Fact]
    public void A_missing_folder_gives_one_logged_error_and_no_levels()
    {
        var missing = Path.Combine(Folder, "NoSuchFolder");

        var setup = GameSetup.FromFolder(missing);

        Assert.Empty(setup.Levels);
        var error = Assert.Single(Errors);
        Assert.Contains(missing, error);
        Assert.Contains("not found", error);
    }
}
