using System.Numerics;
using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>
/// The world points a script taps: the top of a step's collider (the face the camera sees) and the middle of
/// a barracks' box. The solver asks the ray cast at the same points, so what it counts as a target is what a
/// script's tap reaches.
/// </summary>
public static class TapPoints
{
    public static Vector3 Step(RoadStepBehaviour step) =>
        step.SceneObject.GetComponent<BoxCollider>() is { } box
            ? box.Transform.TransformPoint(box.Center + new Vector3(0f, box.Size.Y / 2f, 0f))
            : step.Transform.Position;

    public static Vector3 Barracks(BarracksBehaviour barracks) =>
        barracks.SceneObject.GetComponent<BoxCollider>() is { } box ? box.Transform.TransformPoint(box.Center) : barracks.Transform.Position;

    /// <summary>Where the camera shows a world point, or null when it is behind the camera or outside the window.</summary>
    public static Vector2? OnScreen(Camera camera, Vector3 world)
    {
        var s = camera.WorldToScreenPoint(world);
        if (s.Z <= 0f || s.X < 0f || s.Y < 0f || s.X >= Screen.Width || s.Y >= Screen.Height) return null;
        return new Vector2(s.X, s.Y);
    }
}
