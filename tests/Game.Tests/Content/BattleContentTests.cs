/*
 * Instantiates the battle templates of BattleContent and checks the scene objects that come out:
 * which renderers take a banner's colour, how big the models are, where they stand and how their
 * animators behave. Renderers and Bounds supply the geometry for these checks, and Pose samples
 * rotations so that two moments can be compared. Tests that need time to pass step the Host
 * inherited from ContentTestBase, because animators and tile materials are read after frames have
 * run. Expected colours and materials are taken from BannerPalette and LevelContent, so those
 * tests check that the content agrees with the palette.
 */
using System.Numerics;
using Bannerfront.Engine;

namespace Bannerfront.Game.Tests.Content;

public class BattleContentTests : ContentTestBase
{
    /// <summary>
    /// Feeds the theories that run once per troop type. A type added here also needs its own arm in
    /// Front, whose default arm would otherwise give it the ant front.
    /// </summary>
    public static TheoryData<LevelTroopType> TroopTypes => [LevelTroopType.defaultTroop, LevelTroopType.twerkTroop, LevelTroopType.antTroop];

    /// <summary>
    /// The order is relied on: the slider and tent tests pair their lists with this one by
    /// position.
    /// </summary>
    private static readonly BannerData[] Banners = [BannerData.Blue, BannerData.Orange, BannerData.Red, BannerData.Purple];

    /// <summary>
    /// Inactive children are included, so a part that starts hidden still counts in the size,
    /// colour and vertex checks.
    /// </summary>
    private static List<MeshRenderer> Renderers(Component root)
    {
        var list = new List<MeshRenderer>();
        root.SceneObject.GetComponentsInChildren(list, includeInactive: true);
        return list;
    }

    /// <summary>The box around the renderers' meshes in world space.</summary>
    private static (Vector3 Min, Vector3 Max) Bounds(IEnumerable<MeshRenderer> renderers)
    {
        // Starting from the opposite extremes makes the first vertex set both corners. Without any
        // renderer the box stays inverted, with min above max.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var r in renderers)
        {
            // Vertices are in mesh space; the matrix brings in the scale, rotation and position of
            // the part and its parents, so the result is the size as drawn.
            var m = r.Transform.LocalToWorldMatrix;
            foreach (var v in r.Mesh!.Vertices)
            {
                var w = Vector3.Transform(v, m);
                min = Vector3.Min(min, w);
                max = Vector3.Max(max, w);
            }
        }
        return (min, max);
    }

    /// <summary>
    /// Rotations come in the order of Renderers, so index i is the same part in two samples as long
    /// as the hierarchy does not change between them.
    /// </summary>
    private static Quaternion[] Pose(Component root) =>
        Renderers(root).Select(r => r.Transform.LocalRotation).ToArray();

    [Theory]
    [MemberData(nameof(TroopTypes))]
    public void A_troop_is_a_small_low_figure_whose_coloured_parts_are_exactly_its_listed_renderers(LevelTroopType type)
    {
        var troop = BattleContent.Troop(type).Instantiate();
        var all = Renderers(troop);
        // The two lists have different element types, so the skinned ones are cast to MeshRenderer
        // before joining.
        var listed = troop._skinnedMeshRenderers.Cast<MeshRenderer>().Concat(troop._meshRenderers).ToList();
        Assert.NotEmpty(listed);
        // The run-time colour reaches every part drawn in the placeholder colour, and no skin or eye.
        Assert.Equal(listed.OrderBy(r => r.Name), all.Where(r => r.Material == GameMaterials.Troop).OrderBy(r => r.Name));
        // Without this, a figure made wholly of coloured parts would satisfy the equality above.
        Assert.Contains(all, r => r.Material != GameMaterials.Troop);

        var (min, max) = Bounds(all);
        Assert.InRange(min.Y, -0.015f, 0.015f); // feet on the road
        Assert.InRange(max.Y, 0.2f, 0.8f); // under a tile across, drawn at TroopScale
        Assert.InRange(all.Sum(r => r.Mesh!.Vertices.Length), 100, 260);
    }

