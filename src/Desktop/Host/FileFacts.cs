using System.Runtime.InteropServices;

namespace Bannerfront.Desktop;

/// <summary>What is at a path, learnt without opening it: opening a pipe blocks, and a device is no file.</summary>
internal enum FileKind
{
    Missing,
    Regular,
    Folder,
    Link,
    Pipe,
    Device,
    Socket,
    Unknown,
}

/// <summary>The kind and identity of a file as the system reports them (Linux statx; elsewhere only what .NET tells).</summary>
internal static class FileFacts
{
    private const int AtCurrentFolder = -100;
    private const int NoFollow = 0x100;
    private const uint TypeAndInode = 0x1 | 0x100;

    private static bool _missing = !OperatingSystem.IsLinux();

    /// <summary>The kind of what is at <paramref name="path"/>; with <paramref name="followLinks"/> false a link is reported as one.</summary>
    public static FileKind KindOf(string path, bool followLinks = true)
    {
        if (Stat(path, followLinks) is { } s)
            return (s.Mode & 0xF000) switch
            {
                0x8000 => FileKind.Regular,
                0x4000 => FileKind.Folder,
                0xA000 => FileKind.Link,
                0x1000 => FileKind.Pipe,
                0x2000 or 0x6000 => FileKind.Device,
                0xC000 => FileKind.Socket,
                _ => FileKind.Unknown,
            };
        if (!_missing) return Exists(path, followLinks) ? FileKind.Unknown : FileKind.Missing;
        if (Directory.Exists(path)) return FileKind.Folder;
        return File.Exists(path) ? FileKind.Regular : FileKind.Missing;
    }

    /// <summary>Whether two existing paths are the same file or folder (links followed); null when unknown.</summary>
    public static bool? Same(string a, string b)
    {
        if (Stat(a, true) is not { } x || Stat(b, true) is not { } y) return null;
        return x.Inode == y.Inode && x.DeviceMajor == y.DeviceMajor && x.DeviceMinor == y.DeviceMinor;
    }

    private static bool Exists(string path, bool followLinks)
    {
        try
        {
            return followLinks ? File.Exists(path) || Directory.Exists(path) : new FileInfo(path).Attributes != (FileAttributes)(-1);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return false;
        }
    }

    private readonly record struct Facts(int Mode, ulong Inode, uint DeviceMajor, uint DeviceMinor);

    private static Facts? Stat(string path, bool followLinks)
    {
        if (_missing || path.Length == 0) return null;
        try
        {
            var buffer = new byte[256];
            // struct statx: stx_mode at 28, stx_ino at 32, stx_dev_major and _minor at 136 and 140, on every architecture.
            if (statx(AtCurrentFolder, path, followLinks ? 0 : NoFollow, TypeAndInode, buffer) != 0) return null;
            return new Facts(BitConverter.ToUInt16(buffer, 28), BitConverter.ToUInt64(buffer, 32), BitConverter.ToUInt32(buffer, 136), BitConverter.ToUInt32(buffer, 140));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _missing = true;
            return null;
        }
    }

    // The versioned name: "libc.so" exists only where development files are installed.
    [DllImport("libc.so.6", ExactSpelling = true)]
    private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);
}
