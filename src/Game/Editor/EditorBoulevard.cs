using System.Collections.Immutable;

namespace Bannerfront.Game;

/// <summary>A boulevard step and its partners; mutual makes every listed step one with all the others.</summary>
public sealed record EditorBoulevard(string Step, ImmutableList<string> Partners, bool? Mutual = null);
