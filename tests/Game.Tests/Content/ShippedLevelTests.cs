using System.Numerics;
using Bannerfront.Engine;

namespace Bannerfront.Game.Tests.Content;

public class ShippedLevelTests : ContentTestBase
{
    private static LevelDefinition Shipped(string fileName)
    {
        var result = LevelLoader.LoadFolder(LevelLoader.DefaultFolder);
        return result.Levels.Single(l => l.FileName == fileName);
    }

    [Fact]
    public void The_shipped_folder_loads_without_errors_in_file_name_order()
    {
        var result = LevelLoader.LoadFolder(LevelLoader.DefaultFolder);
        Assert.Empty(result.Errors);
        Assert.Empty(Errors);
        Assert.True(result.Levels.Count >= 3);
        var names = result.Levels.Select(l => l.FileName).ToList();
        Assert.Equal(names.Order(StringComparer.Ordinal), names);
        Assert.Equal(["Level01.json", "Level02.json", "Level03.json"], names.Take(3));
    }

    [Theory]
    [InlineData("Level01.json", 20, "Blue,Red", LevelTroopType.defaultTroop, 1, 0, 0)]
    [InlineData("Level02.json", 25, "Blue,Red,Orange", LevelTroopType.defaultTroop, 1, 1, 0)]
    [InlineData("Level03.json", 51, "Blue,Red,Orange,Purple", LevelTroopType.twerkTroop, 1, 1, 1)]
    public void A_clone_of_a_shipped_level_is_its_file_as_an_object_tree(
        string fileName, int stepCount, string colours, LevelTroopType troop, int place, int block, int destroy)
    {
        var def = Shipped(fileName);
        var level = LevelLoader.BuildTemplate(def).Instantiate();
        var root = level.SceneObject;
        Assert.Equal(def.Name, root.Name);
        Assert.Null(root.Transform.Parent);

        var steps = StepsOf(level);
        Assert.Equal(stepCount, steps.Count);
        Assert.Equal(steps, root.GetComponent<MapController>()!.RoadStepBehaviours);
        for (var i = 0; i < steps.Count; i++)
        {
            var (step, s) = (steps[i], def.Steps[i]);
            Assert.Equal(RoadStepBehaviour.RoadStepTag, step.Tag);
            Assert.NotNull(step.GetComponent<BoxCollider>());
            Assert.Same(step.Transform, step._stepOccupyTransform);
            Near(s.Position, step.Transform.Position);
            Assert.Equal(s.RoadStepId, step.RoadStepId);
            Assert.Equal(s.CantBlock, step.IsCantUsedByRoadBlock);
            Assert.Equal(s.IsBoulevard, step.IsBoulevardStepBehaviour);
            Assert.Same(s.Forward is { } f ? steps[f] : null, step.ForwardRoadStepBehaviourNeighbour);
            Assert.Same(s.Backward is { } b ? steps[b] : null, step.BackwardRoadStepBehaviourNeighbour);
            Assert.Equal(s.Partners.Select(p => steps[p]), step.GetOtherBoulevardRoadStepBehaviours());
            Assert.False(step.IsBlocked);
            Assert.Equal(BannerData.None, step.BannerData);
            var tile = step.GetComponentInChildren<MeshRenderer>()!;
            Assert.Same(Mesh.Cube, tile.Mesh);
            Assert.NotNull(tile.Material);
            if (step.ForwardRoadStepBehaviourNeighbour is { } next)
            {
                var ahead = next.Transform.Position - step.Transform.Position;
                ahead.Y = 0;
                Near(Vector3.Normalize(ahead), step.Transform.Forward);
            }
        }
        Assert.Equal(steps.Count, steps.Select(s => s.RoadStepId).Distinct().Count());

        var barracks = level.BarracksController._startingBarracksBehaviourDatas;
        Assert.Equal(colours, string.Join(",", barracks.Select(b => b.BannerData)));
        Assert.All(barracks, b => Assert.Contains(b.RoadStepBehaviour, steps));
        Assert.Equal(barracks.Count, barracks.Select(b => b.RoadStepBehaviour).Distinct().Count());

        Assert.Equal(troop, level.LevelTroopType);
        var boosters = level.LevelBoosterController.LevelBoosterData;
        Assert.Equal((place, block, destroy), (boosters.PlacableBarracksCount, boosters.RoadBlockCount, boosters.DestroyBarracksCount));
        Assert.Same(level.BarracksController, level.LevelBoosterController._barracksController);
        Assert.True(level.WinPanelDelayTime >= 0 && level.LosePanelDelayTime >= 0);
        Assert.Contains(level.PlaceTutorialStepBehaviour, steps);
        Assert.Contains(level.DestroyTutorialStepBehaviour, steps);
        Assert.Contains(level.DestroyTutorialStepBehaviour, barracks.Where(b => b.BannerData != BannerData.Blue).Select(b => b.RoadStepBehaviour));
        Assert.True(level.RoadCutTutorialFirstTransform!.IsChildOf(root.Transform));
        Assert.True(level.RoadCutTutorialSecondTransform!.IsChildOf(root.Transform));

        // The camera frames this box; it must hold every step and fit a portrait view.
        var info = root.GetComponent<LevelInfo>()!;
        Assert.Equal(fileName, info.FileName);
        Assert.All(steps, s => Assert.True(
            Vector3.Clamp(s.Transform.Position, info.BoundsMin, info.BoundsMax) == s.Transform.Position));
        Assert.InRange(info.BoundsSize.X + 1, 6f, 10f);
        Assert.InRange(info.BoundsSize.Z + 1, 12f, 17f);
    }

