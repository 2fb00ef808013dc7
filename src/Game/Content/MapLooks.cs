using System.Numerics;
using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>
/// The looks that tell a map's parts apart: paved connectors where a link leaves a gap, a railed deck where a
/// link passes over another road, arrows along one-way links, kerbs and lamps beside boulevard steps, striped
/// kerbs beside steps that may not be blocked, and a pennant at the start of each road. Renderers only, no
/// collider: taps, cuts and the battle go through the steps exactly as before. Every kind shares one mesh and
/// one material, so the renderer draws each kind in one go.
/// </summary>
public static class MapLooks
{
    public const string ObjectName = "MapLooks";

    public static readonly Material Arrow = new("LinkArrow", Color.FromBytes(70, 60, 52));
    public static readonly Material Link = new("LinkPaving", Color.FromBytes(178, 166, 146));
    public static readonly Material Deck = new("BridgeDeck", Color.FromBytes(192, 150, 98));
    public static readonly Material Rail = new("BridgeRail", Color.FromBytes(86, 58, 38));

    /// <summary>The deck's shadow on the road below, so the road reads as passing under it.</summary>
    public static readonly Material DeckShade = new("BridgeShade", new Color(0.05f, 0.06f, 0.04f, 0.3f));
    public static readonly Material Kerb = new("BoulevardKerb", Color.FromBytes(150, 148, 142));
    public static readonly Material LampPost = new("LampPost", Color.FromBytes(58, 62, 72));
    public static readonly Material LampLit = new("LampLit", Color.FromBytes(255, 214, 110));
    public static readonly Material LampOut = new("LampOut", Color.FromBytes(120, 120, 116));
    public static readonly Material GuardRed = new("GuardRed", Color.FromBytes(204, 58, 50));
    public static readonly Material GuardWhite = new("GuardWhite", Color.FromBytes(246, 242, 232));
    public static readonly Material StartPost = new("StartPost", Color.FromBytes(96, 72, 50));
    public static readonly Material StartFlag = new("StartFlag", Color.FromBytes(246, 242, 232));

    /// <summary>Height of the deck's top over the road; the troops' feet stay at the steps' height, so it is kept low.</summary>
    public const float DeckTop = 0.09f;

    /// <summary>Half the width of a road tile, where kerbs start.</summary>
    private const float HalfTile = 0.46f;

    /// <summary>A flat arrow pointing along +z, 0.44 long and 0.36 wide, its face up at y 0.</summary>
    public static readonly Mesh ArrowMesh = LowPoly.Build("LinkArrow", b =>
    {
        // Counter-clockwise seen from above (from +y, x to the right and z down the page is clockwise).
        b.Polygon([new(0f, 0f, 0.22f), new(0.18f, 0f, 0.02f), new(-0.18f, 0f, 0.02f)]);
        b.Polygon([new(0.07f, 0f, 0.02f), new(0.07f, 0f, -0.22f), new(-0.07f, 0f, -0.22f), new(-0.07f, 0f, 0.02f)]);
    });

    /// <summary>Both rails of a deck of unit length along z: posts and a top bar on each side.</summary>
    private static readonly Mesh RailMesh = LowPoly.Build("BridgeRails", b =>
    {
        foreach (var side in new[] { -1f, 1f })
        {
            b.Box(new Vector3(side * 0.34f, 0.19f, 0f), new Vector3(0.08f, 0.07f, 1f), bottom: false);
            foreach (var z in new[] { -0.46f, -0.15f, 0.15f, 0.46f })
                b.Box(new Vector3(side * 0.34f, 0.08f, z), new Vector3(0.06f, 0.16f, 0.06f), top: false, bottom: false);
        }
    });

    /// <summary>Two lamp posts, one each side of the tile's middle.</summary>
    private static readonly Mesh LampPostMesh = LowPoly.Build("LampPosts", b =>
    {
        foreach (var side in new[] { -1f, 1f })
            b.Box(new Vector3(side * 0.6f, 0.2f, 0f), new Vector3(0.05f, 0.4f, 0.05f), top: false, bottom: false);
    });

    private static readonly Mesh LampHeadMesh = LowPoly.Build("LampHeads", b =>
    {
        foreach (var side in new[] { -1f, 1f })
            b.Box(new Vector3(side * 0.6f, 0.44f, 0f), new Vector3(0.12f, 0.1f, 0.12f), bottom: false);
    });

