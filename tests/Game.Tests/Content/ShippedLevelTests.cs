/*
 * Checks the shipped level files from loading to the finished picture. Some tests read the
 * definitions alone and look at names, spacing and the growth from early to late levels; others
 * build a clone and compare it with its definition, or aim a camera at the level's bounds. The
 * rest cover the framing of extreme boxes, the registered levels and the example in the authors'
 * readme. Definitions are loaded afresh from the default folder wherever they are needed, so the
 * tests pass no state to one another.
 */
using System.Numerics;
using Bannerfront.Engine;

namespace Bannerfront.Game.Tests.Content;

public class ShippedLevelTests : ContentTestBase
{
    /// <summary>
    /// Loads the whole folder to pick one level, and throws if the name is missing or appears
    /// twice.
    /// </summary>
    private static LevelDefinition Shipped(string fileName)
    {
        var result = LevelLoader.LoadFolder(LevelLoader.DefaultFolder);
        return result.Levels.Single(l => l.FileName == fileName);
    }

    [Fact]
    public void The_shipped_folder_loads_without_errors_in_file_name_order()
    {
        var result = LevelLoader.LoadFolder(LevelLoader.DefaultFolder);
        // A load error can show in the result or in the log, so both must be empty.
        Assert.Empty(result.Errors);
        Assert.Empty(Errors);
        var names = result.Levels.Select(l => l.FileName).ToList();
        Assert.Equal(names.Order(StringComparer.Ordinal), names);
        Assert.True(names.Count >= 60, $"{names.Count} levels");
        // Numbers must run on from 1 without a gap. Two digits keep ordinal order equal to number
        // order; with a hundredth level, "Level100.json" would sort before "Level11.json" and this
        // check would fail.
        Assert.Equal(Enumerable.Range(1, names.Count).Select(n => $"Level{n:00}.json"), names);
    }

