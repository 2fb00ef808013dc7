using System.Numerics;
using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>Keeps the main camera framing the level being played, seen from above at a slant in portrait.</summary>
public class CameraFramer : Behaviour
{
    public LevelManager? LevelManager;

    /// <summary>Downward tilt of the view in degrees from the horizontal.</summary>
    public float Pitch = 58f;

    /// <summary>Extra room around the map, in world units.</summary>
    public float Margin = 1.2f;

    private LevelBehaviour? _framed;
    private float _framedAspect;
    private readonly List<RoadStepBehaviour> _steps = new();

    protected override void LateUpdate()
    {
        var level = LevelManager?.CurrentLevel;
        var camera = GetComponent<Camera>()!;
        // Frame again when the level changes or the window takes another shape.
        if (!IsAlive(level) || (ReferenceEquals(level, _framed) && camera.Aspect == _framedAspect)) return;
        _framed = level;
        _framedAspect = camera.Aspect;
        _steps.Clear();
        level.SceneObject.GetComponentsInChildren(_steps);
        if (_steps.Count == 0) return;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var s in _steps)
        {
            var p = s.Transform.Position;
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        Frame(camera, min, max, Margin, Pitch);
    }

    /// <summary>Places the camera so the box from min to max fits the view with the margin around it.</summary>
    public static void Frame(Camera camera, Vector3 min, Vector3 max, float margin, float pitchDegrees)
    {
        min -= new Vector3(margin, 0, margin);
        max += new Vector3(margin, 0, margin);
        var centre = (min + max) * 0.5f;
        var halfX = (max.X - min.X) * 0.5f;
        var halfZ = (max.Z - min.Z) * 0.5f;
        var pitch = pitchDegrees * MathX.Deg2Rad;
        var tanV = MathF.Tan(camera.FieldOfView * MathX.Deg2Rad * 0.5f);
        var tanH = tanV * camera.Aspect;
        // Seen at a slant the depth of the map shrinks by sin(pitch); fit whichever side is tighter.
        var distForWidth = halfX / tanH;
        var distForDepth = halfZ * MathF.Sin(pitch) / tanV + halfZ * MathF.Cos(pitch);
        var distance = MathF.Max(distForWidth, distForDepth) + 1f;
        var forward = Vector3.Normalize(new Vector3(0, -MathF.Sin(pitch), MathF.Cos(pitch)));
        camera.Transform.Position = centre - forward * distance;
        camera.Transform.Rotation = MathX.LookRotation(forward, Vector3.UnitY);
    }
}
