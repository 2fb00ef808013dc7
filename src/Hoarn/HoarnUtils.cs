using Bannerfront.Engine;

namespace Quillfen.Hoarn;

public static class HoarnUtils
{
    /// <summary>Characters refused in a store id on every platform, so a save made on one opens on another.</summary>
    static readonly char[] Forbidden = ['/', '\\', ':', '*', '?', '"', '<', '>', '|'];

    /// <summary>
    /// The stored form of <paramref name="value"/>. Returns the whole working buffer, so the result
    /// usually ends in zero bytes the value did not fill; readers stop after the value.
    /// </summary>
    /// <exception cref="HoarnFormatException">The value holds a kind that cannot be stored.</exception>
    public static byte[] Serialize<T>(T value)
    {
        var buffer = new MemoryStream();
        TableFormat.Write(buffer, value);
        return buffer.GetBuffer();
    }

    /// <summary>Reads one value from the front of <paramref name="bytes"/> (null when an empty value was stored).</summary>
    /// <exception cref="HoarnFormatException">The bytes are not a stored <typeparamref name="T"/>.</exception>
    public static T? Deserialize<T>(byte[] bytes)
    {
        var value = TableFormat.Read(bytes);
        return value switch
        {
            null => default,
            T t => t,
            _ => throw new HoarnFormatException($"The stored value is a {value.GetType().Name}, not a {typeof(T).Name}."),
        };
    }

    /// <summary>
    /// Makes a class storable under <paramref name="tag"/>. The tag is written with each value, so keep it
    /// once data exists. Builders get the fields as stored; absent fields should take their defaults.
    /// </summary>
    public static void RegisterRecord<T>(string tag, Func<T, IReadOnlyDictionary<string, object?>> toFields, Func<HoarnFields, T> fromFields)
        where T : class =>
        RecordRegistry.Register(tag, toFields, fromFields);

    /// <summary>The largest store file read; a settings table is a few hundred bytes.</summary>
    public const int MaxFileBytes = 64 * SafeFiles.MiB;

    /// <summary>All bytes of the file, or none when it does not exist.</summary>
    /// <exception cref="IOException">The file exists but cannot be read: no permission, not a regular file, or too large.</exception>
    public static byte[] ReadFromDisk(string path)
    {
        // A folder at the store's name would fail only at the save; say so when it is opened.
        if (Directory.Exists(path))
            throw new IOException($"'{path}' cannot be read: it is a folder, not a file.");
        if (!File.Exists(path))
            return [];
        if (SafeFiles.TryReadRegular(path, MaxFileBytes, out var bytes, out var why))
            return bytes;
        // Deleted between the check and the read: as if it never was.
        if (!File.Exists(path))
            return [];
        throw new IOException($"'{path}' cannot be read: {why}.");
    }

    /// <summary>The store's file: "{data folder}{separator}{filename}.hoarn".</summary>
    /// <exception cref="ArgumentException">The name would reach outside the data folder or is not a portable file name.</exception>
    public static string GetPersistentPath(string filename)
    {
        CheckFileId(filename);
        return string.Format("{0}{1}{2}.hoarn", Application.PersistentDataPath, Path.DirectorySeparatorChar, filename);
    }

    /// <summary>Adds the key only if it is absent; an existing value stays.</summary>
    public static void AddOrCreate<T>(Dictionary<string, object?> hashtable, string key, T value)
    {
        ArgumentNullException.ThrowIfNull(hashtable);
        hashtable.TryAdd(key, value);
    }

    public static void SafeInvoke(Action? callback) => callback?.Invoke();

    public static void SafeInvoke<T>(Action<T>? callback, T value) => callback?.Invoke(value);

    internal static void CheckFileId(string id)
    {
        ArgumentNullException.ThrowIfNull(id, nameof(id));
        if (id.Length == 0)
            throw new ArgumentException("Hoarn : A store id must not be empty.", nameof(id));
        if (id == "." || id.Contains("..", StringComparison.Ordinal) || id.IndexOfAny(Forbidden) >= 0 || id.Any(char.IsControl)
            || id.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
            throw new ArgumentException(
                $"Hoarn : The store id '{id}' is refused: it names a file in the data folder, so it may not hold '..', a path separator or {string.Join(' ', Forbidden.Skip(2))}.",
                nameof(id));
    }
}
