using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>The game's button with press feedback. Its pointer handling comes with the UI.</summary>
public class CustomButton : Behaviour
{
}
