namespace Bannerfront.Game;

/// <summary>What one step has otherwise than its road's defaults.</summary>
public sealed record EditorOverride(string Step, bool? CantBlock = null, string? GizmoColor = null, int? Id = null);
