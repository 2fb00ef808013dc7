namespace Bannerfront.Engine;

/// <summary>The layers the engine gives a meaning to, and masks over them.</summary>
public static class Layers
{
    public const int Default = 0;

    /// <summary>Objects on this layer are passed through by ray casts with the default mask.</summary>
    public const int IgnoreRaycast = 2;

    /// <summary>Every layer but <see cref="IgnoreRaycast"/>.</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycast);

    public const int AllLayers = ~0;
}
