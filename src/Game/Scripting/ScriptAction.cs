using System.Globalization;
using System.Numerics;
using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>One step of a play script, with the line it stands on in its file.</summary>
public sealed record ScriptAction(ScriptActionKind Kind, int Line)
{
    /// <summary>The road step id of a tap on a step or on the barracks standing on it.</summary>
    public int StepId { get; init; }

    /// <summary>The object name of a control to press or to wait for; the file of a screenshot.</summary>
    public string Name { get; init; } = "";

    /// <summary>Map points (world x and z) of a drag.</summary>
    public Vector2 From { get; init; }

    public Vector2 To { get; init; }

    /// <summary>Frames a drag takes from its start point to its end point.</summary>
    public int Frames { get; init; }

    public Key Key { get; init; }

    /// <summary>A pointer action's screen points, one per frame: down at the first, up at the last.</summary>
    public IReadOnlyList<Vector2> Points { get; init; } = [];

    /// <summary>The window size a recorded script's screen points belong to.</summary>
    public (int Width, int Height) Size { get; init; }

    /// <summary>Seconds to wait, or at most to wait for a control.</summary>
    public float Seconds { get; init; }

    /// <summary>The action as the script's messages name it, e.g. <c>tapStep 7</c>.</summary>
    public string Describe() => Kind switch
    {
        ScriptActionKind.TapStep => $"tapStep {StepId}",
        ScriptActionKind.TapBarracks => $"tapBarracks {StepId}",
        ScriptActionKind.Press => $"press \"{Name}\"",
        ScriptActionKind.Drag => string.Create(CultureInfo.InvariantCulture, $"drag from ({From.X}, {From.Y}) to ({To.X}, {To.Y})"),
        ScriptActionKind.Key => $"key {Key}",
        ScriptActionKind.Wait => string.Create(CultureInfo.InvariantCulture, $"wait {Seconds}"),
        ScriptActionKind.WaitFor => $"waitFor \"{Name}\"",
        ScriptActionKind.Screenshot => $"screenshot \"{Name}\"",
        ScriptActionKind.WaitFrames => $"waitFrames {Frames}",
        ScriptActionKind.Pointer => string.Create(CultureInfo.InvariantCulture, $"pointer at ({Points[0].X}, {Points[0].Y}) for {Points.Count} frame(s)"),
        ScriptActionKind.Screen => $"screen {Size.Width}x{Size.Height}",
        _ => Kind.ToString(),
    };
}
