using Bannerfront.Engine;
using Prefs = Bannerfront.Engine.PlayerPrefs;

namespace Quillfen.Hoarn;

/// <summary>
/// A named, encrypted table of values kept in the preferences store, in a file in the data folder,
/// or in a cached copy of a download. Open one with <see cref="PlayerPrefs"/>, <see cref="PersistentPath"/>
/// or <see cref="Cloud"/>; <see cref="Get{T}(string, T)"/> and <see cref="Set{T}"/> touch memory only
/// until <see cref="Save"/> or <see cref="SaveAsync"/>. Damaged stored data is never thrown at the
/// caller: the error listeners hear <see cref="HoarnError.CorruptedFile"/> and the table starts empty.
/// Use a store from the engine's main loop.
/// </summary>
public abstract class Hoarn
{
    internal const string NoSaveFileMessage = "Hoarn : No save file found. Creating new one.";
    internal const string NoCacheMessage = "Hoarn : No cached file found. Invoking download hoarn function.";
    internal const string CacheFoundMessage = "Hoarn : Cached file found. Hastable is set.";
    internal const string DownloadedMessage = "Hoarn : Hashtable downloaded, initialized. Please call hoarn.Save() to make sure cache the hoarn.";

    // Bumped on each fresh run: work that finishes after it belongs to a world that is gone.
    static int _run;

    public readonly HoarnLocation location;
    internal readonly List<Action<HoarnError>?> onError = [];
    // Replaced whole by a download, possibly on another thread.
    internal volatile Dictionary<string, object?> hashtable = new(StringComparer.Ordinal);
    public readonly string id;
    internal readonly TaskCompletionSource<bool> isCloudInitialized = new();

    // The thread that opened the store stands for the main loop.
    readonly int _ownerThread = Environment.CurrentManagedThreadId;

    static Hoarn() => World.OnNewRun(static () => Interlocked.Increment(ref _run));

    private protected Hoarn(string id, HoarnLocation location)
    {
        this.id = id;
        this.location = location;
    }

    // ----- factories -----

    /// <summary>Opens the store kept under the preferences key <paramref name="id"/>.</summary>
    public static HoarnPlayerPrefs PlayerPrefs(string id, Action<HoarnError>? onError)
    {
        ArgumentException.ThrowIfNullOrEmpty(id);
        var store = new HoarnPlayerPrefs(id);
        store.AddErrorListener(onError);
        var text = Prefs.GetString(id, "");
        if (text.Length == 0)
        {
            Debug.LogDetail(NoSaveFileMessage);
            return store;
        }
        byte[] block;
        try
        {
            block = Convert.FromBase64String(text);
        }
        catch (FormatException)
        {
            store.RaiseError(HoarnError.CorruptedFile);
            return store;
        }
        store.hashtable = store.FromDecryptedBytes<Dictionary<string, object?>>(block);
        return store;
    }

    /// <summary>Opens the store kept in the file "<paramref name="id"/>.hoarn" in the data folder.</summary>
    /// <exception cref="ArgumentException">The id would name a file outside the data folder.</exception>
    public static HoarnPersistentPath PersistentPath(string id, Action<HoarnError>? onError)
    {
        var path = HoarnUtils.GetPersistentPath(id);
        var store = new HoarnPersistentPath(id, HoarnLocation.PersistentPath);
        Debug.LogDetail("Hoarn : " + path);
        AtomicFile.RemoveLeftovers(path);
        var block = HoarnUtils.ReadFromDisk(path);
        store.AddErrorListener(onError);
        if (block.Length == 0)
        {
            Debug.LogDetail(NoSaveFileMessage);
            return store;
        }
        store.hashtable = store.OpenFileTable(block, path);
        return store;
    }

    /// <summary>
    /// Opens a store whose master copy the application downloads itself; the file in the data folder is
    /// its local cache. With a cache the result is complete at once. Without one, <paramref name="OnDownload"/>
    /// is handed a callback that takes the downloaded table (serialised, not encrypted), from any thread;
    /// the result completes on the main loop after that. The download reaches the cache at the next save.
    /// </summary>
    public static Task<Hoarn> Cloud(string id, Action<HoarnError>? onError, Action<Action<byte[]>>? OnDownload)
    {
        var path = HoarnUtils.GetPersistentPath(id);
        var store = new HoarnPersistentPath(id, HoarnLocation.Cloud);
        store.AddErrorListener(onError);
        AtomicFile.RemoveLeftovers(path);
        var block = HoarnUtils.ReadFromDisk(path);
        if (block.Length == 0)
        {
            HoarnUtils.SafeInvoke(OnDownload, store.InitializeCloud);
            Debug.Log(NoCacheMessage);
        }
        else
        {
            store.hashtable = store.OpenFileTable(block, path);
            store.isCloudInitialized.TrySetResult(true);
            Debug.Log(CacheFoundMessage);
        }
        return store.WhenCloudInitialized();
    }

    // ----- values -----

    /// <summary>Stores <paramref name="value"/> under the key in memory; an empty value is allowed.</summary>
    public virtual void Set<T>(string key, T value)
    {
        ArgumentNullException.ThrowIfNull(key);
        hashtable[key] = value;
    }

