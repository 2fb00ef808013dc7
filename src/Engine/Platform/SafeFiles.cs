using System.Runtime.InteropServices;
using System.Text.RegularExpressions;

namespace Bannerfront.Engine;

/// <summary>
/// File facts and habits the stores and loaders share: reading only regular files with a size cap,
/// temporary files that cannot be planted in advance, and flushing a folder after a rename.
/// </summary>
public static partial class SafeFiles
{
    public const int MiB = 1 << 20;

    /// <summary>
    /// Reads a whole file that is a regular file (a link to one is fine) of at most <paramref name="maxBytes"/>.
    /// A device, a pipe or a socket is refused without opening it: opening a pipe blocks, reading
    /// /dev/zero never ends. Returns false with a reason that completes "cannot be read: ...".
    /// </summary>
    public static bool TryReadRegular(string path, int maxBytes, out byte[] bytes, out string reason)
    {
        bytes = [];
        if (Directory.Exists(path))
        {
            reason = "it is a folder, not a file";
            return false;
        }
        if (Native.FileType(path) is { } type && type != Native.RegularFile)
        {
            reason = "it is not a regular file (a device, pipe or socket)";
            return false;
        }
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, bufferSize: 1);
            // Read one byte past the cap: a file that grows while it is read, or lies about its size, still stops.
            var buffer = new byte[Math.Min((long)maxBytes + 1, Math.Max(stream.Length + 1, 4096))];
            var total = 0;
            while (true)
            {
                if (total == buffer.Length)
                {
                    if (buffer.Length > maxBytes) break;
                    Array.Resize(ref buffer, (int)Math.Min((long)maxBytes + 1, buffer.Length * 2L));
                }
                var n = stream.Read(buffer, total, buffer.Length - total);
                if (n == 0) break;
                total += n;
            }
            if (total > maxBytes)
            {
                reason = $"it is larger than {Size(maxBytes)}";
                return false;
            }
            bytes = total == buffer.Length ? buffer : buffer[..total];
            reason = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            reason = e.Message.TrimEnd('.');
            return false;
        }
    }

    /// <summary>
    /// Why nothing may be written through <paramref name="path"/> (a link, a folder, a device, pipe or socket),
    /// or null when it is absent or a regular file. Appending follows a link planted at a fixed name.
    /// </summary>
    public static string? NotAPlainFile(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (info.LinkTarget is not null)
                return "it is a link";
            if (Directory.Exists(path))
                return "it is a folder, not a file";
            if (info.Exists && Native.FileType(path) is { } type && type != Native.RegularFile)
                return "it is not a regular file (a device, pipe or socket)";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return e.Message.TrimEnd('.');
        }
    }

    static string Size(int bytes) => bytes % MiB == 0 ? $"{bytes / MiB} MiB" : bytes % 1024 == 0 ? $"{bytes / 1024} KiB" : $"{bytes} bytes";

    /// <summary>
    /// Keeps a file that cannot be used under "{path}.damaged-{UTC time}" beside it, so a later write
    /// does not destroy what may still be recovered. Moves it, or copies it when <paramref name="copy"/>.
    /// Returns the new path, or null when it could not be kept.
    /// </summary>
    public static string? KeepAside(string path, bool copy = false)
    {
        var stem = $"{path}.damaged-{DateTime.UtcNow.ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture)}";
        for (var n = 1; n < 100; n++)
        {
            var aside = n == 1 ? stem : $"{stem}-{n}";
            try
            {
                if (copy) File.Copy(path, aside, overwrite: false);
                else File.Move(path, aside, overwrite: false);
                return aside;
            }
            catch (IOException) when (File.Exists(aside) || Directory.Exists(aside))
            {
                // Damaged twice within a second; take the next name.
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }
        return null;
    }

    /// <summary>A fresh temporary name beside <paramref name="path"/>: "{path}.{32 hex digits}.tmp".</summary>
    public static string TempPathBeside(string path) => $"{path}.{Guid.NewGuid():N}.tmp";

    /// <summary>
    /// Creates the temporary file; fails if anything is already at that name, a planted link included,
    /// so the bytes never go where someone else pointed them.
    /// </summary>
    public static FileStream CreateTemp(string tempPath, int bufferSize = 4096)
    {
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None, BufferSize = bufferSize };
        return new FileStream(tempPath, options);
    }

    /// <summary>Removes what a killed run left of writes to <paramref name="path"/>: "{path}.tmp" and "{path}.{hex}.tmp".</summary>
    public static void RemoveLeftoverTemps(string path)
    {
        var folder = Path.GetDirectoryName(path);
        var name = Path.GetFileName(path);
        if (string.IsNullOrEmpty(folder) || string.IsNullOrEmpty(name)) return;
        try
        {
            foreach (var file in Directory.EnumerateFiles(folder, name + ".*tmp"))
            {
                var rest = Path.GetFileName(file)[name.Length..];
                if (rest == ".tmp" || TempTail().IsMatch(rest))
                    File.Delete(file);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // Leftovers cost only space; a folder that cannot be listed is reported by its store.
        }
    }

    [GeneratedRegex("^\\.[0-9a-f]{32}\\.tmp$")]
    private static partial Regex TempTail();

    /// <summary>
    /// Flushes the folder's own entry list to disk, so a rename just made in it survives a power loss.
    /// Linux only; elsewhere, or if the folder cannot be opened, it does nothing.
    /// </summary>
    public static void FlushFolder(string folder) => Native.FsyncFolder(folder);

    static class Native
    {
        public const int RegularFile = 0x8000;
        const int TypeMask = 0xF000;
        const int AtCurrentFolder = -100;
        const uint StatxType = 0x1;
        const int ReadOnlyCloseOnExec = 0x80000; // O_RDONLY | O_CLOEXEC, the same on every Linux
        const string Libc = "libc";

        static bool _missing = !OperatingSystem.IsLinux();

        // "libc.so" exists only where development files are installed; the versioned name always does on glibc.
        static Native()
        {
            if (_missing) return;
            try
            {
                NativeLibrary.SetDllImportResolver(typeof(Native).Assembly, static (name, assembly, path) =>
                    name == Libc && NativeLibrary.TryLoad("libc.so.6", out var handle) ? handle : IntPtr.Zero);
            }
            catch (InvalidOperationException)
            {
                // Someone set a resolver for this assembly already; the default lookup stays.
            }
        }

        /// <summary>The file's type bits (links followed), or null when they cannot be learnt here.</summary>
        public static int? FileType(string path)
        {
            if (_missing) return null;
            try
            {
                var buffer = new byte[256];
                // struct statx keeps stx_mode at byte 28 on every architecture.
                return statx(AtCurrentFolder, path, 0, StatxType, buffer) == 0 ? BitConverter.ToUInt16(buffer, 28) & TypeMask : null;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                _missing = true;
                return null;
            }
        }

        public static void FsyncFolder(string folder)
        {
            if (_missing) return;
            try
            {
                var fd = open(folder, ReadOnlyCloseOnExec);
                if (fd < 0) return;
                fsync(fd);
                close(fd);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                _missing = true;
            }
        }

        [DllImport(Libc, ExactSpelling = true)]
        static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);

        [DllImport(Libc, ExactSpelling = true)]
        static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport(Libc, ExactSpelling = true)]
        static extern int fsync(int fd);

        [DllImport(Libc, ExactSpelling = true)]
        static extern int close(int fd);
    }
}
