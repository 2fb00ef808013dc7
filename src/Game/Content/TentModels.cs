using System.Numerics;
using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>
/// The barracks' tents: an army tent for soldiers, a striped circus tent for dancers, an anthill for
/// ants, each in the four banner colours. A tent is cloned at the barracks before the barracks sinks
/// by its troop type's lowering, so each model stands that much above its root and ends on the road.
/// The colour covers most of each model, so the colours tell apart from far away.
/// </summary>
internal static class TentModels
{
    public const float DefaultLowering = 0.653f;
    public const float OtherLowering = 0.4f;

    public static float LoweringOf(LevelTroopType type) => type == LevelTroopType.defaultTroop ? DefaultLowering : OtherLowering;

    public static Template<Transform> Create(LevelTroopType type, BannerData banner) =>
        new($"{banner}{type}Tent", () =>
        {
            var root = new SceneObject("Tent");
            var model = Figure.Node(root.Transform, "Model", new Vector3(0, LoweringOf(type), 0));
            var colour = BannerPalette.TroopMaterial(banner);
            var dark = BannerPalette.DarkMaterial(banner);
            switch (type)
            {
                case LevelTroopType.defaultTroop: ArmyTent(model, colour, dark); break;
                case LevelTroopType.twerkTroop: CircusTent(model, colour, dark); break;
                default: Anthill(model, colour, dark); break;
            }
            FlagEmblems.AddToTent(model, banner, EmblemAt(type), 0.3f);
            Scenery.AddShadow(root.Transform, 0.62f, LoweringOf(type));
            return root.Transform;
        });

    /// <summary>Where the banner's shape stands: before the tent's front, below its roof's peak.</summary>
    private static Vector3 EmblemAt(LevelTroopType type) => type switch
    {
        LevelTroopType.defaultTroop => new Vector3(0f, 0.5f, -0.5f),
        LevelTroopType.twerkTroop => new Vector3(0f, 0.5f, -0.5f),
        _ => new Vector3(0f, 0.4f, -0.5f),
    };

    private static void ArmyTent(Transform model, Material colour, Material dark)
    {
        Part(model, "Floor", LowPoly.Block, BannerPalette.Wood, new Vector3(0, 0.02f, 0), new Vector3(0.86f, 0.04f, 0.86f));
        Part(model, "Walls", ArmyWalls, BannerPalette.Canvas, new Vector3(0, 0.04f, 0), Vector3.One);
        Part(model, "Doors", LowPoly.Block, dark, new Vector3(0, 0.13f, 0), new Vector3(0.18f, 0.18f, 0.8f));
        Part(model, "Roof", ArmyRoof, colour, new Vector3(0, 0.04f, 0), Vector3.One);
        Part(model, "Pole", LowPoly.Limb, BannerPalette.Wood, new Vector3(0, 0.98f, 0), new Vector3(0.025f, 0.36f, 0.025f));
        Part(model, "Pennant", LowPoly.Pennant, colour, new Vector3(0, 0.78f, 0), new Vector3(1f, 0.18f, 0.32f));
        Part(model, "Finial", LowPoly.Ball, BannerPalette.Gold, new Vector3(0, 1f, 0), new Vector3(0.05f));
    }

    private static void CircusTent(Transform model, Material colour, Material dark)
    {
        Part(model, "WallStripes", CircusWall[0], colour, Vector3.Zero, Vector3.One);
        Part(model, "WallGaps", CircusWall[1], BannerPalette.Canvas, Vector3.Zero, Vector3.One);
        Part(model, "RoofStripes", CircusRoof[0], colour, Vector3.Zero, Vector3.One);
        Part(model, "RoofGaps", CircusRoof[1], BannerPalette.Canvas, Vector3.Zero, Vector3.One);
        Part(model, "Door", LowPoly.Block, dark, new Vector3(0, 0.12f, 0.37f), new Vector3(0.16f, 0.24f, 0.04f));
        Part(model, "Pole", LowPoly.Limb, BannerPalette.Wood, new Vector3(0, 0.92f, 0), new Vector3(0.022f, 0.2f, 0.022f));
        Part(model, "Pennant", LowPoly.Pennant, colour, new Vector3(0, 0.77f, 0), new Vector3(1f, 0.15f, 0.26f));
        Part(model, "Finial", LowPoly.Ball, BannerPalette.Gold, new Vector3(0, 0.93f, 0), new Vector3(0.06f));
    }

