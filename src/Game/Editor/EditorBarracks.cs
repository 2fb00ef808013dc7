namespace Bannerfront.Game;

/// <summary>A starting barracks: the step it stands on and its colour's name (`Blue`, `Orange`, `Red`, `Purple`).</summary>
public sealed record EditorBarracks(string Step, string Color);
