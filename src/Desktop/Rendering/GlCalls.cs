using System.Runtime.InteropServices;

namespace Bannerfront.Desktop;

/// <summary>The two OpenGL calls raylib does not offer, taken from the system's GL library for the current context.</summary>
internal static unsafe class GlCalls
{
    private const uint GlRenderer = 0x1F01;
    private static bool _loaded;
    private static delegate* unmanaged<uint, byte*> _getString;
    private static delegate* unmanaged<void> _flush;

    /// <summary>The GL_RENDERER string of the current context, or null when it cannot be read.</summary>
    public static string? Renderer()
    {
        Load();
        if (_getString == null) return null;
        var text = _getString(GlRenderer);
        return text is null ? null : Marshal.PtrToStringUTF8((nint)text);
    }

    /// <summary>Hands what was drawn to the driver without waiting for it: a software renderer starts
    /// rasterising on its own threads while this one goes on. False when glFlush is not to be had.</summary>
    public static bool Flush()
    {
        Load();
        if (_flush == null) return false;
        _flush();
        return true;
    }

    private static void Load()
    {
        if (_loaded) return;
        _loaded = true;
        foreach (var name in LibraryNames())
        {
            // Loaded already by the window; this only takes another reference, kept for the run.
            if (!NativeLibrary.TryLoad(name, out var library)) continue;
            if (NativeLibrary.TryGetExport(library, "glGetString", out var getString)) _getString = (delegate* unmanaged<uint, byte*>)getString;
            if (NativeLibrary.TryGetExport(library, "glFlush", out var flush)) _flush = (delegate* unmanaged<void>)flush;
            if (_getString != null || _flush != null) return;
            NativeLibrary.Free(library);
        }
    }

    private static string[] LibraryNames() =>
        OperatingSystem.IsWindows() ? ["opengl32.dll"]
        : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
        : ["libGL.so.1", "libOpenGL.so.0", "libGL.so"];
}
