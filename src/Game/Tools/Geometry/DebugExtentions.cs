using System.Numerics;
using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>Marker cubes for the developer overlay, handed to <see cref="GizmosFromEveryWhereManager"/>.</summary>
public static class DebugExtentions
{
    private static readonly Vector3 CubeSize = new(0.1f);

    public static void DrawGreenCube(this Vector3 pos) =>
        GizmosFromEveryWhereManager.gizmosDrawingEvents.AddListener(() => Cube(pos, Color.Green));

    public static void DrawRedCube(this Vector3 pos)
    {
        // Makes a manager to draw with but does not keep it: each call without a kept manager makes another.
        if (!EngineObject.IsAlive(GizmosFromEveryWhereManager._instance))
            World.Create<GizmosFromEveryWhereManager>(GizmosFromEveryWhereManager.ObjectName);
        GizmosFromEveryWhereManager.gizmosDrawingEvents.AddListener(() => Cube(pos, Color.Red));
    }

    private static void Cube(Vector3 pos, Color color)
    {
        var old = Gizmos.Color;
        Gizmos.Color = color;
        Gizmos.DrawCube(pos, CubeSize);
        Gizmos.Color = old;
    }
}
