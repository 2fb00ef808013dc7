using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>Shows its object's axes in the developer overlay: forward blue, up green, right red.</summary>
public class Origin : Behaviour
{
    /// <summary>Length of the drawn axes.</summary>
    public float measure = 1f;

    protected override void OnDrawGizmos()
    {
        var t = Transform;
        var p = t.Position;
        var old = Gizmos.Color;
        Gizmos.Color = Color.Blue;
        Gizmos.DrawLine(p, p + t.Forward * measure);
        Gizmos.Color = Color.Green;
        Gizmos.DrawLine(p, p + t.Up * measure);
        Gizmos.Color = Color.Red;
        Gizmos.DrawLine(p, p + t.Right * measure);
        Gizmos.Color = old;
    }
}