    private static void Anthill(Transform model, Material colour, Material dark)
    {
        Part(model, "Mound", AnthillMound, colour, Vector3.Zero, Vector3.One);
        Part(model, "Crater", AnthillCrater, dark, Vector3.Zero, Vector3.One);
        Part(model, "Entrance", LowPoly.Ball, dark, new Vector3(0, 0.09f, 0.38f), new Vector3(0.16f, 0.14f, 0.06f));
        Part(model, "PebbleA", LowPoly.Ball, BannerPalette.Pebble, new Vector3(-0.34f, 0.04f, 0.22f), new Vector3(0.1f, 0.07f, 0.09f));
        Part(model, "PebbleB", LowPoly.Ball, BannerPalette.Pebble, new Vector3(0.3f, 0.03f, -0.28f), new Vector3(0.08f, 0.06f, 0.08f));
        Part(model, "Pole", LowPoly.Limb, BannerPalette.Wood, new Vector3(0.12f, 0.78f, -0.05f), new Vector3(0.02f, 0.36f, 0.02f));
        Part(model, "Pennant", LowPoly.Pennant, colour, new Vector3(0.12f, 0.62f, -0.05f), new Vector3(1f, 0.14f, 0.24f));
    }

    private static void Part(Transform parent, string name, Mesh mesh, Material material, Vector3 position, Vector3 scale)
    {
        var t = Figure.Node(parent, name, position);
        t.LocalScale = scale;
        var r = t.SceneObject.AddComponent<MeshRenderer>();
        (r.Mesh, r.Material) = (mesh, material);
    }

    /// <summary>A square command tent: short canvas walls under a steep pyramid roof that overhangs them.</summary>
    private static readonly Mesh ArmyWalls = LowPoly.Build("ArmyWalls", b => b.Lathe([new(0.54f, 0.24f), new(0.54f, 0f)], 4, false, false, turn: MathF.PI / 4));

    private static readonly Mesh ArmyRoof = LowPoly.Build("ArmyRoof", b =>
    {
        b.Lathe([new(0f, 0.7f), new(0.62f, 0.2f)], 4, false, false, turn: MathF.PI / 4);
    });

    private const int CircusSides = 10;

    /// <summary>The drum wall as two meshes of alternate panels: the banner colour and white stripes.</summary>
    private static readonly Mesh[] CircusWall =
    [
        LowPoly.Build("CircusWallStripes", b => b.Lathe([new(0.4f, 0.34f), new(0.4f, 0f)], CircusSides, false, false, firstSide: 0, sideStep: 2)),
        LowPoly.Build("CircusWallGaps", b => b.Lathe([new(0.4f, 0.34f), new(0.4f, 0f)], CircusSides, false, false, firstSide: 1, sideStep: 2)),
    ];

    /// <summary>A cone roof with an overhang, striped like the wall.</summary>
    private static readonly Mesh[] CircusRoof =
    [
        LowPoly.Build("CircusRoofStripes", b => b.Lathe([new(0f, 0.78f), new(0.46f, 0.3f)], CircusSides, false, false, firstSide: 0, sideStep: 2)),
        LowPoly.Build("CircusRoofGaps", b => b.Lathe([new(0f, 0.78f), new(0.46f, 0.3f)], CircusSides, false, false, firstSide: 1, sideStep: 2)),
    ];

    private static readonly Vector2[] MoundProfile =
    [
        new(0.1f, 0.56f), new(0.2f, 0.5f), new(0.3f, 0.36f), new(0.4f, 0.18f), new(0.45f, 0f),
    ];

    /// <summary>A stepped mound, seven-sided so it reads as heaped earth rather than a cone.</summary>
    private static readonly Mesh AnthillMound = LowPoly.Build("AnthillMound", b => b.Lathe(MoundProfile, 7, false, false));

    /// <summary>The dark hole in the mound's top.</summary>
    private static readonly Mesh AnthillCrater = LowPoly.Build("AnthillCrater", b => b.Lathe([new(0.1f, 0.545f)], 7, true, false));
}
