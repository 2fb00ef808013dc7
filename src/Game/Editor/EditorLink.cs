namespace Bannerfront.Game;

/// <summary>A link from one step to the step(s) it leads to; two-way also sets the target's opposite slot.</summary>
public sealed record EditorLink(string From, string? Forward = null, string? Backward = null, bool? TwoWay = null);
