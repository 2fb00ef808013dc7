/*
 * Checks the decoration around the roads and the blob shadows under battle objects. For each
 * shipped level a clone is built and the renderers below its "Scenery" child are compared with the
 * step positions, then with a second build of the same level. The shadow test needs no level: it
 * clones the troop, front and tent templates directly and recognises a shadow by its material.
 */
using System.Numerics;
using Bannerfront.Engine;

namespace Bannerfront.Game.Tests.Content;

public class SceneryTests : ContentTestBase
{
    public static TheoryData<string> ShippedFiles => new(LevelLoader.LoadFolder(LevelLoader.DefaultFolder).Levels.Select(l => l.FileName));

    /// <summary>
    /// Reads positions from a clone, not from the template. The result keeps the order of the tree
    /// walk, which the repeat check relies on.
    /// </summary>
    private static List<MeshRenderer> Dressing(LevelBehaviour level)
    {
        var scenery = level.SceneObject.Transform.Find("Scenery")!;
        var renderers = new List<MeshRenderer>();
        scenery.SceneObject.GetComponentsInChildren(renderers);
        return renderers;
    }

    [Theory]
    [MemberData(nameof(ShippedFiles))]
    public void Decorations_stand_clear_of_every_step_and_patches_lie_under_the_tiles(string fileName)
    {
        var def = LevelLoader.LoadFolder(LevelLoader.DefaultFolder).Levels.Single(l => l.FileName == fileName);
        var level = LevelLoader.BuildTemplate(def).Instantiate();
        var dressing = Dressing(level);
        Assert.Contains(dressing, r => r.Name == "Trunk");
        Assert.Contains(dressing, r => r.Name is "Rock" or "Bush");
        foreach (var r in dressing)
        {
            var p = r.Transform.Position;
            if (r.Name == "Patch")
            {
                // Patches may lie under a road, so height is tested for them and distance is not.
                Assert.True(p.Y < LevelContent.TileOffset.Y, $"a patch at height {p.Y} shows over the tiles");
                continue;
            }
            // Distance is measured on the ground plane, from x and z, so that a tall part such as
            // a trunk gains no clearance from its height.
            var nearest = def.Steps.Min(s => Vector2.Distance(new(s.Position.X, s.Position.Z), new(p.X, p.Z)));
            Assert.True(nearest >= 0.6f, $"{r.Name} at ({p.X:0.0}, {p.Z:0.0}) is {nearest:0.00} from a step");
        }
        // The same level is always dressed the same way.
        var again = Dressing(LevelLoader.BuildTemplate(def).Instantiate()).Select(r => r.Transform.Position);
        // Positions are compared in order, so the placement must repeat exactly, including the
        // sequence in which objects are made.
        Assert.Equal(dressing.Select(r => r.Transform.Position), again);
    }

    [Fact]
    public void Troops_fronts_and_tents_cast_a_blob_shadow_and_a_stopped_front_hides_its_own()
    {
        // Fails unless exactly one renderer below the object uses either shadow material, so a
        // missing or doubled shadow is caught here.
        static MeshRenderer Shadow(SceneObject o)
        {
            var all = new List<MeshRenderer>();
            o.GetComponentsInChildren(all);
            return Assert.Single(all, r => r.Material == Scenery.Shadow || r.Material == Scenery.SmallShadow);
        }
        Assert.Same(Scenery.SmallShadow, Shadow(BattleContent.Troop(LevelTroopType.antTroop).Instantiate().SceneObject).Material);
        var front = BattleContent.DefaultFront.Instantiate();
        // The shadow has to be among the front's listed parts to be hidden along with them.
        Assert.Contains(Shadow(front.SceneObject), front.GetComponent<FrontPartsView>()!._parts);
        foreach (var type in Enum.GetValues<LevelTroopType>())
        {
            var tent = BattleContent.Tent(type, BannerData.Red).Instantiate();
            // On the road: the tent's root sits the troop type's lowering below it.
            Assert.InRange(Shadow(tent.SceneObject).Transform.Position.Y - tent.Position.Y, BarracksBehaviour.LoweringFor(type), BarracksBehaviour.LoweringFor(type) + 0.05f);
        }
    }
}
