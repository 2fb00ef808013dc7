using Bannerfront.Engine;
using System.Collections.Concurrent;

namespace Quillfen.Hoarn;

/// <summary>
/// Whole-file replacement that a crash cannot tear: the bytes go to a new temporary file beside the target,
/// are flushed to disk, the temporary file is renamed over the target, and the folder is flushed.
/// Writes to one path are numbered when they are asked for, so a background write that runs late
/// never puts older content over newer. Each store gets its checksum beside it (<see cref="StoreChecksum"/>).
/// </summary>
internal static class AtomicFile
{
    /// <summary>Removes the temporary files a killed run left beside <paramref name="path"/>.</summary>
    public static void RemoveLeftovers(string path)
    {
        SafeFiles.RemoveLeftoverTemps(path);
        SafeFiles.RemoveLeftoverTemps(StoreChecksum.PathOf(path));
    }

    sealed class Slot
    {
        public long Issued;
        public long Written;
    }

    static readonly ConcurrentDictionary<string, Slot> Slots = new(StringComparer.Ordinal);

    internal enum Stage
    {
        Opened,
        HalfWritten,
        Flushed,
    }

    /// <summary>Called at each stage of a write; the crash test kills its child process there.</summary>
    internal static Action<Stage>? AtStage;

    /// <summary>Takes the next number for a write to <paramref name="path"/>; call it where the content is decided.</summary>
    public static long Reserve(string path) => Interlocked.Increment(ref SlotOf(path).Issued);

    /// <summary>Writes unless a later-numbered write already reached the file.</summary>
    public static void Write(string path, byte[] bytes, long ticket)
    {
        var slot = SlotOf(path);
        lock (slot)
        {
            if (ticket < slot.Written)
                return;
            // A fresh name, created only if nothing is there: a planted link at a fixed name would take the bytes elsewhere.
            var temp = SafeFiles.TempPathBeside(path);
            StoreChecksum.Prepare(path, bytes);
            try
            {
                // Unbuffered: the bytes go to the system as they are written, so a crash can catch them half done.
                using (var stream = SafeFiles.CreateTemp(temp, bufferSize: 0))
                {
                    AtStage?.Invoke(Stage.Opened);
                    var half = bytes.Length / 2;
                    stream.Write(bytes, 0, half);
                    AtStage?.Invoke(Stage.HalfWritten);
                    stream.Write(bytes, half, bytes.Length - half);
                    stream.Flush(flushToDisk: true);
                }
                AtStage?.Invoke(Stage.Flushed);
                File.Move(temp, path, overwrite: true);
                // The rename lives in the folder's entry list; flush that too, so the last save survives a power loss.
                StoreChecksum.Settle(path, bytes);
                SafeFiles.FlushFolder(Path.GetDirectoryName(Path.GetFullPath(path))!);
            }
            catch
            {
                TryDelete(temp);
                throw;
            }
            slot.Written = ticket;
        }
    }

    static Slot SlotOf(string path) => Slots.GetOrAdd(Path.GetFullPath(path), static _ => new Slot());

    static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