    /// <summary>A flat diamond on a tile's middle, 0.34 across: a boulevard's partner step.</summary>
    private static readonly Mesh PartnerMarkMesh = LowPoly.Build("PartnerMark", b =>
        b.Polygon([new(0f, 0f, 0.17f), new(0.17f, 0f, 0f), new(0f, 0f, -0.17f), new(-0.17f, 0f, 0f)]));

    /// <summary>Striped kerbs along both sides of a tile: <paramref name="first"/> picks the red or the white stripes.</summary>
    private static Mesh Stripes(string name, bool first) => LowPoly.Build(name, b =>
    {
        const int count = 4;
        const float length = 2f * HalfTile / count;
        foreach (var side in new[] { -1f, 1f })
            for (var i = first ? 0 : 1; i < count; i += 2)
                b.Box(new Vector3(side * (HalfTile + 0.05f), 0.01f, -HalfTile + (i + 0.5f) * length),
                    new Vector3(0.09f, 0.08f, length), bottom: false);
    });

    private static readonly Mesh RedStripes = Stripes("GuardStripesRed", true);
    private static readonly Mesh WhiteStripes = Stripes("GuardStripesWhite", false);

    private static readonly Mesh StartPostMesh = LowPoly.Build("StartPost", b =>
        b.Box(new Vector3(0.6f, 0.3f, -0.3f), new Vector3(0.06f, 0.6f, 0.06f), top: true, bottom: false));

    /// <summary>A pennant on the post's top, its tip pointing along the road (+z), seen from both sides.</summary>
    private static readonly Mesh StartFlagMesh = LowPoly.Build("StartFlag", b =>
    {
        Vector3 top = new(0.6f, 0.62f, -0.3f), bottom = new(0.6f, 0.36f, -0.3f), tip = new(0.6f, 0.49f, 0.14f);
        b.Triangle(top, tip, bottom);
        b.Triangle(top, bottom, tip);
        // Lying flat too: a road that runs up the screen shows the upright one edge on.
        Vector3 left = new(0.47f, 0.56f, -0.3f), right = new(0.73f, 0.56f, -0.3f), ahead = new(0.6f, 0.56f, 0.14f);
        b.Triangle(left, ahead, right);
        b.Triangle(left, right, ahead);
    });

    /// <summary>Adds the looks of <paramref name="def"/>'s map under <paramref name="root"/>, in the level's own space.</summary>
    public static Transform Build(Transform root, LevelDefinition def, MapFeatures features, IReadOnlyList<RoadStepBehaviour> steps)
    {
        var looks = new SceneObject(ObjectName);
        looks.Transform.SetParent(root, worldPositionStays: false);
        var t = looks.Transform;
        var s = def.Steps;

        // Decks first: a one-way arrow on a deck lies on its top.
        // Narrower than a tile, so a step the deck passes over still shows who holds it at its edges.
        var decks = new List<(Vector3 from, Vector3 to)>();
        foreach (var bridge in features.Bridges)
            decks.Add(AddDeck(t, s[bridge.Deck.From].Position, s[bridge.Deck.To].Position, s[bridge.Under.From].Position, s[bridge.Under.To].Position, bridge.At));

        foreach (var link in features.Connectors)
        {
            var (a, b) = (s[link.From].Position, s[link.To].Position);
            var (dir, gap) = Along(a, b);
            var length = gap - 2f * HalfTile;
            if (length <= 0f) continue;
            var middle = (a + b) * 0.5f;
            Part(t, "LinkPaving", Mesh.Cube, Link, middle with { Y = middle.Y - 0.065f }, Facing(dir), new Vector3(0.62f, 0.11f, length + 0.1f));
        }

        foreach (var link in features.OneWayLinks)
        {
            var (a, b) = (s[link.From].Position, s[link.To].Position);
            var (dir, gap) = Along(a, b);
            // One arrow at the seam of neighbouring tiles; along a longer gap one for about every unit.
            var count = Math.Max(1, (int)MathF.Floor((gap - 2f * HalfTile) / 0.9f));
            for (var i = 0; i < count; i++)
            {
                var p = Vector3.Lerp(a, b, (i + 1f) / (count + 1f));
                var lift = OnDeck(p, decks) ? DeckTop : 0f;
                Part(t, "LinkArrow", ArrowMesh, Arrow, p with { Y = p.Y + lift + 0.014f }, Facing(dir), Vector3.One);
            }
        }

        foreach (var i in features.BoulevardSteps)
        {
            var step = s[i];
            Part(t, "BoulevardKerb", Mesh.Cube, Kerb, step.Position + new Vector3(0f, -0.07f, 0f), step.Rotation, new Vector3(1.3f, 0.12f, 1f));
            Part(t, "LampPosts", LampPostMesh, LampPost, step.Position, step.Rotation, Vector3.One);
            var head = Part(t, "LampHeads", LampHeadMesh, LampLit, step.Position, step.Rotation, Vector3.One);
            var view = head.SceneObject.AddComponent<BoulevardLampView>();
            view._step = steps[i];
            view._renderer = head;
            // The steps it hands out: a gold mark on each, lit while the boulevard still does.
            foreach (var p in step.Partners)
            {
                var mark = Part(t, "PartnerMark", PartnerMarkMesh, LampLit, s[p].Position + new Vector3(0f, 0.012f, 0f), s[p].Rotation, Vector3.One);
                var markView = mark.SceneObject.AddComponent<BoulevardLampView>();
                markView._step = steps[i];
                markView._renderer = mark;
            }
        }

        foreach (var i in features.UnblockableSteps)
        {
            var step = s[i];
            Part(t, "GuardStripesRed", RedStripes, GuardRed, step.Position, step.Rotation, Vector3.One);
            Part(t, "GuardStripesWhite", WhiteStripes, GuardWhite, step.Position, step.Rotation, Vector3.One);
        }

        foreach (var i in features.RoadStarts)
        {
            var step = s[i];
            Part(t, "StartPost", StartPostMesh, StartPost, step.Position, step.Rotation, Vector3.One);
            Part(t, "StartFlag", StartFlagMesh, StartFlag, step.Position, step.Rotation, Vector3.One);
        }
        return t;
    }

