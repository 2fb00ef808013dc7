using System.Numerics;
using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>
/// Remembers that a walker has turned fully towards a point: walking straight at it, it keeps facing it, so the
/// turn (a look rotation, a slerp and its parts' transforms marked dirty) is not made again each frame. Only
/// the picture depends on the turn; where a figure walks does not.
/// </summary>
internal struct Facing
{
    private Vector3 _target;
    private bool _facing;

    /// <summary>True when the last turn ended facing exactly this point.</summary>
    public readonly bool Faces(Vector3 target) => _facing && _target == target;

    /// <summary>Turns <paramref name="t"/> towards the horizontal direction <paramref name="h"/> by at most
    /// <paramref name="maxDegrees"/>, and notes whether it now faces <paramref name="target"/>.</summary>
    public void TurnTowards(Transform t, Vector3 h, Vector3 target, float maxDegrees)
    {
        var look = MathX.LookRotation(h, Vector3.UnitY);
        var rotation = MathX.RotateTowards(t.Rotation, look, maxDegrees);
        t.Rotation = rotation;
        _facing = rotation == look;
        _target = target;
    }
}
