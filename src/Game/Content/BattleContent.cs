using System.Numerics;
using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>
/// The battle's templates: the troops of the three pools, their fronts, the barracks with its tents
/// and materials, the road-block marker and the confetti. Templates are recipes, so one of each serves
/// every level.
/// </summary>
public static class BattleContent
{
    /// <summary>Figures are modelled at about 0.4 units; drawn bigger they read at the map's distance.</summary>
    public const float TroopScale = 1.4f;

    /// <summary>Fronts are their troop drawn a little bigger, carrying the colour's flag.</summary>
    public const float FrontScale = 1.3f * TroopScale;

    /// <summary>The blob shadow under a figure of model size 1.</summary>
    public const float ShadowRadius = 0.16f;

    public static readonly Template<TroopBehaviour> DefaultTroop = TroopTemplate(LevelTroopType.defaultTroop);
    public static readonly Template<TroopBehaviour> TwerkTroop = TroopTemplate(LevelTroopType.twerkTroop);
    public static readonly Template<TroopBehaviour> AntTroop = TroopTemplate(LevelTroopType.antTroop);

    public static readonly Template<FrontierTroopBehaviour> DefaultFront = FrontTemplate(LevelTroopType.defaultTroop);
    public static readonly Template<FrontierTroopBehaviour> TwerkFront = FrontTemplate(LevelTroopType.twerkTroop);
    public static readonly Template<FrontierTroopBehaviour> AntFront = FrontTemplate(LevelTroopType.antTroop);

    public static readonly Template<BarracksBehaviour> Barracks = new("Barracks", BuildBarracks);

    public static readonly Template<Transform> RoadBlock = new("RoadBlock", BuildRoadBlock);

    /// <summary>The barracks' box: over the tent of either lowering, from the road up.</summary>
    public static readonly Vector3 BarracksColliderSize = new(0.9f, 1.35f, 0.9f);

    public static readonly Vector3 BarracksColliderCenter = new(0f, TentModels.OtherLowering + 0.675f, 0f);

    public static Template<TroopBehaviour> Troop(LevelTroopType type) => type switch
    {
        LevelTroopType.defaultTroop => DefaultTroop,
        LevelTroopType.twerkTroop => TwerkTroop,
        _ => AntTroop,
    };

    private static Template<TroopBehaviour> TroopTemplate(LevelTroopType type) => new(type + "Troop", () =>
    {
        var root = new SceneObject("Troop");
        var troop = root.AddComponent<TroopBehaviour>();
        // The root's scale belongs to the grow-in; the model's size sits one level down.
        var model = Figure.Node(root.Transform, "Model", Vector3.Zero);
        model.LocalScale = new Vector3(TroopScale);
        var figure = TroopModels.Build(type, model);
        troop._skinnedMeshRenderers = figure.Skinned;
        troop._meshRenderers = figure.Plain;
        // On the root, so it grows in with the troop; not in the lists, which take the troop's colour.
        Scenery.AddShadow(root.Transform, ShadowRadius * TroopScale, single: true);
        // Added after the troop, so the animators run after it in a frame and pose what it just chose.
        troop._troopAnimatorBehaviour = Animate(root, figure);
        return troop;
    });

    private static Template<FrontierTroopBehaviour> FrontTemplate(LevelTroopType type) => new(type + "Front", () =>
    {
        var root = new SceneObject("Front");
        var front = root.AddComponent<FrontierTroopBehaviour>();
        var model = Figure.Node(root.Transform, "Model", Vector3.Zero);
        model.LocalScale = new Vector3(FrontScale);
        var figure = TroopModels.Build(type, model);
        var flag = AddFlag(figure);
        FlagEmblems.Add(front, flag, figure.Plain.Count > 0 ? figure.Plain[0] : figure.Skinned[0]);
        front._skinnedMeshRenderers = figure.Skinned;
        front._meshRenderers = figure.Plain;
        front._isFrontierTroop = true;
        front._troopAnimatorBehaviour = Animate(root, figure);
        // A stopped front hides the renderers of its lists; the parts in their own colours go with them.
        var view = root.AddComponent<FrontPartsView>();
        view._leader = figure.Plain.Count > 0 ? figure.Plain[0] : figure.Skinned[0];
        view._parts = figure.OwnColour;
        view._parts.Add(Scenery.AddShadow(root.Transform, ShadowRadius * FrontScale));
        return front;
    });

