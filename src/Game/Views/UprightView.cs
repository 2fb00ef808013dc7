using System.Numerics;
using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>Keeps its object unturned in the world, whichever way its parent faces: a tent's sign meant for the camera.</summary>
public class UprightView : Behaviour
{
    protected override void LateUpdate()
    {
        if (Transform.Rotation != Quaternion.Identity) Transform.Rotation = Quaternion.Identity;
    }
}
