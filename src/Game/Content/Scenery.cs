using System.Numerics;
using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>
/// What stands around the roads and takes no part in the battle: patches of lighter and darker grass and of
/// bare earth on the ground, trees, rocks, bushes and fences clear of every step, and the soft round
/// shadows under figures and tents. Shapes are shared meshes and a handful of materials, so the renderer
/// draws each kind in one go.
/// </summary>
public static class Scenery
{
    public static readonly Material LightGrass = new("LightGrass", Color.FromBytes(136, 192, 104));
    public static readonly Material DarkGrass = new("DarkGrass", Color.FromBytes(104, 160, 86));
    public static readonly Material Earth = new("Earth", Color.FromBytes(150, 158, 100));
    public static readonly Material Bark = new("Bark", Color.FromBytes(112, 80, 54));
    public static readonly Material Leaves = new("Leaves", Color.FromBytes(62, 132, 70));
    public static readonly Material DarkLeaves = new("DarkLeaves", Color.FromBytes(48, 110, 74));
    public static readonly Material Stone = new("Stone", Color.FromBytes(150, 150, 146));
    public static readonly Material Fence = new("Fence", Color.FromBytes(150, 112, 72));

    /// <summary>Black at a low opacity: two nested discs of it darken towards the middle, a soft edge without a texture.</summary>
    public static readonly Material Shadow = new("BlobShadow", new Color(0.05f, 0.08f, 0.04f, 0.16f));

