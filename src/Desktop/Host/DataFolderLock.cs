using System.Runtime.InteropServices;
using Bannerfront.Engine;

namespace Bannerfront.Desktop;

/// <summary>
/// One game per data folder. Each run reads prefs.json once and writes its whole copy back, so two runs on
/// one folder would set each other's progress back; the first run holds an exclusive advisory lock on
/// Bannerfront.lock for its whole life and a second one stops before it touches anything. The system
/// drops the lock with the process, so a killed run never blocks the next start.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "Bannerfront.lock";
    public const int HeldExitCode = 3;

    private FileStream? _stream;
    private string? _problem;

    private DataFolderLock(FileStream? stream, string? problem)
    {
        _stream = stream;
        _problem = problem;
    }

    /// <summary>
    /// Takes the lock of the folder the game would use for <paramref name="dataDir"/>. Returns null, with the
    /// one line already written to <paramref name="error"/>, when another run holds it. A folder where no lock
    /// can be taken (missing and not creatable, read-only without a lock file) gives a lock that holds nothing:
    /// such a folder is reported when it is chosen, and nothing is written to it.
    /// </summary>
    public static DataFolderLock? Take(string? dataDir, TextWriter error)
    {
        string folder;
        try
        {
            folder = Application.FolderFor(dataDir);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return new DataFolderLock(null, null);
        }
        var path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return new DataFolderLock(null, null);
        }
        if (Directory.Exists(path) || new FileInfo(path).LinkTarget is not null)
            return new DataFolderLock(null, $"Cannot lock the data folder: '{path}' is not a plain file; remove it. A second game on this folder would not be noticed.");
        try
        {
            var stream = Open(path);
            if (stream is null) return new DataFolderLock(null, null);
            if (!Native.TryLockExclusive(stream))
            {
                stream.Dispose();
                error.WriteLine(HeldMessage(folder));
                return null;
            }
            return new DataFolderLock(stream, null);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            error.WriteLine(HeldMessage(folder));
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new DataFolderLock(null, $"Cannot lock the data folder: '{path}': {e.Message} A second game on this folder would not be noticed.");
        }
    }

    public static string HeldMessage(string folder) =>
        $"Bannerfront is already running with the data folder '{folder}'; close that game first, or give this one another --data-dir.";

    /// <summary>Whether this run holds the folder's lock (false where none could be taken).</summary>
    public bool IsHeld => _stream is not null;

    /// <summary>Logs why no lock could be taken, once the log has its folder; a folder nothing is written to needs no lock.</summary>
    public void ReportProblem()
    {
        if (_problem is { } problem && Application.IsDataFolderWritable) Debug.LogWarning(problem);
        _problem = null;
    }

    public void Dispose()
    {
        _stream?.Dispose();
        _stream = null;
    }

    // FileShare.None is the lock itself on Windows; on Linux and macOS .NET takes flock(LOCK_EX) for it.
    private static FileStream? Open(string path)
    {
        try
        {
            return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (UnauthorizedAccessException) when (File.Exists(path))
        {
            // A read-only folder or file: a lock on a read-only handle holds just as well.
        }
        catch (UnauthorizedAccessException)
        {
            // Read-only and no lock file yet: nothing can be written here, so there is nothing to protect.
            return null;
        }
        return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None);
    }

    // .NET reports a lock held elsewhere as a sharing violation: EWOULDBLOCK's errno on Unix, ERROR_SHARING_VIOLATION on Windows.
    private static bool IsHeldElsewhere(IOException e) =>
        OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) is 32 or 33 : e.HResult == Native.WouldBlock;

    private static class Native
    {
        public const int WouldBlock = 11; // EAGAIN, EWOULDBLOCK on Linux
        private const int LockExclusive = 2;
        private const int NoBlock = 4;

        /// <summary>
        /// flock(LOCK_EX | LOCK_NB) on the handle. .NET already took it for FileShare.None unless file locking is
        /// switched off (DOTNET_SYSTEM_IO_DISABLEFILELOCKING); asking again on the same handle is harmless.
        /// </summary>
        public static bool TryLockExclusive(FileStream stream)
        {
            if (!OperatingSystem.IsLinux()) return true;
            try
            {
                if (flock((int)stream.SafeFileHandle.DangerousGetHandle(), LockExclusive | NoBlock) == 0) return true;
                return Marshal.GetLastPInvokeError() != WouldBlock;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                return true;
            }
        }

        [DllImport("libc.so.6", SetLastError = true)]
        private static extern int flock(int fd, int operation);
    }
}
