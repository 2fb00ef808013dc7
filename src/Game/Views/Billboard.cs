using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>Turns its object to face a point mirrored from the main camera, at its own height.</summary>
public class Billboard : CustomBehaviour
{
    protected override void Update()
    {
        var cam = MainCamera;
        if (cam is null) return;
        var c = cam.Transform.Position;
        var t = Transform;
        var target = new System.Numerics.Vector3(-c.X, t.Position.Y, -c.Z);
        t.LookAt(target);
    }
}
