namespace Bannerfront.Desktop;

/// <summary>
/// Whether to smooth edges with 4x multisampling. A GPU does it almost for free; a software renderer
/// (Mesa's llvmpipe or softpipe) pays milliseconds a frame and far more under load, so there it is off
/// unless asked for.
/// </summary>
public static class Multisampling
{
    /// <summary>True for the renderer names of software rasterisers.</summary>
    public static bool IsSoftwareRenderer(string? renderer) =>
        renderer is not null
        && (renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("software", StringComparison.OrdinalIgnoreCase));

    /// <summary>The choice: the option when given, else on for all but a software renderer.</summary>
    public static bool Choose(bool? option, string? renderer) => option ?? !IsSoftwareRenderer(renderer);

    /// <summary>The GL_RENDERER string of the current OpenGL context, or null when it cannot be read.</summary>
    public static string? CurrentRenderer() => GlCalls.Renderer();
}
