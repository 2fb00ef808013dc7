using System.Numerics;

namespace Bannerfront.Engine;

/// <summary>The pointer at the moment of a UI event; one instance is reused, so keep no reference to it.</summary>
public sealed class PointerEventData : BaseEventData
{
    /// <summary>Pixels, origin bottom left.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The object of the graphic the pointer went down on.</summary>
    public SceneObject? PressedObject { get; internal set; }

    /// <summary>The object of the topmost interactable graphic under the pointer now.</summary>
    public SceneObject? CurrentObject { get; internal set; }
}
