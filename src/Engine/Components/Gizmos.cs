using System.Numerics;

namespace Bannerfront.Engine;

public enum GizmoShape { Cube, WireCube, WireSphere, Line }

/// <summary>One developer-overlay shape, in world space through its matrix.</summary>
public readonly record struct GizmoCommand(GizmoShape Shape, Matrix4x4 Matrix, Vector3 Center, Vector3 Size, Color Color, Vector3 To = default);

/// <summary>
/// Developer overlay drawing: behaviours draw here from their gizmo call when the host asks for the
/// overlay; the host draws the recorded shapes and clears them.
/// </summary>
public static class Gizmos
{
    private static readonly List<GizmoCommand> _commands = new();

    public static Color Color { get; set; } = Color.White;

    public static Matrix4x4 Matrix { get; set; } = Matrix4x4.Identity;

    public static IReadOnlyList<GizmoCommand> Commands => _commands;

    public static void DrawCube(Vector3 center, Vector3 size) => _commands.Add(new(GizmoShape.Cube, Matrix, center, size, Color));

    public static void DrawWireCube(Vector3 center, Vector3 size) => _commands.Add(new(GizmoShape.WireCube, Matrix, center, size, Color));

    public static void DrawWireSphere(Vector3 center, float radius) => _commands.Add(new(GizmoShape.WireSphere, Matrix, center, new Vector3(radius), Color));

    public static void DrawLine(Vector3 from, Vector3 to) => _commands.Add(new(GizmoShape.Line, Matrix, from, default, Color, to));

    /// <summary>Asks every active behaviour to draw its gizmos; the recorded list is replaced.</summary>
    public static void Record()
    {
        _commands.Clear();
        Color = Color.White;
        Matrix = Matrix4x4.Identity;
        World.DrawGizmos();
    }

    internal static void Reset()
    {
        _commands.Clear();
        Color = Color.White;
        Matrix = Matrix4x4.Identity;
    }
}