    [Theory]
    [InlineData("Level01.json")]
    [InlineData("Level02.json")]
    [InlineData("Level03.json")]
    public void Shipped_tiles_never_overlap(string fileName)
    {
        var steps = Shipped(fileName).Steps;
        for (var i = 0; i < steps.Count; i++)
            for (var j = i + 1; j < steps.Count; j++)
                Assert.True(Vector3.Distance(steps[i].Position, steps[j].Position) >= 0.9f,
                    $"{steps[i].Reference} and {steps[j].Reference} are {Vector3.Distance(steps[i].Position, steps[j].Position):0.00} apart");
    }

    [Fact]
    public void The_shipped_levels_show_what_they_are_for()
    {
        var two = Shipped("Level02.json");
        Assert.Contains(two.Steps, s => s.CantBlock);
        // Some link joins two different roads.
        Assert.Contains(two.Steps, s => s.Forward is { } f && Road(two.Steps[f]) != Road(s));

        var three = Shipped("Level03.json");
        Assert.Contains(three.Steps, s => s.IsBoulevard && s.Partners.Count >= 2);
        Assert.Contains(three.TroopType, new[] { LevelTroopType.twerkTroop, LevelTroopType.antTroop });

        static string Road(LevelStep s) => s.Reference.Split(':')[0];
    }

    [Fact]
    public void Registered_levels_come_back_from_the_resource_folder_in_play_order()
    {
        var templates = LevelLoader.RegisterLevels();
        var loaded = Resources.LoadAll<Template<LevelBehaviour>>(LevelManager.LevelsFolder);
        Assert.Equal(templates, loaded);
        Assert.Equal(["Level01", "Level02", "Level03"], loaded.Take(3).Select(t => t.Name));
    }

    [Fact]
    public void The_example_for_level_authors_is_a_valid_level()
    {
        var readme = File.ReadAllText(Path.Combine(SourceLevelsFolder(), "README.md"));
        var start = readme.IndexOf("```jsonc", StringComparison.Ordinal) + "```jsonc".Length;
        var json = readme[start..readme.IndexOf("```", start, StringComparison.Ordinal)];
        var def = LevelLoader.Parse("README.md", json);
        Assert.NotNull(def.FindStep("side:-1"));
    }

    private static string SourceLevelsFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "src", "Game", "Content", "Levels");
            if (Directory.Exists(candidate)) return candidate;
        }
        throw new DirectoryNotFoundException("src/Game/Content/Levels not found above " + AppContext.BaseDirectory);
    }
}
