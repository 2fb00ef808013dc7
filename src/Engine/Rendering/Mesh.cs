using System.Numerics;

namespace Bannerfront.Engine;

/// <summary>
/// Triangle mesh in local space: counter-clockwise front faces seen from outside, y up.
/// Treat the arrays as read-only: the desktop renderer uploads a mesh once and keys its GPU copy by
/// the instance, so changing a mesh in place would not show. Build a new one instead.
/// </summary>
public sealed class Mesh
{
    /// <summary>Largest vertex count a 16-bit index can address.</summary>
    public const int MaxVertices = ushort.MaxValue + 1;

    private const int Slices = 12;
    private const int SphereStacks = 8;

    public string Name { get; }
    public Vector3[] Vertices { get; }
    public Vector3[] Normals { get; }
    public ushort[] Indices { get; }
    public Vector3 BoundsMin { get; }
    public Vector3 BoundsMax { get; }

    public int TriangleCount => Indices.Length / 3;
    public Vector3 BoundsCenter => (BoundsMin + BoundsMax) * 0.5f;
    public Vector3 BoundsSize => BoundsMax - BoundsMin;

    private Mesh(string name, Vector3[] vertices, Vector3[] normals, ushort[] indices)
    {
        Name = name;
        Vertices = vertices;
        Normals = normals;
        Indices = indices;
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        BoundsMin = min;
        BoundsMax = max;
    }

