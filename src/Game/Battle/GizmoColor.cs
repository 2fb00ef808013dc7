using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>Colour of a step's developer overlay drawing.</summary>
public enum GizmoColor
{
    Red = 0,
    Yellow = 1,
    Green = 2,
    Blue = 3,
    Pink = 4,
    Black = 5,
    White = 6,
    Cyan = 7,
}