    /// <summary>
    /// A deck over the crossing with rails along its sides. A short link is decked from tile to tile; a long one
    /// only where it passes over the other road.
    /// </summary>
    private static (Vector3 from, Vector3 to) AddDeck(Transform parent, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 at)
    {
        var (dir, gap) = Along(a, b);
        var (under, _) = Along(c, d);
        var sine = MathF.Max(0.35f, MathF.Abs(dir.X * under.Z - dir.Z * under.X));
        var span = 2f * HalfTile / sine + 0.5f;
        var tileToTile = gap - 2f * HalfTile;
        Vector3 from, to;
        if (tileToTile <= span + 0.6f)
        {
            // Its ends rest on the tiles either side, so it reads as one span from road to road.
            from = a + dir * (HalfTile - 0.22f);
            to = b - dir * (HalfTile - 0.22f);
        }
        else
        {
            var centre = at with { Y = (a.Y + b.Y) * 0.5f };
            from = centre - dir * (span * 0.5f);
            to = centre + dir * (span * 0.5f);
        }
        var length = Vector3.Distance(from, to);
        var middle = (from + to) * 0.5f;
        var facing = Facing(dir);
        // A shade on the road below makes the deck read as raised.
        Part(parent, "BridgeShade", Mesh.Cube, DeckShade, middle with { Y = middle.Y + 0.004f }, facing, new Vector3(1.3f, 0.004f, length - 0.3f));
        Part(parent, "BridgeDeck", Mesh.Cube, Deck, middle with { Y = middle.Y + DeckTop - 0.07f }, facing, new Vector3(0.76f, 0.14f, length));
        Part(parent, "BridgeRails", RailMesh, Rail, middle with { Y = middle.Y + DeckTop }, facing, new Vector3(1f, 1f, length));
        return (from, to);
    }

    private static bool OnDeck(Vector3 p, List<(Vector3 from, Vector3 to)> decks)
    {
        foreach (var (from, to) in decks)
        {
            var ab = to - from;
            var t = Vector3.Dot(p - from, ab) / MathF.Max(1e-6f, ab.LengthSquared());
            if (t < 0f || t > 1f) continue;
            if (Vector3.DistanceSquared(from + ab * t, p) < 0.01f) return true;
        }
        return false;
    }

    private static (Vector3 direction, float length) Along(Vector3 a, Vector3 b)
    {
        var flat = new Vector3(b.X - a.X, 0f, b.Z - a.Z);
        var length = flat.Length();
        return (length < 1e-6f ? Vector3.UnitZ : flat / length, length);
    }

    private static Quaternion Facing(Vector3 direction) => MathX.LookRotation(direction, Vector3.UnitY);

    private static MeshRenderer Part(Transform parent, string name, Mesh mesh, Material material, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, worldPositionStays: false);
        o.Transform.LocalPosition = position;
        o.Transform.LocalRotation = rotation;
        o.Transform.LocalScale = scale;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return r;
    }
}
