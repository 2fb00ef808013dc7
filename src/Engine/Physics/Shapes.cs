using System.Numerics;

namespace Bannerfront.Engine;

/// <summary>A box in world space: centre, three unit axes and the half extent along each.</summary>
internal readonly record struct WorldBox(Vector3 Center, Vector3 AxisX, Vector3 AxisY, Vector3 AxisZ, Vector3 HalfExtents)
{
    public Vector3 Axis(int i) => i switch { 0 => AxisX, 1 => AxisY, _ => AxisZ };

    public float Half(int i) => i switch { 0 => HalfExtents.X, 1 => HalfExtents.Y, _ => HalfExtents.Z };
}

internal readonly record struct WorldSphere(Vector3 Center, float Radius);

/// <summary>Intersection tests of rays, oriented boxes and spheres. Touching counts as overlapping.</summary>
internal static class Shapes
{
    // Keeps the separating-axis test sound for nearly parallel edges, whose cross products vanish.
    private const float ParallelEpsilon = 1e-6f;

    /// <summary>The box as its transform places, turns and scales it (scale without shear, like the transform's lossy scale).</summary>
    public static WorldBox WorldBox(BoxCollider box)
    {
        var t = box.Transform;
        var rotation = t.Rotation;
        var scale = Vector3.Abs(t.LossyScale);
        return new WorldBox(
            t.TransformPoint(box.Center),
            Vector3.Transform(Vector3.UnitX, rotation),
            Vector3.Transform(Vector3.UnitY, rotation),
            Vector3.Transform(Vector3.UnitZ, rotation),
            Vector3.Abs(box.Size) * scale * 0.5f);
    }

    /// <summary>The sphere at its transformed centre; its radius grows with the largest scale axis.</summary>
    public static WorldSphere WorldSphere(SphereCollider sphere)
    {
        var t = sphere.Transform;
        var s = Vector3.Abs(t.LossyScale);
        return new WorldSphere(t.TransformPoint(sphere.Center), MathF.Abs(sphere.Radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z)));
    }

    /// <summary>Slab test along a unit direction: the distance at which the ray enters the box.</summary>
    public static bool RayBox(Vector3 origin, Vector3 dir, in WorldBox box, out float distance)
    {
        distance = 0f;
        var toCenter = box.Center - origin;
        var near = float.NegativeInfinity;
        var far = float.PositiveInfinity;
        for (var i = 0; i < 3; i++)
        {
            var axis = box.Axis(i);
            var half = box.Half(i);
            var e = Vector3.Dot(axis, toCenter);
            var f = Vector3.Dot(axis, dir);
            if (MathF.Abs(f) > 1e-9f)
            {
                var t1 = (e - half) / f;
                var t2 = (e + half) / f;
                if (t1 > t2) (t1, t2) = (t2, t1);
                if (t1 > near) near = t1;
                if (t2 < far) far = t2;
                if (near > far || far < 0f) return false;
            }
            else if (MathF.Abs(e) > half)
            {
                return false; // parallel to this slab and outside it
            }
        }
        if (near < 0f) return false; // the origin is inside
        distance = near;
        return true;
    }

    public static bool RaySphere(Vector3 origin, Vector3 dir, in WorldSphere sphere, out float distance)
    {
        distance = 0f;
        var m = origin - sphere.Center;
        var b = Vector3.Dot(m, dir);
        var c = Vector3.Dot(m, m) - sphere.Radius * sphere.Radius;
        if (c < 0f) return false; // the origin is inside
        if (b > 0f) return false; // outside and pointing away
        var disc = b * b - c;
        if (disc < 0f) return false;
        distance = MathF.Max(0f, -b - MathF.Sqrt(disc));
        return true;
    }

    public static bool SphereSphere(in WorldSphere a, in WorldSphere b)
    {
        var r = a.Radius + b.Radius;
        return Vector3.DistanceSquared(a.Center, b.Center) <= r * r;
    }

    /// <summary>The box's point nearest the sphere's centre lies within the radius.</summary>
    public static bool BoxSphere(in WorldBox box, in WorldSphere sphere)
    {
        var d = sphere.Center - box.Center;
        var closest = box.Center;
        for (var i = 0; i < 3; i++)
        {
            var axis = box.Axis(i);
            var half = box.Half(i);
            closest += axis * Math.Clamp(Vector3.Dot(d, axis), -half, half);
        }
        return Vector3.DistanceSquared(closest, sphere.Center) <= sphere.Radius * sphere.Radius;
    }

    /// <summary>Separating-axis test of two oriented boxes: the 3 + 3 face axes and the 9 edge cross products.</summary>
    public static bool BoxBox(in WorldBox a, in WorldBox b)
    {
        Span<float> r = stackalloc float[9];    // r[i*3+j]: a's axis i against b's axis j
        Span<float> absR = stackalloc float[9];
        for (var i = 0; i < 3; i++)
        {
            var ai = a.Axis(i);
            for (var j = 0; j < 3; j++)
            {
                var v = Vector3.Dot(ai, b.Axis(j));
                r[i * 3 + j] = v;
                absR[i * 3 + j] = MathF.Abs(v) + ParallelEpsilon;
            }
        }
        var d = b.Center - a.Center;
        Span<float> t = [Vector3.Dot(d, a.AxisX), Vector3.Dot(d, a.AxisY), Vector3.Dot(d, a.AxisZ)];
        Span<float> ea = [a.HalfExtents.X, a.HalfExtents.Y, a.HalfExtents.Z];
        Span<float> eb = [b.HalfExtents.X, b.HalfExtents.Y, b.HalfExtents.Z];

        for (var i = 0; i < 3; i++)
        {
            var rb = eb[0] * absR[i * 3] + eb[1] * absR[i * 3 + 1] + eb[2] * absR[i * 3 + 2];
            if (MathF.Abs(t[i]) > ea[i] + rb) return false;
        }
        for (var j = 0; j < 3; j++)
        {
            var ra = ea[0] * absR[j] + ea[1] * absR[3 + j] + ea[2] * absR[6 + j];
            var tj = t[0] * r[j] + t[1] * r[3 + j] + t[2] * r[6 + j];
            if (MathF.Abs(tj) > ra + eb[j]) return false;
        }
        // Axis a_i x b_j. With (i1, i2) the other two of a's axes and (j1, j2) the other two of b's.
        for (var i = 0; i < 3; i++)
        {
            int i1 = (i + 1) % 3, i2 = (i + 2) % 3;
            for (var j = 0; j < 3; j++)
            {
                int j1 = (j + 1) % 3, j2 = (j + 2) % 3;
                var ra = ea[i1] * absR[i2 * 3 + j] + ea[i2] * absR[i1 * 3 + j];
                var rb = eb[j1] * absR[i * 3 + j2] + eb[j2] * absR[i * 3 + j1];
                var dist = t[i2] * r[i1 * 3 + j] - t[i1] * r[i2 * 3 + j];
                if (MathF.Abs(dist) > ra + rb) return false;
            }
        }
        return true;
    }
}
