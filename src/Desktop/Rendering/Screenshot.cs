using Bannerfront.Engine;
using Raylib_cs;

namespace Bannerfront.Desktop;

public static class Screenshot
{
    /// <summary>Like <see cref="Save(string, out string?)"/>, printing the reason for a failure to stderr.</summary>
    public static bool Save(string path)
    {
        if (Save(path, out var error)) return true;
        Console.Error.WriteLine(error);
        return false;
    }

    /// <summary>
    /// Writes the frame drawn so far as a PNG to exactly <paramref name="path"/>, creating its folder.
    /// Call after the frame's last drawing and before EndDrawing: after the buffer swap the back
    /// buffer's content is undefined. (raylib's TakeScreenshot drops the folder part of a path.)
    /// </summary>
    public static unsafe bool Save(string path, out string? error)
    {
        error = null;
        if (!Raylib.IsWindowReady())
        {
            error = $"Screenshot '{PrintableText.Escape(path)}' not written: no window is open.";
            return false;
        }
        string fullPath;
        try
        {
            fullPath = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(fullPath)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"Screenshot '{PrintableText.Escape(path)}' not written: {e.Message}";
            return false;
        }

        // Pending 2D batch contents are not in the framebuffer until flushed.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        byte* png = null;
        string? temporary = null;
        try
        {
            if (image.Data == null || image.Width <= 0 || image.Height <= 0)
            {
                error = $"Screenshot '{PrintableText.Escape(path)}' not written: the screen could not be read.";
                return false;
            }
            var size = 0;
            // Encode in memory so the file gets exactly this name, whatever its extension.
            fixed (byte* fileType = ".png\0"u8) png = Raylib.ExportImageToMemory(image, (sbyte*)fileType, &size);
            if (png == null || size <= 0)
            {
                error = $"Screenshot '{PrintableText.Escape(path)}' not written: PNG encoding failed.";
                return false;
            }
            // The rename replaces what is at the path: only ever a picture file, never a device, folder or link.
            if (FileFacts.KindOf(fullPath, followLinks: false) is not (FileKind.Missing or FileKind.Regular))
            {
                error = $"Screenshot '{PrintableText.Escape(path)}' not written: {PathChecks.OutputProblem(fullPath, null, replaced: true) ?? "it is not a regular file."}";
                return false;
            }
            // Whole file or nothing for anyone watching the folder; a fresh name, so a planted link is never followed.
            temporary = SafeFiles.TempPathBeside(fullPath);
            using (var file = SafeFiles.CreateTemp(temporary)) file.Write(new ReadOnlySpan<byte>(png, size));
            File.Move(temporary, fullPath, overwrite: true);
            temporary = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"Screenshot '{PrintableText.Escape(path)}' not written: {e.Message}";
            if (temporary is not null) TryDelete(temporary);
            return false;
        }
        finally
        {
            if (png != null) Raylib.MemFree(png);
            Raylib.UnloadImage(image);
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