    /// <summary>Two nested discs of radius 1 and 0.6, just above the road (8 sides; 16 vertices, cheap under every troop).</summary>
    public static readonly Mesh ShadowDisc = LowPoly.Build("ShadowDisc", b =>
    {
        Span<Vector3> ring = stackalloc Vector3[8];
        foreach (var (r, y) in new[] { (1f, 0.012f), (0.6f, 0.014f) })
        {
            for (var i = 0; i < ring.Length; i++)
            {
                // Counter-clockwise seen from above, so the face looks up.
                var a = -i * MathF.Tau / ring.Length;
                ring[i] = new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r);
            }
            b.Polygon(ring);
        }
    });

    /// <summary>One disc of radius 0.8 (8 vertices): the followers' shadow, a single layer, since hundreds of them are blended every frame.</summary>
    public static readonly Mesh SmallShadowDisc = LowPoly.Build("SmallShadowDisc", b =>
    {
        Span<Vector3> ring = stackalloc Vector3[8];
        for (var i = 0; i < ring.Length; i++)
        {
            var a = -i * MathF.Tau / ring.Length;
            ring[i] = new Vector3(MathF.Cos(a) * 0.8f, 0.012f, MathF.Sin(a) * 0.8f);
        }
        b.Polygon(ring);
    });

    /// <summary>The followers' shadow: as dark as the middle of the soft one, over a smaller disc.</summary>
    public static readonly Material SmallShadow = new("SmallBlobShadow", new Color(0.05f, 0.08f, 0.04f, 0.24f));

    private static readonly Mesh Patch = LowPoly.Build("Patch", b =>
    {
        Span<Vector3> ring = stackalloc Vector3[9];
        for (var i = 0; i < ring.Length; i++)
        {
            var a = -i * MathF.Tau / ring.Length;
            var r = 0.8f + 0.2f * MathF.Sin(i * 2.3f);
            ring[i] = new Vector3(MathF.Cos(a) * r, 0, MathF.Sin(a) * r);
        }
        b.Polygon(ring);
    });

    private static readonly Mesh Cone = LowPoly.Build("TreeCone", b => b.Lathe([new(0f, 1f), new(0.5f, 0f)], 7, capTop: false, capBottom: false));

    /// <summary>A blob shadow of the given radius under an object whose origin stands on the road (height above it in <paramref name="lift"/>).</summary>
    /// <param name="single">One layer instead of the soft two: for the many followers.</param>
    public static MeshRenderer AddShadow(Transform parent, float radius, float lift = 0f, bool single = false)
    {
        var o = new SceneObject("Shadow");
        o.Transform.SetParent(parent, worldPositionStays: false);
        o.Transform.LocalPosition = new Vector3(0, lift, 0);
        o.Transform.LocalScale = new Vector3(radius, 1f, radius);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = single ? SmallShadowDisc : ShadowDisc;
        r.Material = single ? SmallShadow : Shadow;
        return r;
    }

    /// <summary>Dresses the ground around a level's steps; the same level always gets the same dressing.</summary>
    public static void Dress(Transform root, IReadOnlyList<Vector3> steps, string levelName)
    {
        if (steps.Count == 0) return;
        var random = new Random(StableHash(levelName));
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var s in steps)
        {
            min = Vector3.Min(min, s);
            max = Vector3.Max(max, s);
        }
        bool Clear(Vector3 p, float room)
        {
            foreach (var s in steps)
                if ((s.X - p.X) * (s.X - p.X) + (s.Z - p.Z) * (s.Z - p.Z) < room * room) return false;
            return true;
        }
        Vector3 Somewhere(float grow) => new(
            min.X - grow + (float)random.NextDouble() * (max.X - min.X + 2 * grow), 0,
            min.Z - grow + (float)random.NextDouble() * (max.Z - min.Z + 2 * grow));

        var scenery = new SceneObject("Scenery");
        scenery.Transform.SetParent(root, worldPositionStays: false);
        var t = scenery.Transform;

        // Ground patches, under the tiles (whose tops are at 0 and bottoms at -0.12).
        // Few and not too large: in software GL every patch is drawn over the ground again.
        for (var i = 0; i < 9; i++)
        {
            var p = Somewhere(2.5f);
            var m = (i % 3) switch { 0 => LightGrass, 1 => DarkGrass, _ => Earth };
            var size = (m == Earth ? 0.6f : 1f) + (float)random.NextDouble() * (m == Earth ? 0.7f : 1.4f);
            Part(t, "Patch", Patch, m, p with { Y = -0.075f + i * 0.0005f }, new Vector3(size, 1, size * (0.6f + 0.4f * (float)random.NextDouble())), random.Next(360));
        }

        // Trees only beside and beyond the map, where they hide no step; low things also in its gaps.
        var placed = new List<Vector3>();
        bool Free(Vector3 p, float room)
        {
            foreach (var q in placed)
                if (Vector3.DistanceSquared(p, q) < room * room) return false;
            return true;
        }
        for (int i = 0, tries = 0; i < 9 && tries < 400; tries++)
        {
            var p = Somewhere(2.6f);
            var outside = p.X < min.X - 0.6f || p.X > max.X + 0.6f || p.Z > max.Z + 0.6f;
            if (!outside || !Clear(p, 1.3f) || !Free(p, 1.4f)) continue;
            Tree(t, p, 0.8f + 0.5f * (float)random.NextDouble(), random.Next(2) == 0, random.Next(360));
            placed.Add(p);
            i++;
        }
        for (int i = 0, tries = 0; i < 12 && tries < 400; tries++)
        {
            var p = Somewhere(1.8f);
            if (!Clear(p, 1.0f) || !Free(p, 0.9f)) continue;
            if (i % 2 == 0) Rock(t, p, 0.22f + 0.2f * (float)random.NextDouble(), random.Next(360));
            else Bush(t, p, 0.3f + 0.15f * (float)random.NextDouble());
            placed.Add(p);
            i++;
        }
        for (int i = 0, tries = 0; i < 3 && tries < 300; tries++)
        {
            var p = Somewhere(2.2f);
            var angle = random.Next(2) * 90;
            var along = angle == 0 ? Vector3.UnitX : Vector3.UnitZ;
            if (!Clear(p, 1.2f) || !Clear(p + along * 1.2f, 1.2f) || !Clear(p - along * 1.2f, 1.2f) || !Free(p, 1.6f)) continue;
            FenceRun(t, p, angle);
            placed.Add(p);
            i++;
        }
    }

    private static void Tree(Transform parent, Vector3 at, float size, bool pine, int turn)
    {
        var tree = Figure.Node(parent, "Tree", at, new Vector3(0, turn, 0));
        tree.LocalScale = new Vector3(size);
        Part(tree, "Trunk", LowPoly.Limb, Bark, new Vector3(0, 0.45f, 0), new Vector3(0.14f, 0.45f, 0.14f));
        if (pine)
        {
            Part(tree, "Crown", Cone, DarkLeaves, new Vector3(0, 0.3f, 0), new Vector3(0.9f, 0.8f, 0.9f));
            Part(tree, "Top", Cone, DarkLeaves, new Vector3(0, 0.75f, 0), new Vector3(0.65f, 0.65f, 0.65f));
        }
        else
        {
            Part(tree, "Crown", LowPoly.RoundBall, Leaves, new Vector3(0, 0.75f, 0), new Vector3(0.8f, 0.7f, 0.8f));
            Part(tree, "Tuft", LowPoly.Ball, Leaves, new Vector3(0.18f, 0.98f, 0.05f), new Vector3(0.45f));
        }
        AddShadow(tree, 0.45f);
    }

    private static void Rock(Transform parent, Vector3 at, float size, int turn)
    {
        Part(parent, "Rock", LowPoly.Ball, Stone, at with { Y = size * 0.25f }, new Vector3(size * 1.3f, size * 0.8f, size), turn);
        Part(parent, "Pebble", LowPoly.Ball, Stone, at + new Vector3(size * 0.9f, size * 0.1f, -size * 0.4f), new Vector3(size * 0.45f), turn);
    }

    private static void Bush(Transform parent, Vector3 at, float size)
    {
        Part(parent, "Bush", LowPoly.RoundBall, Leaves, at with { Y = size * 0.3f }, new Vector3(size * 1.4f, size, size * 1.2f));
        Part(parent, "Bush", LowPoly.Ball, DarkLeaves, at + new Vector3(size * 0.6f, size * 0.2f, size * 0.3f), new Vector3(size * 0.8f));
    }

    private static void FenceRun(Transform parent, Vector3 at, int turn)
    {
        var fence = Figure.Node(parent, "Fence", at, new Vector3(0, turn, 0));
        for (var i = -1; i <= 1; i++)
            Part(fence, "Post", LowPoly.Limb, Fence, new Vector3(i * 1.1f, 0.5f, 0), new Vector3(0.1f, 0.5f, 0.1f));
        Part(fence, "Rail", LowPoly.Block, Fence, new Vector3(0, 0.38f, 0), new Vector3(2.4f, 0.08f, 0.07f));
        Part(fence, "Rail", LowPoly.Block, Fence, new Vector3(0, 0.2f, 0), new Vector3(2.4f, 0.08f, 0.07f));
    }

    private static void Part(Transform parent, string name, Mesh mesh, Material material, Vector3 position, Vector3 scale, float turn = 0)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, worldPositionStays: false);
        o.Transform.LocalPosition = position;
        o.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * MathF.PI / 180f);
        o.Transform.LocalScale = scale;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
    }

    /// <summary>A hash of the level's name that is the same in every run (string hashes are not).</summary>
    private static int StableHash(string s)
    {
        var h = 17;
        foreach (var c in s) h = unchecked(h * 31 + c);
        return h;
    }
}
