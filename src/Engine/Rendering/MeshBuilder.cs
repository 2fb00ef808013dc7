using System.Numerics;

namespace Bannerfront.Engine;

/// <summary>Collects flat-shaded faces (each face its own vertices and normal), counter-clockwise seen from outside.</summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _vertices = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<ushort> _indices = [];

    public int VertexCount => _vertices.Count;

    public void Triangle(Vector3 a, Vector3 b, Vector3 c) => Polygon([a, b, c]);

    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d) => Polygon([a, b, c, d]);

    /// <summary>A convex planar polygon, counter-clockwise from the front, as a fan.</summary>
    public void Polygon(ReadOnlySpan<Vector3> points)
    {
        var n = Vector3.Zero;
        for (var i = 0; i < points.Length; i++)
        {
            var p = points[i];
            var q = points[(i + 1) % points.Length];
            n += new Vector3((p.Y - q.Y) * (p.Z + q.Z), (p.Z - q.Z) * (p.X + q.X), (p.X - q.X) * (p.Y + q.Y));
        }
        n = Vector3.Normalize(n);
        var first = _vertices.Count;
        foreach (var p in points)
        {
            _vertices.Add(p);
            _normals.Add(n);
        }
        for (var i = 1; i + 1 < points.Length; i++)
        {
            _indices.Add((ushort)first);
            _indices.Add((ushort)(first + i));
            _indices.Add((ushort)(first + i + 1));
        }
    }

    /// <summary>An axis-aligned box; the four sides always, the top and bottom when asked.</summary>
    public void Box(Vector3 centre, Vector3 size, bool top = true, bool bottom = true)
    {
        var h = size * 0.5f;
        Vector3 P(float x, float y, float z) => centre + new Vector3(x * h.X, y * h.Y, z * h.Z);
        Quad(P(1, -1, 1), P(1, -1, -1), P(1, 1, -1), P(1, 1, 1));       // +x
        Quad(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1));   // -x
        Quad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1));       // +z
        Quad(P(1, -1, -1), P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1));   // -z
        if (top) Quad(P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), P(-1, 1, -1));
        if (bottom) Quad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1));
    }

    /// <summary>A ball of <paramref name="sides"/> by <paramref name="stacks"/>, poles on the y axis.</summary>
    public void Ball(Vector3 centre, float radius, int sides, int stacks)
    {
        var profile = new Vector2[stacks + 1];
        for (var k = 0; k <= stacks; k++)
        {
            var phi = MathF.PI * k / stacks;
            profile[k] = new Vector2(k == 0 || k == stacks ? 0f : radius * MathF.Sin(phi), radius * MathF.Cos(phi));
        }
        Lathe(profile, sides, capTop: false, capBottom: false, centre);
    }

    /// <summary>
    /// A surface of revolution about y from (radius, y) points ordered top to bottom; a zero radius
    /// closes to a point. <paramref name="firstSide"/> and <paramref name="sideStep"/> pick every n-th
    /// side only, for striped tents made of two meshes.
    /// </summary>
    public void Lathe(ReadOnlySpan<Vector2> profile, int sides, bool capTop, bool capBottom, Vector3 centre = default,
        int firstSide = 0, int sideStep = 1, float turn = 0f)
    {
        Vector3 Ring(Vector2 p, int side)
        {
            var (s, c) = MathF.SinCos(MathF.Tau * side / sides + turn);
            return centre + new Vector3(p.X * c, p.Y, p.X * s);
        }

        for (var i = 0; i + 1 < profile.Length; i++)
        {
            var (top, bottom) = (profile[i], profile[i + 1]);
            for (var j = firstSide; j < sides; j += sideStep)
            {
                var a = Ring(top, j);
                var b = Ring(top, j + 1);
                var c = Ring(bottom, j + 1);
                var d = Ring(bottom, j);
                if (top.X == 0f) Triangle(a, c, d);
                else if (bottom.X == 0f) Triangle(a, b, c);
                else Quad(a, b, c, d);
            }
        }
        Span<Vector3> ring = stackalloc Vector3[sides];
        if (capTop && profile[0].X > 0f)
        {
            for (var j = 0; j < sides; j++) ring[j] = Ring(profile[0], sides - j);
            Polygon(ring);
        }
        if (capBottom && profile[^1].X > 0f)
        {
            for (var j = 0; j < sides; j++) ring[j] = Ring(profile[^1], j);
            Polygon(ring);
        }
    }

    /// <summary>A thin rod from <paramref name="from"/> to <paramref name="to"/> with a triangular cross-section, open ends (12 vertices).</summary>
    public void Rod(Vector3 from, Vector3 to, float thickness)
    {
        var along = Vector3.Normalize(to - from);
        var helper = MathF.Abs(along.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(along, helper));
        var v = Vector3.Cross(along, u);
        Span<Vector3> corner = stackalloc Vector3[3];
        for (var i = 0; i < 3; i++)
        {
            var (s, c) = MathF.SinCos(MathF.Tau * i / 3f);
            corner[i] = (u * c + v * s) * (thickness * 0.5f);
        }
        for (var i = 0; i < 3; i++)
        {
            var a = corner[i];
            var b = corner[(i + 1) % 3];
            Quad(from + a, from + b, to + b, to + a);
        }
    }

    public Mesh Build(string name) => Mesh.Create(name, [.. _vertices], [.. _normals], [.. _indices]);
}