    private static Transform AddFlag(Figure f)
    {
        var top = f.FlagTop;
        f.Own(f.FlagMount, "FlagPole", LowPoly.Limb, BannerPalette.Wood, top, new Vector3(0.018f, top.Y + 0.02f, 0.018f));
        f.Own(f.FlagMount, "FlagTip", LowPoly.Ball, BannerPalette.Gold, top + new Vector3(0, 0.015f, 0), new Vector3(0.035f));
        // Rolled off the vertical, so the slanted camera never sees the cloth edge-on, whatever the heading.
        var flag = f.Coloured(f.FlagMount, "Flag", LowPoly.Banner, top - new Vector3(0, 0.005f, 0), new Vector3(1f, 0.17f, 0.25f), new Vector3(0, 0, 180 - 30), posed: true);
        f.Walk.Rotate(flag, Vector3.UnitY * 16f, frequency: 2);
        f.Idle.Rotate(flag, Vector3.UnitY * 6f);
        return flag;
    }

    private static TroopAnimatorBehaviour Animate(SceneObject root, Figure figure)
    {
        var driver = root.AddComponent<TroopAnimatorBehaviour>();
        var main = root.AddComponent<Animator>();
        main.AddState(figure.BodyWalk);
        // Troops start standing, and standing pauses the body.
        main.Enabled = false;
        var limbs = root.AddComponent<Animator>();
        limbs.AddState(figure.Idle);
        limbs.AddState(figure.Walk);
        limbs.AddTransition(figure.Walk.Name, TroopAnimatorBehaviour.IsWalkingParameter);
        limbs.AddTransition(figure.Idle.Name, TroopAnimatorBehaviour.IsIdleParameter);
        limbs.EntryTime = GameRandom.NextFloat;
        driver._mainTroopAnimator = main;
        driver._animators.Add(limbs);
        return driver;
    }

    private static readonly LevelTroopType[] TroopTypes = [LevelTroopType.defaultTroop, LevelTroopType.twerkTroop, LevelTroopType.antTroop];
    private static readonly BannerData[] Banners = [BannerData.Blue, BannerData.Orange, BannerData.Red, BannerData.Purple];

    /// <summary>Tents by troop type, then by colour in banner order.</summary>
    private static readonly Template<Transform>[][] Tents = TroopTypes
        .Select(t => Banners.Select(b => TentModels.Create(t, b)).ToArray())
        .ToArray();

    public static Template<Transform> Tent(LevelTroopType type, BannerData banner) =>
        Tents[type switch { LevelTroopType.defaultTroop => 0, LevelTroopType.twerkTroop => 1, _ => 2 }][(int)banner - 1];

    private static (Template<Transform>, Template<Transform>, Template<Transform>, Template<Transform>) TentsOf(LevelTroopType type) =>
        (Tent(type, BannerData.Blue), Tent(type, BannerData.Orange), Tent(type, BannerData.Red), Tent(type, BannerData.Purple));

