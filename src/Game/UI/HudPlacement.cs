using System.Numerics;

namespace Bannerfront.Game;

/// <summary>
/// Where a HUD rectangle sits in one arrangement: anchored and pivoted at <see cref="Anchor"/>, offset and
/// sized in reference pixels, and, when <see cref="Scale"/> is above 0, scaled with its children.
/// </summary>
public readonly record struct HudPlacement(Vector2 Anchor, Vector2 Position, Vector2 Size, float Scale = 0f);
