namespace Bannerfront.Engine;

/// <summary>
/// Queries over the colliders of the world: ray casts, and the trigger volumes that tell behaviours when
/// another collider enters them. Only enabled colliders on objects active in the hierarchy take part.
/// </summary>
public static class Physics
{
    /// <summary>
    /// The nearest collider the ray enters within <paramref name="maxDistance"/>, on an object whose layer is in
    /// <paramref name="layerMask"/> (by default every layer but <see cref="Layers.IgnoreRaycast"/>); triggers are
    /// hit too. A collider that holds the ray's origin is not hit (the ray leaves it rather than entering it).
    /// Allocates nothing.
    /// </summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastLayers)
    {
        hit = default;
        if (!(maxDistance >= 0f)) return false; // negative or NaN
        var lengthSq = ray.Direction.LengthSquared();
        if (!(lengthSq > 1e-20f) || !float.IsFinite(lengthSq)) return false;
        var origin = ray.Origin;
        var dir = ray.Direction / MathF.Sqrt(lengthSq);

        Collider? best = null;
        var bestDistance = maxDistance;
        var all = World.AllOfType<Collider>();
        for (var i = 0; i < all.Count; i++)
        {
            var c = (Collider)all[i];
            if (!IsLive(c) || (layerMask & (1 << c.SceneObject.Layer)) == 0) continue;
            float t;
            var entered = c switch
            {
                BoxCollider box => Shapes.RayBox(origin, dir, Shapes.WorldBox(box), out t),
                SphereCollider sphere => Shapes.RaySphere(origin, dir, Shapes.WorldSphere(sphere), out t),
                _ => Miss(out t),
            };
            // Strictly nearer only: of two colliders at the same distance the earlier made wins.
            if (!entered || t > bestDistance || (best is not null && t >= bestDistance)) continue;
            best = c;
            bestDistance = t;
        }
        if (best is null) return false;
        hit = new RaycastHit(best, origin + dir * bestDistance, bestDistance);
        return true;
    }

    private static bool Miss(out float t)
    {
        t = 0f;
        return false;
    }

    /// <summary>Enabled, not destroyed, on an object active in the hierarchy.</summary>
    internal static bool IsLive(Collider c) => c.Enabled && !c._destroyed && c.SceneObject._activeInHierarchy;

    /// <summary>True when the two colliders' volumes touch or overlap now.</summary>
    public static bool Overlaps(Collider a, Collider b) => (a, b) switch
    {
        (BoxCollider x, BoxCollider y) => Shapes.BoxBox(Shapes.WorldBox(x), Shapes.WorldBox(y)),
        (BoxCollider x, SphereCollider y) => Shapes.BoxSphere(Shapes.WorldBox(x), Shapes.WorldSphere(y)),
        (SphereCollider x, BoxCollider y) => Shapes.BoxSphere(Shapes.WorldBox(y), Shapes.WorldSphere(x)),
        (SphereCollider x, SphereCollider y) => Shapes.SphereSphere(Shapes.WorldSphere(x), Shapes.WorldSphere(y)),
        _ => false,
    };
}
