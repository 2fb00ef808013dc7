using Bannerfront.Engine;

namespace Quillfen.Hoarn;

/// <summary>A store kept in "{id}.hoarn" in the data folder; cloud stores use the same file as their cache.</summary>
public sealed class HoarnPersistentPath : Hoarn
{
    internal HoarnPersistentPath(string id, HoarnLocation location) : base(id, location)
    {
    }

    /// <summary>The latest background write, for tests that wait for the disk.</summary>
    internal Task PendingWrite { get; private set; } = Task.CompletedTask;

    int _downloadTaken;

    /// <summary>Replaces the file atomically: a crash leaves the old content or the new, never a mix.</summary>
    public override void Save()
    {
        var block = ToEncryptedBytes(hashtable);
        if (block.Length == 0)
            return;
        var path = HoarnUtils.GetPersistentPath(id);
        AtomicFile.Write(path, block, AtomicFile.Reserve(path));
    }

    /// <summary>
    /// Encrypts now, writes in the background, and calls <paramref name="onCompleted"/> on the main loop
    /// after the write. A table that cannot be stored writes nothing and calls nothing; a failed write
    /// is logged as a warning and calls nothing.
    /// </summary>
    public override void SaveAsync(Action<Hoarn>? onCompleted)
    {
        var block = ToEncryptedBytes(hashtable);
        if (block.Length == 0)
            return;
        var path = HoarnUtils.GetPersistentPath(id);
        // Numbered here, in call order, so a later Save is never overwritten by this one.
        var ticket = AtomicFile.Reserve(path);
        PendingWrite = Task.Run(() =>
        {
            try
            {
                AtomicFile.Write(path, block, ticket);
            }
            catch (Exception e)
            {
                // Nobody waits on this thread; the log is the one place the failure can go.
                OnMainLoop(() => Debug.LogWarning($"Hoarn : Could not save '{path}': {e.Message}"));
                return;
            }
            OnMainLoop(() => HoarnUtils.SafeInvoke(onCompleted, this));
        });
    }

    /// <summary>The callback handed to the download: takes the downloaded table, once.</summary>
    internal void InitializeCloud(byte[] bytes)
    {
        Dictionary<string, object?>? table;
        try
        {
            table = HoarnUtils.Deserialize<Dictionary<string, object?>>(bytes ?? []);
        }
        catch (Exception)
        {
            table = null;
        }
        // Only the first download counts: the caller may already be changing the table it gave.
        if (isCloudInitialized.Task.IsCompleted || Interlocked.Exchange(ref _downloadTaken, 1) != 0)
        {
            OnMainLoop(() => Debug.LogWarning($"Hoarn : '{id}' was already downloaded; the later download is ignored."));
            return;
        }
        hashtable = table ?? new Dictionary<string, object?>(StringComparer.Ordinal);
        OnMainLoop(() =>
        {
            if (table is null)
                RaiseError(HoarnError.CorruptedFile);
            else
                Debug.Log(DownloadedMessage);
        });
        isCloudInitialized.TrySetResult(true);
    }

    /// <summary>The store, once its table is ready; completed on the main loop.</summary>
    internal Task<Hoarn> WhenCloudInitialized()
    {
        if (isCloudInitialized.Task.IsCompleted)
            return Task.FromResult<Hoarn>(this);
        var result = new TaskCompletionSource<Hoarn>();
        isCloudInitialized.Task.ContinueWith(
            _ => OnMainLoop(() => result.TrySetResult(this)),
            CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        return result.Task;
    }
}