    /// <summary>The stored value, or <paramref name="defaultValue"/> when the key is absent.</summary>
    /// <exception cref="InvalidCastException">The key holds another kind of value than
    /// <typeparamref name="T"/>, or an empty value where <typeparamref name="T"/> cannot be empty.</exception>
    public virtual T? Get<T>(string key, T? defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!hashtable.TryGetValue(key, out var value))
            return defaultValue;
        if (value is T t)
            return t;
        if (value is null && default(T) is null)
            return default;
        throw new InvalidCastException(value is null
            ? $"Hoarn : '{key}' holds an empty value, which a {typeof(T).Name} cannot be."
            : $"Hoarn : '{key}' holds a {value.GetType().Name}, not a {typeof(T).Name}.");
    }

    public virtual T? Get<T>(string key) => Get<T>(key, default);

    /// <summary>Writes the table to its location now.</summary>
    public abstract void Save();

    /// <summary>Writes the table; <paramref name="onCompleted"/> runs on the main loop once it is written.</summary>
    public abstract void SaveAsync(Action<Hoarn>? onCompleted);

    // ----- conversions -----

    /// <summary>Decrypts and reads a stored value; damaged bytes give listeners CorruptedFile and an empty value.</summary>
    /// <exception cref="HoarnKeyPhraseException">The pass phrase is misconfigured.</exception>
    public T FromDecryptedBytes<T>(byte[] bytes) where T : class, new()
    {
        if (TryFromDecryptedBytes<T>(bytes, out var value))
            return value;
        RaiseError(HoarnError.CorruptedFile);
        return value;
    }

    /// <summary>As <see cref="FromDecryptedBytes{T}"/>, telling instead of reporting; an empty value on failure.</summary>
    bool TryFromDecryptedBytes<T>(byte[] bytes, out T value) where T : class, new()
    {
        // Outside the guard: a bad setup must be seen, not mistaken for damaged data.
        var phrase = Encryptor.KEY_PHRASE;
        try
        {
            value = HoarnUtils.Deserialize<T>(Encryptor.Decrypt(bytes, phrase))
                ?? throw new HoarnFormatException("The stored value is empty.");
            return true;
        }
        catch (Exception)
        {
            value = new T();
            return false;
        }
    }

    /// <summary>
    /// The table of a store's file. A file that cannot be read back (damaged, or written under another
    /// pass phrase) is first kept aside, so the next save cannot destroy it; then listeners hear CorruptedFile.
    /// </summary>
    internal Dictionary<string, object?> OpenFileTable(byte[] block, string path)
    {
        var sum = StoreChecksum.Check(path, block);
        if (sum == StoreChecksum.Verdict.Unreadable)
            Debug.LogWarning($"Hoarn : the checksum '{StoreChecksum.PathOf(path)}' cannot be read; trusting '{path}' as it is. The next save writes a new checksum.");
        // Bytes that changed since the save may still decrypt, to a table that says something else.
        if (sum == StoreChecksum.Verdict.Differs)
        {
            var changed = SafeFiles.KeepAside(path);
            Debug.LogWarning(changed != null
                ? $"Hoarn : '{path}' does not match its checksum (its bytes changed since it was saved); kept it as '{Path.GetFileName(changed)}' and started empty."
                : $"Hoarn : '{path}' does not match its checksum (its bytes changed since it was saved) and could not be moved aside; started empty.");
            RaiseError(HoarnError.CorruptedFile);
            return new Dictionary<string, object?>(StringComparer.Ordinal);
        }
        if (TryFromDecryptedBytes<Dictionary<string, object?>>(block, out var table))
            return table;
        var aside = SafeFiles.KeepAside(path);
        Debug.LogWarning(aside != null
            ? $"Hoarn : '{path}' cannot be read (damaged, or saved under another pass phrase); kept it as '{Path.GetFileName(aside)}' and started empty. With the right key it can be renamed back."
            : $"Hoarn : '{path}' cannot be read (damaged, or saved under another pass phrase) and could not be moved aside; started empty.");
        RaiseError(HoarnError.CorruptedFile);
        return table;
    }

    /// <summary>Serialises and encrypts a value; one that cannot be stored gives listeners CorruptedFile and no bytes.</summary>
    /// <exception cref="HoarnKeyPhraseException">The pass phrase is misconfigured.</exception>
    public byte[] ToEncryptedBytes<T>(T value)
    {
        var phrase = Encryptor.KEY_PHRASE;
        try
        {
            return Encryptor.Encrypt(HoarnUtils.Serialize(value), phrase);
        }
        catch (Exception e)
        {
            Debug.LogWarning($"Hoarn : '{id}' cannot be stored ({e.Message.Replace("Hoarn : ", "", StringComparison.Ordinal).TrimEnd('.')}); nothing is written and the stored copy stays as it was.");
            RaiseError(HoarnError.CorruptedFile);
            return [];
        }
    }

    // ----- listeners and the main loop -----

    internal void AddErrorListener(Action<HoarnError>? callback) => onError.Add(callback);

    internal void RaiseError(HoarnError error)
    {
        foreach (var listener in onError)
            HoarnUtils.SafeInvoke(listener, error);
    }

    /// <summary>Runs <paramref name="action"/> now on the store's own thread, else on the next frame of the main loop.</summary>
    internal void OnMainLoop(Action action)
    {
        if (Environment.CurrentManagedThreadId == _ownerThread)
        {
            action();
            return;
        }
        var run = Volatile.Read(ref _run);
        MainLoop.Post(() =>
        {
            if (Volatile.Read(ref _run) == run)
                action();
        });
    }
}
