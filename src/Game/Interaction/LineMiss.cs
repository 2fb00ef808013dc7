using System.Numerics;

namespace Bannerfront.Game;

/// <summary>A released line that blocked nothing: where it ended on the ground, and whether it was too short for a piece.</summary>
public readonly record struct LineMiss(Vector2 End, bool TooShort);
