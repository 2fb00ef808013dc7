using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Bannerfront.Desktop;

/// <summary>
/// On Linux, ALSA prints its own lines to stderr while the audio device is looked for, and on a machine
/// without sound they are a screenful. For that moment a handler that ignores them stands in; the default
/// comes back afterwards, so later errors still show. Where ALSA is missing this does nothing.
/// </summary>
internal static unsafe class AlsaMessages
{
    private const string Library = "libasound.so.2";

    public static void Quietly(Action action)
    {
        var library = IntPtr.Zero;
        delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int> setHandler = null;
        if (OperatingSystem.IsLinux() && NativeLibrary.TryLoad(Library, out library)
            && NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var export))
        {
            setHandler = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)export;
        }
        if (setHandler is not null) setHandler(&Ignore);
        try
        {
            action();
        }
        finally
        {
            if (setHandler is not null) setHandler(null);
            if (library != IntPtr.Zero) NativeLibrary.Free(library);
        }
    }

    // The real handler is variadic; the arguments after the format are simply not read.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
    }
}
