/*
 * Checks how a cloud store opens: at once from a cached file, otherwise from a download that the
 * test delivers itself. The download function just records its callback, so each test decides when
 * the bytes arrive and on which thread. A delivery from a worker completes the opening on the next
 * host step, one on the main loop without any step.
 */
using Bannerfront.Engine;

namespace Quillfen.Hoarn.Tests;

public class CloudTests : HoarnTestBase
{
    /// <summary>
    /// One entry per requested download; calling an entry delivers the bytes.
    /// </summary>
    readonly List<Action<byte[]>> _downloads = [];

    Task<Hoarn> OpenCloud() => Hoarn.Cloud("myCloud", OnError, _downloads.Add);

    static byte[] Downloaded(int level) => HoarnUtils.Serialize(new Dictionary<string, object?> { ["level"] = level });

    [Fact]
    public void WithACachedFileTheStoreIsReadyAtOnceAndNothingIsDownloaded()
    {
        // The cache is an ordinary persistent store under the same id, so saving one here is
        // enough for the cloud store to find it.
        var cache = Hoarn.PersistentPath("myCloud", OnError);
        cache.Set("level", 9);
        cache.Save();

        var opening = OpenCloud();

        var store = Finished(opening);
        Assert.Empty(_downloads);
        Assert.Equal(HoarnLocation.Cloud, store.location);
        Assert.Equal(9, store.Get("level", 0));
        Assert.Equal(Hoarn.CacheFoundMessage, Messages(LogLevel.Info)[^1]);
    }

    [Fact]
    public void WithoutACacheTheStoreWaitsForTheDownloadAndAnswersOnTheMainLoop()
    {
        var opening = OpenCloud();

        Assert.Equal(Hoarn.NoCacheMessage, Messages(LogLevel.Info)[^1]);
        var deliver = Assert.Single(_downloads);
        Host.Step(5);
        // Frames alone must not complete the opening with an empty table while the download is
        // pending.
        Assert.False(opening.IsCompleted);

        // The download lands on a worker thread; the answer waits for the next frame.
        OnWorker(() => deliver(Downloaded(12)));
        Assert.False(opening.IsCompleted);
        Host.Step();

        var store = Finished(opening);
        Assert.Equal(12, store.Get("level", 0));
        Assert.Equal(Hoarn.DownloadedMessage, Messages(LogLevel.Info)[^1]);
        Assert.Empty(Errors);
        // The download reaches the cache only when saved.
        Assert.False(File.Exists(StorePath("myCloud")));
        store.Save();
        StartRun();
        Assert.Equal(12, Hoarn.PersistentPath("myCloud", OnError).Get("level", 0));
    }

    [Fact]
    public void ADownloadDeliveredOnTheMainLoopAnswersAtOnce()
    {
        // Delivers inside the call to Cloud, before it has returned its task, and no frame is
        // stepped afterwards.
        var opening = Hoarn.Cloud("myCloud", OnError, deliver => deliver(Downloaded(3)));

        Assert.Equal(3, Finished(opening).Get("level", 0));
    }

    [Fact]
    public void AnUnreadableDownloadIsDamagedDataAndOnlyTheFirstDownloadCounts()
    {
        var opening = OpenCloud();
        var deliver = Assert.Single(_downloads);

        OnWorker(() => deliver([1, 2, 3]));
        // Valid data, but second: it is dropped with a warning, so the table stays empty instead
        // of holding level 5.
        OnWorker(() => deliver(Downloaded(5)));
        Host.Step();

        Assert.Empty(Finished(opening).hashtable);
        Assert.Equal([HoarnError.CorruptedFile], Errors);
        Assert.Contains("already downloaded", Assert.Single(Messages(LogLevel.Warning)));
    }
}
