using System.Numerics;
using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>Developer-overlay drawing of points and outlines; call it from a gizmo call.</summary>
public static class DisplayTools
{
    public static void DrawSphere(Vector3 position, Color color)
    {
        var old = Gizmos.Color;
        Gizmos.Color = color;
        Gizmos.DrawWireSphere(position, 0.05f);
        Gizmos.Color = old;
    }

    /// <summary>A dot at every vertex and the closed outline through them.</summary>
    public static void DisplayPolygon(IReadOnlyList<Vector3> vertices, Color color)
    {
        var old = Gizmos.Color;
        Gizmos.Color = color;
        for (var i = 0; i < vertices.Count; i++) Gizmos.DrawWireSphere(vertices[i], 0.01f);
        for (var i = 0; i < vertices.Count; i++) Gizmos.DrawLine(vertices[i], vertices[(i + 1) % vertices.Count]);
        Gizmos.Color = old;
    }

    /// <summary>Labels have no overlay drawing; kept so callers need no change when they get one.</summary>
    public static void Draw(Vector3 position, string text)
    {
    }
}
