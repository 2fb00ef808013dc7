using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>The game's toggle with code-side select events.</summary>
public class CustomToggle : Behaviour
{
}
