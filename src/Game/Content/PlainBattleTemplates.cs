/*
 * Builds a barracks and its front troop from primitive meshes and flat colours, so a battle can be
 * set up without the detailed models. Each template wraps a factory that assembles a scene object
 * and returns the component or transform its users need. The barracks factory ties the rest
 * together: it hands the new barracks the front template, the four banner materials and one tent
 * template per colour.
 */
using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>Plain stand-ins for the battle's templates, used where no dressed model is set (headless tools, tests).</summary>
public static class PlainBattleTemplates
{
    private static readonly Material Blue = new("PlainBlue", Color.FromBytes(47, 123, 234));
    private static readonly Material Orange = new("PlainOrange", Color.FromBytes(243, 156, 18));
    private static readonly Material Red = new("PlainRed", Color.FromBytes(224, 58, 58));
    private static readonly Material Purple = new("PlainPurple", Color.FromBytes(155, 77, 219));

    public static readonly Template<FrontierTroopBehaviour> Front = new("PlainFront", () =>
    {
        var o = new SceneObject("Front");
        var front = o.AddComponent<FrontierTroopBehaviour>();
        front._meshRenderers.Add(TroopTemplates.Part(o.Transform, "Body", Mesh.Cylinder, new System.Numerics.Vector3(0, 0.25f, 0), new System.Numerics.Vector3(0.2f, 0.25f, 0.2f), GameMaterials.Troop));
        return front;
    });

    /// <summary>
    /// Each call makes a separate template whose factory captures the given material; all of them
    /// share the name PlainTent, so the name does not tell the colours apart.
    /// </summary>
    private static Template<Transform> Tent(Material material) => new("PlainTent", () =>
    {
        var o = new SceneObject("Tent");
        TroopTemplates.Part(o.Transform, "Cone", Mesh.Cone, new System.Numerics.Vector3(0, 0.65f, 0), new System.Numerics.Vector3(0.9f, 0.8f, 0.9f), material);
        return o.Transform;
    });

    public static readonly Template<BarracksBehaviour> Barracks = new("PlainBarracks", () =>
    {
        var o = new SceneObject("Barracks") { Tag = BarracksBehaviour.BarracksTag };
        o.AddComponent<BoxCollider>().Size = new System.Numerics.Vector3(1f, 1.5f, 1f);
        var b = o.AddComponent<BarracksBehaviour>();
        // All three troop kinds get the same front template, so here they differ in neither figure
        // nor tent.
        b._defaultFrontierTroopBehaviourPrefab = b._twerkFrontierTroopBehaviourPrefab = b._antFrontierTroopBehaviourPrefab = Front;
        (b._blueTroopMat, b._orangeRedTroopMat, b._redTroopMat, b._purpleTroopMat) = (Blue, Orange, Red, Purple);
        // Four tent templates fill twelve fields: each colour's template is made once per barracks
        // built, then reused for the default, twerk and ant tents.
        var (blue, orange, red, purple) = (Tent(Blue), Tent(Orange), Tent(Red), Tent(Purple));
        (b._blueTentObject, b._orangeTentObject, b._redTentObject, b._purpleTentObject) = (blue, orange, red, purple);
        (b._blueTwerkTentObject, b._orangeTwerkTentObject, b._redTwerkTentObject, b._purpleTwerkTentObject) = (blue, orange, red, purple);
        (b._blueAntTentObject, b._orangeAntTentObject, b._redAntTentObject, b._purpleAntTentObject) = (blue, orange, red, purple);
        return b;
    });
}
