namespace Bannerfront.Game;

/// <summary>A single written step (not part of a road); the editor keeps it as read.</summary>
public sealed record EditorStep(string Name, EditorPoint Position, string? Forward = null, string? Backward = null, int? Id = null, bool? CantBlock = null, string? GizmoColor = null);