    /// <summary>
    /// A row gives the file, its number of steps, the barracks colours in file order, the troop
    /// type, and the counts of placements, road blocks and destroys. Editing one of these levels
    /// means updating its row.
    /// </summary>
    [Theory]
    [InlineData("Level01.json", 20, "Blue,Red", LevelTroopType.defaultTroop, 1, 0, 0)]
    [InlineData("Level02.json", 25, "Blue,Red", LevelTroopType.defaultTroop, 0, 1, 0)]
    [InlineData("Level03.json", 40, "Blue,Red,Orange", LevelTroopType.twerkTroop, 0, 0, 1)]
    [InlineData("Level09.json", 45, "Blue,Red,Orange", LevelTroopType.defaultTroop, 1, 1, 0)]
    [InlineData("Level18.json", 66, "Blue,Red,Orange", LevelTroopType.antTroop, 0, 1, 1)]
    [InlineData("Level13.json", 78, "Blue,Red,Orange,Purple", LevelTroopType.twerkTroop, 1, 1, 0)]
    [InlineData("Level30.json", 92, "Red,Orange,Purple,Red,Orange,Blue", LevelTroopType.antTroop, 0, 1, 1)]
    [InlineData("Level25.json", 111, "Red,Orange,Purple,Red,Orange,Purple,Blue", LevelTroopType.defaultTroop, 1, 2, 1)]
    [InlineData("Level44.json", 48, "Red,Red,Red,Orange,Orange,Blue", LevelTroopType.twerkTroop, 1, 1, 1)]
    [InlineData("Level60.json", 56, "Red,Red,Red,Red,Red,Orange,Orange,Purple,Purple,Red,Blue", LevelTroopType.defaultTroop, 2, 2, 1)]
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
        // The tree, the map's list and the definition must share one order, because the loop below
        // pairs steps by index and links are stored as indexes too.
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
            // A link is an index or null. Where the file has no neighbour the clone must hold null
            // as well, which Same accepts as equal to null.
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
                // The height difference is removed before normalising, since a step should face
                // its next one along the ground without tilting.
                var ahead = next.Transform.Position - step.Transform.Position;
                ahead.Y = 0;
                Near(Vector3.Normalize(ahead), step.Transform.Forward);
            }
        }
        // As many distinct ids as steps means that no two steps share one.
        Assert.Equal(steps.Count, steps.Select(s => s.RoadStepId).Distinct().Count());

        var barracks = level.BarracksController._startingBarracksBehaviourDatas;
        Assert.Equal(colours, string.Join(",", barracks.Select(b => b.BannerData)));
        Assert.All(barracks, b => Assert.Contains(b.RoadStepBehaviour, steps));
        // No two barracks may start on the same step.
        Assert.Equal(barracks.Count, barracks.Select(b => b.RoadStepBehaviour).Distinct().Count());

        Assert.Equal(troop, level.LevelTroopType);
        var boosters = level.LevelBoosterController.LevelBoosterData;
        Assert.Equal((place, block, destroy), (boosters.PlacableBarracksCount, boosters.RoadBlockCount, boosters.DestroyBarracksCount));
        Assert.Same(level.BarracksController, level.LevelBoosterController._barracksController);
        Assert.True(level.WinPanelDelayTime >= 0 && level.LosePanelDelayTime >= 0);
        Assert.Contains(level.PlaceTutorialStepBehaviour, steps);
        Assert.Contains(level.DestroyTutorialStepBehaviour, steps);
        // The destroy hint has to point at a barracks that is not Blue, not merely at some step of
        // the level.
        Assert.Contains(level.DestroyTutorialStepBehaviour, barracks.Where(b => b.BannerData != BannerData.Blue).Select(b => b.RoadStepBehaviour));
        // Being part of the level's tree, the two cut points move along with a clone that is
        // placed elsewhere.
        Assert.True(level.RoadCutTutorialFirstTransform!.IsChildOf(root.Transform));
        Assert.True(level.RoadCutTutorialSecondTransform!.IsChildOf(root.Transform));

        // The camera frames this box; it must hold every step and fit a portrait view.
        var info = root.GetComponent<LevelInfo>()!;
        Assert.Equal(fileName, info.FileName);
        // Clamping leaves a point unchanged when it lies inside the box or on its edge, so
        // equality here means that the step is within bounds.
        Assert.All(steps, s => Assert.True(
            Vector3.Clamp(s.Transform.Position, info.BoundsMin, info.BoundsMax) == s.Transform.Position));
        // With the 1 added, a box 5 to 9 wide and 11 to 16 deep passes.
        Assert.InRange(info.BoundsSize.X + 1, 6f, 10f);
        Assert.InRange(info.BoundsSize.Z + 1, 12f, 17f);
    }

    public static TheoryData<string> ShippedFiles => new(LevelLoader.LoadFolder(LevelLoader.DefaultFolder).Levels.Select(l => l.FileName));

    [Theory]
    [MemberData(nameof(ShippedFiles))]
    public void Shipped_tiles_never_overlap(string fileName)
    {
        var steps = Shipped(fileName).Steps;
        // The inner loop starts at i + 1, so each pair is measured once and a step is not compared
        // with itself. A level of 111 steps gives 6105 pairs.
        for (var i = 0; i < steps.Count; i++)
            for (var j = i + 1; j < steps.Count; j++)
                Assert.True(Vector3.Distance(steps[i].Position, steps[j].Position) >= 0.9f,
                    $"{steps[i].Reference} and {steps[j].Reference} are {Vector3.Distance(steps[i].Position, steps[j].Position):0.00} apart");
    }

    [Fact]
    public void Together_the_shipped_levels_grow_and_use_every_troop_colour_count_boulevards_and_unblockable_steps()
    {
        var levels = LevelLoader.LoadFolder(LevelLoader.DefaultFolder).Levels;
        Assert.Equal(Enum.GetValues<LevelTroopType>(), levels.Select(l => l.TroopType).Distinct().Order());
        // Counts distinct colours per level, not barracks: level 30 has six barracks in four
        // colours and counts as 4. Levels with 2, 3 and 4 colours must all occur, and no other
        // number may.
        Assert.Equal([2, 3, 4], levels.Select(l => l.Barracks.Select(b => b.Color).Distinct().Count()).Distinct().Order());
        Assert.True(levels.Count(l => l.Steps.Any(s => s.IsBoulevard)) >= 3);
        Assert.True(levels.Count(l => l.Steps.Any(s => s.CantBlock)) >= 3);
        Assert.Contains(levels, l => l.Steps.Any(s => s.IsBoulevard && s.Partners.Count >= 2));
        // At least one road must run on into another road, so that links between roads are covered
        // by shipped content.
        Assert.Contains(levels, l => l.Steps.Any(s => s.Forward is { } f && Road(l.Steps[f]) != Road(s)));
        Assert.Contains(levels, l => l.PlacableBarracksCount > 0);
        Assert.Contains(levels, l => l.RoadBlockCount > 0);
        Assert.Contains(levels, l => l.DestroyBarracksCount > 0);
        // Small maps first; later ones larger on the whole, with smaller breathers between.
        var sizes = levels.Select(l => l.Steps.Count).ToList();
        Assert.InRange(sizes[0], 15, 25);
        Assert.InRange(sizes.Max(), 100, 130);
        // Averages of the first five and last ten levels are compared, which leaves single levels
        // free to be smaller than the one before.
        Assert.True(sizes.Take(5).Average() < sizes.Skip(sizes.Count - 10).Average());
        // Later levels bring more enemy barracks and all three boosters.
        Assert.True(levels.Take(5).Average(l => l.Barracks.Count) < levels.Skip(levels.Count - 10).Average(l => l.Barracks.Count));
        Assert.All(levels.Skip(levels.Count - 10), l => Assert.True(l.PlacableBarracksCount > 0 && l.RoadBlockCount > 0 && l.DestroyBarracksCount > 0, l.Name));

        // Takes the road name from a reference, so "side:3" gives "side".
        static string Road(LevelStep s) => s.Reference.Split(':')[0];
    }

    [Theory]
    [MemberData(nameof(ShippedFiles))]
    public void The_camera_shows_every_step_and_its_barracks_in_the_portrait_view(string fileName)
    {
        // The size is set before framing, and the limits in the check below are these same pixels.
        Screen.SetSize(1080, 1920);
        var def = Shipped(fileName);
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.FieldOfView = 50f;
        var framer = camera.SceneObject.AddComponent<CameraFramer>();
        CameraFramer.Frame(camera, def.BoundsMin, def.BoundsMax, framer.Margin, framer.Pitch);
        // Each step is tested on the ground and again at the head room above it, where its
        // barracks would reach.
        foreach (var s in def.Steps)
            foreach (var height in (float[])[0f, CameraFramer.HeadRoom])
            {
                var p = camera.WorldToScreenPoint(s.Position + new Vector3(0, height, 0));
                // A positive Z means the point is in front of the camera; a point behind it could
                // still land inside the pixel range.
                Assert.True(p.Z > 0 && p.X >= 0 && p.X <= 1080 && p.Y >= 0 && p.Y <= 1920, $"{s.Reference} at height {height} shows at {p}");
            }
    }

    /// <summary>
    /// The rows stretch float arithmetic: near 1e9 neighbouring floats are 64 apart, so a small
    /// increment is lost, and the square of 1e30 overflows to infinity.
    /// </summary>
    [Theory]
    [InlineData(0f, 1e9f)]      // a distance where d + 1 == d
    [InlineData(-1e30f, 1e30f)]
    [InlineData(5f, 5f)]        // a single point
    public async Task Framing_ends_for_any_box(float low, float high)
    {
        Screen.SetSize(1080, 1920);
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        // Framing runs on another thread because an endless loop on the test's own thread would
        // hang the whole run instead of failing.
        var framing = Task.Run(() => CameraFramer.Frame(camera, new Vector3(low, 0, low), new Vector3(high, 0, high), 1.2f, 58f));
        // WhenAny returns whichever task ends first. If the ten-second delay wins, the two objects
        // differ and the test fails.
        Assert.Same(framing, await Task.WhenAny(framing, Task.Delay(TimeSpan.FromSeconds(10))));
        // Ending is not enough: arithmetic on infinities can yield NaN, which would leave the
        // camera nowhere.
        Assert.False(float.IsNaN(camera.Transform.Position.X));
    }

    [Fact]
    public void Registered_levels_come_back_from_the_resource_folder_in_play_order()
    {
        var setup = GameSetup.FromFolder();
        // The run must be started first, since the levels are read back from the resource folder
        // afterwards.
        GameRun.Start(setup, GameScene.GameSceneName);
        var loaded = Resources.LoadAll<Template<LevelBehaviour>>(LevelManager.LevelsFolder);
        Assert.Equal(setup.Levels, loaded);
        Assert.Equal(Enumerable.Range(1, loaded.Length).Select(n => $"Level{n:00}"), loaded.Select(t => t.Name));
    }

    [Fact]
    public void The_example_for_level_authors_is_a_valid_level()
    {
        var readme = File.ReadAllText(Path.Combine(SourceLevelsFolder(), "README.md"));
        var start = readme.IndexOf("```jsonc", StringComparison.Ordinal) + "```jsonc".Length;
        // Cuts out the text between the opening jsonc fence and the next fence, so the first such
        // block in the readme must stay a complete level.
        var json = readme[start..readme.IndexOf("```", start, StringComparison.Ordinal)];
        var def = LevelFileReader.Read("README.md", json);
        Assert.NotNull(def.FindStep("side:-1"));
    }

    /// <summary>
    /// Walks up from the folder of the running tests until the source tree is found, so it works at
    /// any build output depth inside the repository. At the drive's root Parent is null, the loop
    /// ends and the exception names the starting point.
    /// </summary>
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