    [Theory]
    [MemberData(nameof(TroopTypes))]
    public void A_troop_walks_while_walking_and_stands_still_with_its_body_paused_while_idle(LevelTroopType type)
    {
        var troop = BattleContent.Troop(type).Instantiate();
        var driver = troop._troopAnimatorBehaviour!;
        var main = driver._mainTroopAnimator!;
        // Single also asserts that a troop lists exactly one animator besides its main one.
        var limbs = Assert.Single(driver._animators);
        Assert.False(main.Enabled); // troops start standing
        Assert.Equal("Idle", limbs.CurrentState);

        driver.SetAnimator(TroopAnimationType.IsWalking);
        // The steps let the animator leave Idle before its state and the first pose are read.
        Host.Step(3);
        Assert.Equal("Walk", limbs.CurrentState);
        var a = Pose(troop);
        Host.Step(4);
        var b = Pose(troop);
        // One part turning by more than 5 between the samples is enough, since not every part has
        // to swing.
        Assert.Contains(Enumerable.Range(0, a.Length), i => MathX.Angle(a[i], b[i]) > 5f);

        driver.SetAnimator(TroopAnimationType.IsIdle);
        // Twenty steps leave time for the blend back to Idle to end, which the transition check
        // below depends on.
        Host.Step(20);
        Assert.False(main.Enabled);
        Assert.Equal("Idle", limbs.CurrentState);
        Assert.False(limbs.IsInTransition);
    }

    [Fact]
    public void Troops_that_start_walking_together_do_not_move_in_step()
    {
        var troops = Enumerable.Range(0, 4).Select(_ => BattleContent.DefaultTroop.Instantiate()).ToList();
        foreach (var t in troops) t._troopAnimatorBehaviour!.SetAnimator(TroopAnimationType.IsWalking);
        Host.Step();
        // Distinct compares the times exactly, so two troops sharing a starting point would bring
        // the count down to 3.
        Assert.Equal(4, troops.Select(t => t._troopAnimatorBehaviour!._animators[0].NormalizedTime).Distinct().Count());
        Assert.Equal(4, troops.Select(t => t._troopAnimatorBehaviour!._mainTroopAnimator!.NormalizedTime).Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(TroopTypes))]
    public void A_front_is_a_bigger_flag_bearer_whose_own_colour_parts_hide_when_its_listed_ones_do(LevelTroopType type)
    {
        var front = Front(type).Instantiate();
        Assert.NotNull(front._troopAnimatorBehaviour?._mainTroopAnimator);
        var listed = front._skinnedMeshRenderers.Cast<MeshRenderer>().Concat(front._meshRenderers).ToList();
        Assert.Contains(listed, r => r.Name == "Flag");
        var all = Renderers(front);
        // The pole belongs to the model but is left out of the listed renderers, which makes it a
        // witness for the hiding check below.
        Assert.Contains(all.Except(listed), r => r.Name == "FlagPole");
        var troopHeight = Bounds(Renderers(BattleContent.Troop(type).Instantiate())).Max.Y;
        // The height is compared with the matching troop, not with a fixed number: a troop 0.5
        // high needs a front higher than 0.65.
        Assert.True(Bounds(all).Max.Y > 1.3f * troopHeight);

        Host.Step();
        foreach (var r in listed) r.Enabled = false; // what a stopping front does
        // Only the listed renderers were switched off by hand, so the others have to follow during
        // this step.
        Host.Step();
        Assert.All(all, r => Assert.False(r.Enabled, r.Name));
    }

    /// <summary>
    /// The default arm stands for antTroop, the one remaining type in TroopTypes.
    /// </summary>
    private static Template<FrontierTroopBehaviour> Front(LevelTroopType type) => type switch
    {
        LevelTroopType.defaultTroop => BattleContent.DefaultFront,
        LevelTroopType.twerkTroop => BattleContent.TwerkFront,
        _ => BattleContent.AntFront,
    };

