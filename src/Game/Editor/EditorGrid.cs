using System.Numerics;

namespace Bannerfront.Game;

/// <summary>Grid snapping of ground points: half a unit, so two snapped points on a line sit a step's spacing apart.</summary>
public static class EditorGrid
{
    public const float Cell = 0.5f;

    public static Vector2 Snap(Vector2 ground, bool on) => on ? new Vector2(Round(ground.X), Round(ground.Y)) : ground;

    // +0f turns -0 into 0, so a snapped point is written "0", never "-0".
    private static float Round(float v) => MathF.Round(v / Cell, MidpointRounding.AwayFromZero) * Cell + 0f;
}