    private static BarracksBehaviour BuildBarracks()
    {
        var root = new SceneObject("Barracks") { Tag = BarracksBehaviour.BarracksTag };
        var collider = root.AddComponent<BoxCollider>();
        collider.Size = BarracksColliderSize;
        collider.Center = BarracksColliderCenter;
        var b = root.AddComponent<BarracksBehaviour>();
        b._defaultFrontierTroopBehaviourPrefab = DefaultFront;
        b._twerkFrontierTroopBehaviourPrefab = TwerkFront;
        b._antFrontierTroopBehaviourPrefab = AntFront;
        // The barracks keeps a field per colour (and per troop type for the tents); each is filled from the one table.
        b._blueTroopMat = BannerPalette.TroopMaterial(BannerData.Blue);
        b._orangeRedTroopMat = BannerPalette.TroopMaterial(BannerData.Orange);
        b._redTroopMat = BannerPalette.TroopMaterial(BannerData.Red);
        b._purpleTroopMat = BannerPalette.TroopMaterial(BannerData.Purple);
        (b._blueTentObject, b._orangeTentObject, b._redTentObject, b._purpleTentObject) = TentsOf(LevelTroopType.defaultTroop);
        (b._blueTwerkTentObject, b._orangeTwerkTentObject, b._redTwerkTentObject, b._purpleTwerkTentObject) = TentsOf(LevelTroopType.twerkTroop);
        (b._blueAntTentObject, b._orangeAntTentObject, b._redAntTentObject, b._purpleAntTentObject) = TentsOf(LevelTroopType.antTroop);
        return b;
    }

    /// <summary>A hazard-striped barrier across the road on two feet: clearly not a colour of the battle.</summary>
    private static Transform BuildRoadBlock()
    {
        var root = new SceneObject("RoadBlock");
        void Piece(string name, Mesh mesh, Material material, Vector3 position, Vector3 scale)
        {
            var t = Figure.Node(root.Transform, name, position);
            t.LocalScale = scale;
            var r = t.SceneObject.AddComponent<MeshRenderer>();
            (r.Mesh, r.Material) = (mesh, material);
        }

        foreach (var x in (ReadOnlySpan<float>)[-0.32f, 0.32f])
        {
            Piece("Post", LowPoly.Block, BannerPalette.HazardDark, new Vector3(x, 0.14f, 0), new Vector3(0.05f, 0.28f, 0.05f));
            Piece("Foot", LowPoly.Block, BannerPalette.HazardDark, new Vector3(x, 0.015f, 0), new Vector3(0.08f, 0.03f, 0.26f));
        }
        const int stripes = 7;
        const float width = 0.8f / stripes;
        for (var i = 0; i < stripes; i++)
        {
            var material = i % 2 == 0 ? BannerPalette.Hazard : BannerPalette.HazardDark;
            Piece("Stripe", LowPoly.Block, material, new Vector3(-0.4f + width * (i + 0.5f), 0.22f, 0.03f), new Vector3(width, 0.09f, 0.04f));
        }
        return root.Transform;
    }

    /// <summary>
    /// The win confetti: fixed to the camera so it always bursts up from the bottom of the view and
    /// flutters down across the map, wherever the camera frames the level.
    /// </summary>
    public static ConfettiEffect CreateConfetti(Transform camera)
    {
        var o = new SceneObject("Confetti");
        o.Transform.SetParent(camera, worldPositionStays: false);
        o.Transform.LocalPosition = new Vector3(0, -3.7f, 7f);
        var c = o.AddComponent<ConfettiEffect>();
        c.SimulationSpace = SimulationSpace.Local;
        c.BurstCount = 180;
        c.EmitterSize = new Vector3(3.8f, 0.2f, 1f);
        c.Direction = Vector3.UnitY;
        c.SpreadDegrees = 24f;
        (c.MinSpeed, c.MaxSpeed) = (24f, 34f);
        c.Gravity = new Vector3(0, -6f, 0);
        c.Drag = 4f;
        (c.MinLifetime, c.MaxLifetime) = (3f, 4.6f);
        (c.MinSize, c.MaxSize) = (0.11f, 0.17f);
        c.Aspect = new Vector2(1f, 0.6f);
        c.MaxSpin = 9f;
        c.Colors = [.. Banners.Select(BannerPalette.ColorOf), BannerPalette.Gold.Color, Color.FromBytes(80, 200, 120), Color.White];
        return c;
    }
}