    /// <summary>
    /// Builds a mesh from generated data. The arrays are copied, so the caller may reuse them.
    /// </summary>
    /// <exception cref="ArgumentException">The data does not describe a drawable triangle list.</exception>
    public static Mesh Create(string name, Vector3[] vertices, Vector3[] normals, ushort[] indices)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(normals);
        ArgumentNullException.ThrowIfNull(indices);
        if (vertices.Length == 0)
            throw new ArgumentException($"Mesh '{name}' has no vertices.", nameof(vertices));
        if (vertices.Length > MaxVertices)
            throw new ArgumentException(
                $"Mesh '{name}' has {vertices.Length} vertices; 16-bit indices address at most {MaxVertices}.",
                nameof(vertices));
        if (normals.Length != vertices.Length)
            throw new ArgumentException(
                $"Mesh '{name}' has {vertices.Length} vertices but {normals.Length} normals; they must match one to one.",
                nameof(normals));
        if (indices.Length == 0 || indices.Length % 3 != 0)
            throw new ArgumentException(
                $"Mesh '{name}' has {indices.Length} indices; a triangle list needs a positive multiple of 3.",
                nameof(indices));
        for (var i = 0; i < vertices.Length; i++)
        {
            if (!IsFinite(vertices[i]))
                throw new ArgumentException($"Mesh '{name}' vertex {i} is not finite: {vertices[i]}.", nameof(vertices));
            if (!IsFinite(normals[i]))
                throw new ArgumentException($"Mesh '{name}' normal {i} is not finite: {normals[i]}.", nameof(normals));
        }
        for (var i = 0; i < indices.Length; i++)
        {
            if (indices[i] >= vertices.Length)
                throw new ArgumentException(
                    $"Mesh '{name}' index {i} refers to vertex {indices[i]}, but there are only {vertices.Length}.",
                    nameof(indices));
        }
        return new Mesh(name, (Vector3[])vertices.Clone(), (Vector3[])normals.Clone(), (ushort[])indices.Clone());
    }

    /// <summary>1 x 1 x 1, centred at the origin.</summary>
    public static Mesh Cube { get; } = BuildBox("Cube", Vector3.One);

    /// <summary>Diameter 1, centred at the origin, 12 slices by 8 stacks.</summary>
    public static Mesh Sphere { get; } = BuildLathe("Sphere", SpherePoints(0.5f, 0f, 0, SphereStacks), capTop: false, capBottom: false);

    /// <summary>Radius 0.5, height 2 (y from -1 to 1), 12 sides, capped.</summary>
    public static Mesh Cylinder { get; } = BuildLathe("Cylinder", [new(0.5f, 1f), new(0.5f, -1f)], capTop: true, capBottom: true);

    /// <summary>Base radius 0.5 at y = 0, apex at y = 1, 12 sides, capped base.</summary>
    public static Mesh Cone { get; } = BuildLathe("Cone", [new(0f, 1f), new(0.5f, 0f)], capTop: false, capBottom: true);

    /// <summary>Radius 0.5, total height 2 (y from -1 to 1), centred; hemispheres of 4 stacks.</summary>
    public static Mesh Capsule { get; } = BuildLathe("Capsule",
        [.. SpherePoints(0.5f, 0.5f, 0, SphereStacks / 2), .. SpherePoints(0.5f, -0.5f, SphereStacks / 2, SphereStacks)],
        capTop: false, capBottom: false);

    /// <summary>10 x 10 on the XZ plane at y = 0, facing +y; one quad.</summary>
    public static Mesh Plane { get; } = BuildPlane();

    /// <summary>
    /// A box of the given size centred at the origin. Each call builds a new mesh (and, when drawn, a
    /// new GPU upload), so keep the result rather than calling this per frame.
    /// </summary>
    public static Mesh Box(Vector3 size, string name = "Box")
    {
        if (!(size.X > 0f && size.Y > 0f && size.Z > 0f) || !IsFinite(size))
            throw new ArgumentException($"Box size must be positive and finite, got {size}.", nameof(size));
        return BuildBox(name, size);
    }

    public override string ToString() => $"Mesh '{Name}' ({Vertices.Length} vertices, {TriangleCount} triangles)";

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static Mesh BuildBox(string name, Vector3 size)
    {
        var half = size * 0.5f;
        var b = new MeshBuilder();
        // (outward normal, in-face axis u, in-face axis v) with u x v = normal, so
        // -u-v, +u-v, +u+v, -u+v runs counter-clockwise seen from outside.
        ReadOnlySpan<(Vector3 N, Vector3 U, Vector3 V)> faces =
        [
            (Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY),
            (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ),
            (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
            (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
            (-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY),
        ];
        foreach (var (n, u, v) in faces)
        {
            b.Quad((n - u - v) * half, (n + u - v) * half, (n + u + v) * half, (n - u + v) * half);
        }
        return b.Build(name);
    }

    private static Mesh BuildPlane()
    {
        var b = new MeshBuilder();
        b.Quad(new(-5f, 0f, 5f), new(5f, 0f, 5f), new(5f, 0f, -5f), new(-5f, 0f, -5f));
        return b.Build("Plane");
    }

    /// <summary>Profile points (radius, y) of a sphere's stacks first..last, ordered top to bottom.</summary>
    private static Vector2[] SpherePoints(float radius, float centreY, int first, int last)
    {
        var points = new Vector2[last - first + 1];
        for (var k = first; k <= last; k++)
        {
            var phi = MathF.PI * k / SphereStacks;
            // Snap poles and equator so bounds come out exact.
            var r = k == 0 || k == SphereStacks ? 0f : k * 2 == SphereStacks ? radius : radius * MathF.Sin(phi);
            var y = k * 2 == SphereStacks ? 0f : radius * MathF.Cos(phi);
            points[k - first] = new Vector2(r, centreY + y);
        }
        return points;
    }

    /// <summary>
    /// Surface of revolution about y from a profile of (radius, y) points ordered top to bottom; a
    /// zero radius closes to a point. Caps close the ends that have a radius.
    /// </summary>
    private static Mesh BuildLathe(string name, Vector2[] profile, bool capTop, bool capBottom)
    {
        var b = new MeshBuilder();
        for (var i = 0; i + 1 < profile.Length; i++)
        {
            var (top, bottom) = (profile[i], profile[i + 1]);
            if (top == bottom) continue;
            for (var j = 0; j < Slices; j++)
            {
                var a = Ring(top, j);
                var bb = Ring(top, j + 1);
                var c = Ring(bottom, j + 1);
                var d = Ring(bottom, j);
                if (top.X == 0f) b.Triangle(a, c, d);
                else if (bottom.X == 0f) b.Triangle(a, bb, c);
                else b.Quad(a, bb, c, d);
            }
        }
        Span<Vector3> ring = stackalloc Vector3[Slices];
        if (capTop && profile[0].X > 0f)
        {
            // Seen from above, counter-clockwise runs against increasing angle.
            for (var j = 0; j < Slices; j++) ring[j] = Ring(profile[0], Slices - j);
            b.Polygon(ring);
        }
        if (capBottom && profile[^1].X > 0f)
        {
            for (var j = 0; j < Slices; j++) ring[j] = Ring(profile[^1], j);
            b.Polygon(ring);
        }
        return b.Build(name);
    }

    private static Vector3 Ring(Vector2 profilePoint, int slice)
    {
        slice %= Slices;
        // Exact values on the axes keep bounds and shared edges bit-identical.
        var (cos, sin) = slice switch
        {
            0 => (1f, 0f),
            Slices / 4 => (0f, 1f),
            Slices / 2 => (-1f, 0f),
            Slices * 3 / 4 => (0f, -1f),
            _ => (MathF.Cos(MathF.Tau * slice / Slices), MathF.Sin(MathF.Tau * slice / Slices)),
        };
        return new Vector3(profilePoint.X * cos, profilePoint.Y, profilePoint.X * sin);
    }
}
