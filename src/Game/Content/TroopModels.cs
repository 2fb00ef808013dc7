/*
 * Assembles each troop figure in one pass: nodes and meshes go under the given root, then the
 * clips are written against the transforms those calls returned, so a part has to exist before a
 * wave can name it. Build picks one of three private builders, and each returns a Figure with
 * Walk, Idle and BodyWalk clips and a flag mount. Walk turns the limbs while BodyWalk moves only
 * the body node, and the two share one length in each figure so that they stay in step. The
 * builders share no state but the axis vectors and the ant's leg meshes, which are made once and
 * used by every ant.
 */
using System.Numerics;
using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>
/// The three figures of the battle, built from a handful of low primitives, feet at y 0, facing +z:
/// a soldier, a dancer and an ant. Each pose is a base pose (as built) plus waves; the walk cycles are
/// quick, because troops cover a road step in an eighth of a second.
/// </summary>
internal static class TroopModels
{
    /// <summary>
    /// The last arm catches every other value, so a troop type added to the enum becomes an ant
    /// without any error until it gets an arm of its own.
    /// </summary>
    public static Figure Build(LevelTroopType type, Transform root) => type switch
    {
        LevelTroopType.defaultTroop => Soldier(root),
        LevelTroopType.twerkTroop => Dancer(root),
        _ => Ant(root),
    };

    private static readonly Vector3 X = Vector3.UnitX, Y = Vector3.UnitY, Z = Vector3.UnitZ;

    /// <summary>
    /// The body node sits at 0.17 and the legs hang 0.17 down from it, which puts the feet at y 0.
    /// Change the leg length and the node's height together, or the soldier floats or sinks.
    /// </summary>
    private static Figure Soldier(Transform root)
    {
        var f = new Figure();
        var body = Figure.Node(root, "Body", new Vector3(0, 0.17f, 0));
        var legL = f.Own(body, "LegL", LowPoly.Limb, BannerPalette.Trousers, new Vector3(-0.045f, 0, 0), new Vector3(0.065f, 0.17f, 0.075f));
        var legR = f.Own(body, "LegR", LowPoly.Limb, BannerPalette.Trousers, new Vector3(0.045f, 0, 0), new Vector3(0.065f, 0.17f, 0.075f));
        f.Coloured(body, "Torso", LowPoly.Block, new Vector3(0, 0.08f, 0), new Vector3(0.18f, 0.16f, 0.11f));
        f.Own(body, "Pack", LowPoly.Block, BannerPalette.Wood, new Vector3(0, 0.09f, -0.07f), new Vector3(0.12f, 0.11f, 0.05f));
        var head = Figure.Node(body, "Head", new Vector3(0, 0.225f, 0));
        f.Own(head, "Face", LowPoly.Ball, BannerPalette.Skin, Vector3.Zero, new Vector3(0.13f));
        f.Coloured(head, "Hat", LowPoly.Cap, new Vector3(0, 0.06f, -0.005f), new Vector3(0.13f, 0.06f, 0.13f));
        // In these figures posed is passed for the coloured parts that the Walk clip moves, either
        // directly, as with these arms, or through their parent, as with the dancer's skirt. The
        // torso and hat go without it, since Walk leaves the body and head nodes alone.
        var armL = f.Coloured(body, "ArmL", LowPoly.Limb, new Vector3(-0.112f, 0.15f, 0), new Vector3(0.05f, 0.15f, 0.055f), new Vector3(0, 0, -6), posed: true);
        var armR = f.Coloured(body, "ArmR", LowPoly.Limb, new Vector3(0.112f, 0.15f, 0), new Vector3(0.05f, 0.15f, 0.055f), new Vector3(0, 0, 6), posed: true);

        // Left leg and right arm share phase 0, right leg and left arm phase 0.5, so opposite
        // limbs swing together, half a cycle from the other two.
        f.Walk = new AnimationClip("Walk", 0.34f)
            .Rotate(legL, X * 42f)
            .Rotate(legR, X * 42f, phase: 0.5f)
            .Rotate(armL, X * 38f, phase: 0.5f)
            .Rotate(armR, X * 38f);
        // Offsets add to the pose as built: the left arm's -6 degrees becomes -8 and the right
        // arm's 6 becomes 8, and the sway runs around those angles. Mirrored signs make both arms
        // open and close together.
        f.Idle = new AnimationClip("Idle", 2.4f)
            .Rotate(armL, Z * 3f, offset: Z * -2f)
            .Rotate(armR, Z * -3f, offset: Z * 2f)
            .Rotate(head, Y * 12f, phase: 0.1f);
        // Small enough to freeze anywhere in its cycle without looking odd.
        f.BodyWalk = new AnimationClip("Walk", 0.34f)
            .Move(body, Y * 0.014f, shape: WaveShape.Bounce)
            .Rotate(body, Z * 2.5f);
        f.FlagMount = body;
        f.FlagTop = new Vector3(0.13f, 0.52f, -0.08f);
        return f;
    }

