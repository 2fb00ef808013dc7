using System.Numerics;
using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>The troop templates of the three pools. Simple figures until the battle brings the real models.</summary>
public static class TroopTemplates
{
    public static Template<TroopBehaviour> Create(LevelTroopType type) =>
        new(type + "Troop", () => BuildFigure(type));

    private static TroopBehaviour BuildFigure(LevelTroopType type)
    {
        var root = new SceneObject("Troop");
        var troop = root.AddComponent<TroopBehaviour>();
        var height = type == LevelTroopType.antTroop ? 0.18f : 0.32f;
        Part(root.Transform, "Body", Mesh.Capsule, new Vector3(0, height * 0.5f, 0), new Vector3(0.16f, height * 0.25f, 0.16f), GameMaterials.Troop);
        Part(root.Transform, "Head", Mesh.Sphere, new Vector3(0, height + 0.05f, 0), new Vector3(0.12f), GameMaterials.TroopSkin);
        return troop;
    }

    internal static MeshRenderer Part(Transform parent, string name, Mesh mesh, Vector3 position, Vector3 scale, Material material)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, worldPositionStays: false);
        o.Transform.LocalPosition = position;
        o.Transform.LocalScale = scale;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return r;
    }
}
