using System.Collections.Immutable;

namespace Bannerfront.Game;

/// <summary>A road as written: its points, and what its steps take by default.</summary>
public sealed record EditorRoad(string Name, ImmutableList<EditorPoint> Points, float? Spacing = null, string? GizmoColor = null, bool? CantBlock = null);
