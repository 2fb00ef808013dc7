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