    [Fact]
    public void The_barracks_carries_its_tag_collider_fronts_four_colour_materials_and_twelve_tents()
    {
        var b = BattleContent.Barracks.Instantiate();
        Assert.Equal(BarracksBehaviour.BarracksTag, b.SceneObject.Tag);
        Assert.NotNull(b.GetComponent<BoxCollider>());
        Assert.Equal([BattleContent.DefaultFront, BattleContent.TwerkFront, BattleContent.AntFront],
            [b._defaultFrontierTroopBehaviourPrefab, b._twerkFrontierTroopBehaviourPrefab, b._antFrontierTroopBehaviourPrefab]);
        Material?[] materials = [b._blueTroopMat, b._orangeRedTroopMat, b._redTroopMat, b._purpleTroopMat];
        Assert.Equal([BannerPalette.Blue, BannerPalette.Orange, BannerPalette.Red, BannerPalette.Purple], materials.Select(m => m!.Color));
        Template<Transform>?[] tents =
        [
            b._blueTentObject, b._orangeTentObject, b._redTentObject, b._purpleTentObject,
            b._blueTwerkTentObject, b._orangeTwerkTentObject, b._redTwerkTentObject, b._purpleTwerkTentObject,
            b._blueAntTentObject, b._orangeAntTentObject, b._redAntTentObject, b._purpleAntTentObject,
        ];
        // Distinct comes before the count, so a template assigned to two fields counts once and a
        // null not at all; 12 therefore needs twelve different tents.
        Assert.Equal(12, tents.Distinct().Count(t => t is not null));
        LevelTroopType[] types = [LevelTroopType.defaultTroop, LevelTroopType.twerkTroop, LevelTroopType.antTroop];
        // Types form the outer loop and banners the inner one, matching the rows above: index 5 is
        // 1 * 4 + 1, the twerk tent in orange.
        Assert.Equal(tents, types.SelectMany(t => Banners.Select(c => BattleContent.Tent(t, c))));
    }

    [Fact]
    public void The_sliders_paint_each_banner_in_the_colour_of_its_troops()
    {
        // The sliders belong to the in-game panel, so a whole game is started in the game scene to
        // reach them.
        var panel = GameRun.Start(new GameSetup(), GameScene.GameSceneName).Game!.UIManager.InGamePanel;
        Sprite?[] sprites = [panel.BlueSliderImage, panel.OrangeSliderImage, panel.RedSliderImage, panel.PurpleSliderImage];
        Assert.Equal(Banners.Select(b => BannerPalette.TroopMaterial(b).Color), sprites.Select(s => s!.Color));
    }

    [Theory]
    [MemberData(nameof(TroopTypes))]
    public void Each_tent_sits_on_the_road_once_its_barracks_is_lowered_shows_its_own_colour_and_fits_the_collider(LevelTroopType type)
    {
        // The barracks goes down by a different amount for the default troop than for the other
        // two, so each tent model has to suit its own amount.
        var lowering = type == LevelTroopType.defaultTroop ? 0.653f : 0.4f;
        var shapes = new List<string>();
        var emblems = new List<string>();
        foreach (var banner in Banners)
        {
            // As the barracks' set-up does: tent cloned at the barracks, then the barracks lowered.
            var b = BattleContent.Barracks.Instantiate(new Vector3(2, 0, 3), MathX.Euler(0, 90, 0));
            var tent = BattleContent.Tent(type, banner).Instantiate(b.Transform.Position, b.Transform.Rotation, b.Transform);
            // The tent is a child of the barracks and sinks with it. At 0.653 the barracks ends at
            // y = -0.653, so the lowest vertex must lie about 0.653 above the tent's origin to
            // meet the road at y = 0.
            b.Transform.LocalPosition -= new Vector3(0, lowering, 0);

            var renderers = Renderers(tent);
            var (min, max) = Bounds(renderers);
            Assert.InRange(min.Y, -0.005f, 0.01f);
            Assert.InRange(max.Y, 0.5f, 1.2f);
            var collider = b.GetComponent<BoxCollider>()!;
            // Opposite corners of the collider in world space. The quarter turn about y can swap
            // which one has the larger x or z, but only their heights are used, and those it
            // leaves alone.
            var boxMin = b.Transform.TransformPoint(collider.Center - collider.Size / 2);
            var boxMax = b.Transform.TransformPoint(collider.Center + collider.Size / 2);
            Assert.InRange(min.Y, boxMin.Y - 0.01f, max.Y);
            Assert.InRange(max.Y, min.Y, boxMax.Y);

            var colours = renderers.Select(r => r.Material!).Distinct().ToList();
            Assert.Contains(BannerPalette.TroopMaterial(banner), colours);
            // A material belonging to another banner would make the tent's owner ambiguous, so
            // none may appear on any part.
            Assert.DoesNotContain(colours, m => Banners.Any(o => o != banner && m == BannerPalette.TroopMaterial(o)));
            // Mesh names starting with "Tent" are collected as emblems and the rest as shapes. The
            // split lets the body be compared for sameness across banners and the sign for
            // difference.
            shapes.Add(string.Join(",", renderers.Where(r => !r.Mesh!.Name.StartsWith("Tent", StringComparison.Ordinal)).Select(r => r.Mesh!.Name)));
            emblems.Add(string.Join(",", renderers.Where(r => r.Mesh!.Name.StartsWith("Tent", StringComparison.Ordinal)).Select(r => r.Mesh!.Name)));
        }
        // One model per troop type, in four colours, each with its banner's own shape on its sign.
        Assert.Single(shapes.Distinct());
        Assert.Equal(4, emblems.Distinct().Count());
        // Entry 0 was added in the first pass of the loop, so it belongs to Banners[0], which is
        // blue.
        Assert.Contains(BannerShapes.ShapeOf(Banners[0]).ToString(), emblems[0]);
    }