    /// <summary>
    /// Hips and chest are separate nodes at the same point on the body, so each can turn without
    /// dragging the other along. Arms and head hang from the chest and follow it; only the skirt
    /// follows the hips. The legs start at 0.2 and are 0.2 long, which brings the feet to y 0.
    /// </summary>
    private static Figure Dancer(Transform root)
    {
        var f = new Figure();
        // The legs stand on the root so the feet stay put while the hips swing above them.
        var legL = f.Own(root, "LegL", LowPoly.Limb, BannerPalette.Skin, new Vector3(-0.036f, 0.2f, 0), new Vector3(0.048f, 0.2f, 0.052f));
        var legR = f.Own(root, "LegR", LowPoly.Limb, BannerPalette.Skin, new Vector3(0.036f, 0.2f, 0), new Vector3(0.048f, 0.2f, 0.052f));
        var body = Figure.Node(root, "Body", new Vector3(0, 0.2f, 0));
        var hips = Figure.Node(body, "Hips", Vector3.Zero);
        f.Coloured(hips, "Skirt", LowPoly.Skirt, new Vector3(0, -0.02f, 0), new Vector3(0.25f, 0.11f, 0.23f), posed: true);
        var chest = Figure.Node(body, "Chest", Vector3.Zero);
        f.Coloured(chest, "Torso", LowPoly.Block, new Vector3(0, 0.085f, 0), new Vector3(0.12f, 0.13f, 0.085f), posed: true);
        var head = Figure.Node(chest, "Head", new Vector3(0, 0.205f, 0));
        f.Own(head, "Face", LowPoly.Ball, BannerPalette.Skin, Vector3.Zero, new Vector3(0.12f));
        f.Own(head, "Bun", LowPoly.Ball, BannerPalette.Hair, new Vector3(0, 0.06f, -0.035f), new Vector3(0.075f));
        var armL = f.Own(chest, "ArmL", LowPoly.Limb, BannerPalette.Skin, new Vector3(-0.075f, 0.14f, 0), new Vector3(0.036f, 0.14f, 0.04f), new Vector3(0, 0, -8));
        var armR = f.Own(chest, "ArmR", LowPoly.Limb, BannerPalette.Skin, new Vector3(0.075f, 0.14f, 0), new Vector3(0.036f, 0.14f, 0.04f), new Vector3(0, 0, 8));

        // The hips take two waves on different axes a quarter cycle apart, so they circle rather
        // than rock. The chest leans the opposite way to the hips in the same phase, 4 degrees
        // against 14, which keeps the upper body nearly upright.
        f.Walk = new AnimationClip("Walk", 0.36f)
            .Rotate(legL, X * 34f)
            .Rotate(legR, X * 34f, phase: 0.5f)
            .Rotate(armL, X * 30f, phase: 0.5f)
            .Rotate(armR, X * 30f)
            .Rotate(hips, Z * 14f)
            .Rotate(hips, Y * 10f, phase: 0.25f)
            .Rotate(chest, Z * -4f);
        // Standing, she dances: arms up and waving, hips swinging, head bobbing to the beat.
        f.Idle = new AnimationClip("Idle", 0.8f)
            .Rotate(armL, Z * 16f, offset: Z * -140f)
            .Rotate(armR, Z * 16f, offset: Z * 140f)
            .Rotate(hips, Z * 18f)
            .Rotate(hips, X * 8f, offset: X * -6f, frequency: 2)
            .Rotate(chest, Z * -6f)
            .Rotate(head, Z * 8f, phase: 0.25f)
            .Rotate(legL, X * 6f, frequency: 2)
            .Rotate(legR, X * -6f, frequency: 2);
        // The legs are children of the root, not of the body, so this bounce lifts the hips and
        // chest and leaves the feet on the ground.
        f.BodyWalk = new AnimationClip("Walk", 0.36f)
            .Move(body, Y * 0.012f, shape: WaveShape.Bounce);
        f.FlagMount = chest;
        f.FlagTop = new Vector3(0.1f, 0.5f, -0.07f);
        return f;
    }

