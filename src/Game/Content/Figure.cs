using System.Numerics;
using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>
/// What building a figure gives back: its colour-taking renderers (posed parts as skinned renderers),
/// the parts that keep their own colour, and the clips of its two animators.
/// </summary>
internal sealed class Figure
{
    public readonly List<SkinnedMeshRenderer> Skinned = new();
    public readonly List<MeshRenderer> Plain = new();
    public readonly List<MeshRenderer> OwnColour = new();

    /// <summary>The body's motion: played by the main animator, which the troop pauses while it stands.</summary>
    public AnimationClip BodyWalk = null!;

    /// <summary>The limbs' two states, switched by "isIdle" and "isWalking".</summary>
    public AnimationClip Idle = null!;
    public AnimationClip Walk = null!;

    /// <summary>Where a leader's flag pole is fixed and how high its top stands, in that transform's space.</summary>
    public Transform FlagMount = null!;
    public Vector3 FlagTop;

    public static Transform Node(Transform parent, string name, Vector3 position, Vector3 euler = default)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, worldPositionStays: false);
        o.Transform.LocalPosition = position;
        if (euler != default) o.Transform.LocalRotation = MathX.Euler(euler);
        return o.Transform;
    }

    /// <summary>A part in the troop's colour; <paramref name="posed"/> parts are moved by an animator.</summary>
    public Transform Coloured(Transform parent, string name, Mesh mesh, Vector3 position, Vector3 scale, Vector3 euler = default, bool posed = false)
    {
        var t = Node(parent, name, position, euler);
        t.LocalScale = scale;
        if (posed)
        {
            var r = t.SceneObject.AddComponent<SkinnedMeshRenderer>();
            (r.Mesh, r.Material) = (mesh, GameMaterials.Troop);
            Skinned.Add(r);
        }
        else
        {
            var r = t.SceneObject.AddComponent<MeshRenderer>();
            (r.Mesh, r.Material) = (mesh, GameMaterials.Troop);
            Plain.Add(r);
        }
        return t;
    }

    /// <summary>A part that keeps its own colour (skin, trousers, wood).</summary>
    public Transform Own(Transform parent, string name, Mesh mesh, Material material, Vector3 position, Vector3 scale, Vector3 euler = default)
    {
        var t = Node(parent, name, position, euler);
        t.LocalScale = scale;
        var r = t.SceneObject.AddComponent<MeshRenderer>();
        (r.Mesh, r.Material) = (mesh, material);
        OwnColour.Add(r);
        return t;
    }

    public int VertexCount
    {
        get
        {
            var n = 0;
            foreach (var r in Skinned) n += r.Mesh!.Vertices.Length;
            foreach (var r in Plain) n += r.Mesh!.Vertices.Length;
            foreach (var r in OwnColour) n += r.Mesh!.Vertices.Length;
            return n;
        }
    }
}