    [Fact]
    public void The_road_block_stands_on_its_step_across_the_road()
    {
        var step = new SceneObject("step").Transform;
        step.Position = new Vector3(1, 0, 1);
        var block = BattleContent.RoadBlock.Instantiate(step.Position, step.Rotation, step);
        var (min, max) = Bounds(Renderers(block));
        Assert.InRange(min.Y, -0.001f, 0.01f);
        // The step is not rotated, so the extent along x is the block's width across the road.
        Assert.InRange(max.X - min.X, 0.6f, 0.92f); // across the tile, within it
        Assert.InRange(max.Y, 0.15f, 0.4f);
    }

    [Fact]
    public void Road_tiles_show_who_holds_their_step_with_materials_shared_by_all_tiles()
    {
        var level = LevelLoader.BuildTemplate(LevelFileReader.Read("Level01.json", GoodLevel)).Instantiate();
        var steps = StepsOf(level);
        // Looks the material up again on each call, so the same step can be read before and after
        // its owner changes.
        Material Tile(RoadStepBehaviour s) => s.Transform.Find(LevelContent.TileObjectName)!.GetComponent<MeshRenderer>()!.Material!;
        Host.Step(2);
        Assert.Same(LevelContent.RoadMaterial, Tile(steps[0]));
        // Step 3 is main:3, the boulevard step of GoodLevel, so it starts with a material of its
        // own.
        Assert.Same(LevelContent.BoulevardMaterial, Tile(steps[3]));

        steps[0].OccupyRoadStep(BannerData.Blue);
        steps[1].OccupyRoadStep(BannerData.Blue);
        steps[2].OccupyRoadStep(BannerData.Red);
        steps[3].OccupyRoadStep(BannerData.Orange);
        steps[4].DisableStepBehaviour();
        steps[5].OccupyRoadStep(BannerData.Purple);
        // Disabled after being occupied: the blocked look has to win over purple, just as it shows
        // on step 4, which had no owner.
        steps[5].DisableStepBehaviour();
        steps[6].OccupyRoadStep(BannerData.None);
        Host.Step();
        // Same compares references, so this fails if each tile gets its own material of equal
        // colour.
        Assert.Same(Tile(steps[0]), Tile(steps[1]));
        Assert.Equal(
            [BannerPalette.RoadMaterial(BannerData.Blue), BannerPalette.RoadMaterial(BannerData.Red), BannerPalette.RoadMaterial(BannerData.Orange),
             BannerPalette.BlockedRoad, BannerPalette.BlockedRoad, LevelContent.RoadMaterial],
            steps.Skip(1).Take(6).Select(Tile));
        // The plain road and the four banner tints must be five different colours, or two holders
        // would look alike.
        Assert.Equal(5, new[] { LevelContent.RoadMaterial }.Concat(Banners.Select(BannerPalette.RoadMaterial)).Select(m => m.Color).Distinct().Count());
        // A light tint of its colour, so a troop in the full colour stands out on it.
        var tint = BannerPalette.RoadMaterial(BannerData.Blue).Color;
        // Red and green must rise above the full colour, while blue may stay equal.
        Assert.True(tint.R > BannerPalette.Blue.R && tint.G > BannerPalette.Blue.G && tint.B >= BannerPalette.Blue.B);
    }
}
