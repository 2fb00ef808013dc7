using Bannerfront.Game;
using Raylib_cs;

namespace Bannerfront.Desktop;

/// <summary>Puts the game's icon (drawn by <see cref="GameIcon"/>) on the open window.</summary>
internal static class WindowIcon
{
    // Large enough for a task bar at twice the usual scale; the system scales it down where it needs less.
    private const int Size = 64;

    public static unsafe void Apply()
    {
        var pixels = GameIcon.Pixels(Size);
        fixed (byte* data = pixels)
        {
            // The window system copies the pixels: the array may go once the call returns.
            Raylib.SetWindowIcon(new Image { Data = data, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        }
    }
}