    /// <summary>
    /// Leg feet end at body height 0.1, less the mount's 0.01, less the rod's drop of 0.09, which
    /// is y 0. Those three numbers have to change together.
    /// </summary>
    private static Figure Ant(Transform root)
    {
        var f = new Figure();
        var body = Figure.Node(root, "Body", new Vector3(0, 0.1f, 0));
        f.Coloured(body, "Thorax", LowPoly.Block, Vector3.Zero, new Vector3(0.08f, 0.065f, 0.1f));
        var head = Figure.Node(body, "Head", new Vector3(0, 0.01f, 0.05f));
        f.Coloured(head, "HeadShell", LowPoly.Ball, new Vector3(0, 0.02f, 0.05f), new Vector3(0.12f, 0.1f, 0.11f), posed: true);
        // A limb hangs down from its pivot, so a turn of -130 degrees about x points the antenna
        // up and forwards.
        var antennaL = f.Own(head, "AntennaL", LowPoly.Limb, BannerPalette.AntLegs, new Vector3(-0.025f, 0.06f, 0.08f), new Vector3(0.014f, 0.12f, 0.014f), new Vector3(-130, 0, -25));
        var antennaR = f.Own(head, "AntennaR", LowPoly.Limb, BannerPalette.AntLegs, new Vector3(0.025f, 0.06f, 0.08f), new Vector3(0.014f, 0.12f, 0.014f), new Vector3(-130, 0, 25));
        var abdomen = Figure.Node(body, "Abdomen", new Vector3(0, 0.005f, -0.045f));
        f.Coloured(abdomen, "Gaster", LowPoly.Ball, new Vector3(0, 0.025f, -0.1f), new Vector3(0.15f, 0.125f, 0.2f), posed: true);
        // Each pair is one mesh with one transform, so a single turn about y carries one side
        // forwards and the other back, and a turn about z lifts one side while it lowers the
        // other.
        var front = f.Own(body, "LegsFront", AntLegs[0], BannerPalette.AntLegs, new Vector3(0, -0.01f, 0.035f), Vector3.One);
        var middle = f.Own(body, "LegsMiddle", AntLegs[1], BannerPalette.AntLegs, new Vector3(0, -0.01f, 0f), Vector3.One);
        var back = f.Own(body, "LegsBack", AntLegs[2], BannerPalette.AntLegs, new Vector3(0, -0.01f, -0.035f), Vector3.One);

        // Tripod gait: a pair's two legs swing opposite ways, and the middle pair against the outer two;
        // the forward-swinging side lifts.
        f.Walk = new AnimationClip("Walk", 0.22f)
            .Rotate(front, Y * 24f).Rotate(front, Z * -9f, phase: 0.25f)
            .Rotate(middle, Y * 24f, phase: 0.5f).Rotate(middle, Z * -9f, phase: 0.75f)
            .Rotate(back, Y * 24f).Rotate(back, Z * -9f, phase: 0.25f)
            .Rotate(abdomen, Y * 7f, phase: 0.25f)
            .Rotate(head, Y * 4f)
            .Rotate(antennaL, X * 10f, frequency: 2)
            .Rotate(antennaR, X * 10f, frequency: 2, phase: 0.5f);
        f.Idle = new AnimationClip("Idle", 1.8f)
            .Rotate(antennaL, X * 16f, frequency: 2)
            .Rotate(antennaR, X * 16f, frequency: 3, phase: 0.3f)
            .Rotate(head, Y * 12f)
            .Rotate(abdomen, X * 4f, offset: X * -2f, frequency: 2);
        f.BodyWalk = new AnimationClip("Walk", 0.22f)
            .Move(body, Y * 0.007f, shape: WaveShape.Bounce)
            .Rotate(body, Z * 2f);
        f.FlagMount = body;
        f.FlagTop = new Vector3(0, 0.36f, -0.04f);
        return f;
    }

    /// <summary>The ant's leg pairs as one mesh each: a rod out and down to each side, splayed forwards, straight or back.</summary>
    private static readonly Mesh[] AntLegs =
    [
        AntLegPair("AntLegsFront", 0.05f),
        AntLegPair("AntLegsMiddle", 0f),
        AntLegPair("AntLegsBack", -0.05f),
    ];

    /// <summary>
    /// Both rods start near the centre line and end at x -0.165 and 0.165, mirrored. The splay is
    /// the z of the feet: 0.05 reaches forwards, 0 goes straight out and -0.05 reaches back.
    /// </summary>
    private static Mesh AntLegPair(string name, float splay) => LowPoly.Build(name, b =>
    {
        b.Rod(new Vector3(-0.03f, 0, 0), new Vector3(-0.165f, -0.09f, splay), 0.02f);
        b.Rod(new Vector3(0.03f, 0, 0), new Vector3(0.165f, -0.09f, splay), 0.02f);
    });
}
