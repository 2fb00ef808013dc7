using System.Numerics;

namespace Bannerfront.Engine;

/// <summary>A collider, oriented by its transform. Triggers report entering colliders instead of blocking.</summary>
public abstract class Collider : Component
{
    static Collider() => TriggerVolumes.EnsureHooked();

    public bool Enabled { get; set; } = true;

    public bool IsTrigger { get; set; }

    public Vector3 Center { get; set; }
}

public sealed class BoxCollider : Collider
{
    public Vector3 Size { get; set; } = Vector3.One;
}

public sealed class SphereCollider : Collider
{
    public float Radius { get; set; } = 0.5f;
}

/// <summary>Marks an object as moved by physics; the game keeps it kinematic, so it is data only.</summary>
public sealed class Rigidbody : Component
{
    public bool IsKinematic { get; set; } = true;

    public bool UseGravity { get; set; }
}
