namespace Bannerfront.Engine;

/// <summary>Marks an object as moved by physics; the game keeps it kinematic, so it is data only.</summary>
public sealed class Rigidbody : Component
{
    public bool IsKinematic { get; set; } = true;

    public bool UseGravity { get; set; }
}
