using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Bannerfront.Engine;

/// <summary>
/// The preferences store: typed values by key, kept in one file, prefs.json, in the data folder.
/// <code>
/// {
///   "version": 1,
///   "entries": {
///     "CurrentLevelId": { "t": "int",    "v": 3 },
///     "MusicVolume":    { "t": "float",  "v": 0.5 },
///     "PlayerName":     { "t": "string", "v": "Ada" }
///   }
/// }
/// </code>
/// Floats JSON cannot hold as numbers are written as the strings "NaN", "Infinity", "-Infinity".
/// Reading a key as another type than it was stored with gives the default, as if it were missing.
/// The file is read on first use and rewritten whole: written to a new prefs.json.{random}.tmp, flushed
/// to disk, renamed over prefs.json, and the folder flushed, so a crash or a power loss leaves the old
/// file or the new one, never a mix. An entry that is not one of the three kinds is dropped with a
/// warning and the others kept; a file that is not this format at all is kept aside and replaced by defaults.
/// Thread-safe.
/// </summary>
public static class PlayerPrefs
{
    public const string FileName = "prefs.json";

    /// <summary>The largest preferences file read; a player's is well under a kilobyte.</summary>
    const int MaxFileBytes = 16 * SafeFiles.MiB;
    const int FormatVersion = 1;

    enum Kind : byte
    {
        Int,
        Float,
        String,
    }

    // Floats are held as their bits so that equality is exact (NaN, -0) when deciding what changed.
    readonly record struct Entry(Kind Kind, int Bits, string? Text);

    static readonly object Gate = new();
    static Dictionary<string, Entry>? _entries;
    static string _folder = "";
    static bool _folderWritable;
    static bool _dirty;
    static bool _writeErrorReported;
    // The file exists but could not be read: writing now would replace the player's data with defaults.
    static bool _writesBlocked;

    public static int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, Kind.Int, out var e) ? e.Bits : defaultValue;

    public static void SetInt(string key, int value) => Put(key, new Entry(Kind.Int, value, null));

    public static float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, Kind.Float, out var e) ? BitConverter.Int32BitsToSingle(e.Bits) : defaultValue;

    public static void SetFloat(string key, float value) =>
        Put(key, new Entry(Kind.Float, BitConverter.SingleToInt32Bits(value), null));

    public static string GetString(string key, string defaultValue = "") =>
        TryGet(key, Kind.String, out var e) ? e.Text! : defaultValue;

    /// <summary>A lone surrogate cannot be written as UTF-8; it is stored as U+FFFD, so one odd text never blocks a save.</summary>
    public static void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Put(key, new Entry(Kind.String, 0, WellFormed(value)));
    }

    public static bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        // Keys are held as they are written: a lone surrogate as U+FFFD, for reads and writes alike.
        key = WellFormed(key);
        lock (Gate)
            return Table().ContainsKey(key);
    }

    public static void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        // Keys are held as they are written: a lone surrogate as U+FFFD, for reads and writes alike.
        key = WellFormed(key);
        lock (Gate)
        {
            if (Table().Remove(key))
                _dirty = true;
        }
    }

    public static void DeleteAll()
    {
        lock (Gate)
        {
            var table = Table();
            if (table.Count == 0)
                return;
            table.Clear();
            _dirty = true;
        }
    }

    /// <summary>Writes the store now, changed or not.</summary>
    public static void Save()
    {
        lock (Gate)
        {
            Table();
            Write();
        }
    }

    /// <summary>End of frame: writes only if something changed since the last good write.</summary>
    internal static void FlushIfDirty()
    {
        lock (Gate)
        {
            if (_entries != null && _dirty)
                Write();
        }
    }

    /// <summary>Forgets the table without writing it (as a crash would); the next use reads the file again.</summary>
    internal static void ResetForNewRun()
    {
        lock (Gate)
            Forget();
    }

    /// <summary>Pending changes belong to the folder they were made in; then the next use reads the new one.</summary>
    internal static void OnDataFolderChanging()
    {
        lock (Gate)
        {
            if (_entries != null && _dirty)
                Write();
            Forget();
        }
    }

    static void Forget()
    {
        _entries = null;
        _folder = "";
        _folderWritable = false;
        _dirty = false;
        _writeErrorReported = false;
        _writesBlocked = false;
    }

    static bool TryGet(string key, Kind kind, out Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        // Keys are held as they are written: a lone surrogate as U+FFFD, for reads and writes alike.
        key = WellFormed(key);
        lock (Gate)
            return Table().TryGetValue(key, out entry) && entry.Kind == kind;
    }

    static void Put(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        // Keys are held as they are written: a lone surrogate as U+FFFD, for reads and writes alike.
        key = WellFormed(key);
        lock (Gate)
        {
            var table = Table();
            if (table.TryGetValue(key, out var old) && old == entry)
                return;
            table[key] = entry;
            _dirty = true;
        }
    }

    /// <summary>The table, loaded on first use. Caller holds the lock.</summary>
    static Dictionary<string, Entry> Table()
    {
        if (_entries != null)
            return _entries;
        (_folder, _folderWritable) = Application.ResolveDataFolder();
        var path = Path.Combine(_folder, FileName);
        try
        {
            _entries = Load(path);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Whatever the file held, a failed load must not be retried, and fail, in every frame.
            _entries = new(StringComparer.Ordinal);
            Damaged(path, e.Message);
        }
        return _entries;
    }

    static void Damaged(string path, string? why = null)
    {
        var aside = File.Exists(path) ? SafeFiles.KeepAside(path) : null;
        var reason = why is null ? "" : $" ({why.TrimEnd('.')})";
        Debug.LogWarning(aside != null
            ? $"Preferences file '{path}' is damaged{reason}; kept it as '{Path.GetFileName(aside)}' and started from defaults."
            : $"Preferences file '{path}' is damaged{reason} and could not be moved aside; started from defaults.");
    }

    /// <summary>The text with each lone surrogate replaced by U+FFFD: what UTF-8 can hold.</summary>
    static string WellFormed(string text)
    {
        var at = FirstLoneSurrogate(text);
        if (at < 0)
            return text;
        var chars = text.ToCharArray();
        for (var i = at; i < chars.Length; i++)
        {
            if (char.IsHighSurrogate(chars[i]) && i + 1 < chars.Length && char.IsLowSurrogate(chars[i + 1]))
                i++;
            else if (char.IsSurrogate(chars[i]))
                chars[i] = '\uFFFD';
        }
        return new string(chars);
    }

    static int FirstLoneSurrogate(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                i++;
            else if (char.IsSurrogate(text[i]))
                return i;
        }
        return -1;
    }

    static Dictionary<string, Entry> Load(string path)
    {
        SafeFiles.RemoveLeftoverTemps(path);
        // A read-only folder still yields the player's settings; they just won't be saved.
        if (!File.Exists(path))
            return new(StringComparer.Ordinal);
        if (!SafeFiles.TryReadRegular(path, MaxFileBytes, out var bytes, out var why))
        {
            _writesBlocked = true;
            Debug.LogWarning($"Preferences file '{path}' cannot be read: {why}. Playing with defaults; progress is not saved this run, and the file is left untouched.");
            return new(StringComparer.Ordinal);
        }

        var dropped = new List<string>();
        if (TryParse(bytes, dropped) is { } table)
        {
            if (dropped.Count > 0)
            {
                // The file as it was stays beside, in case a later version can read what this one cannot.
                var copy = SafeFiles.KeepAside(path, copy: true);
                Debug.LogWarning($"Preferences file '{path}': dropped {dropped.Count} entr{(dropped.Count == 1 ? "y" : "ies")} of an unknown kind or value ({string.Join(", ", dropped.Select(d => $"'{d}'"))}) and kept the other {table.Count}"
                    + (copy != null ? $"; the file as it was is kept as '{Path.GetFileName(copy)}'." : "."));
                _dirty = true;
            }
            return table;
        }

        Damaged(path);
        return new(StringComparer.Ordinal);
    }

    /// <summary>
    /// The table the file describes, or null if it is not this format at all. Entries that are not
    /// exactly what Write produces are left out and their keys added to <paramref name="dropped"/>.
    /// </summary>
    static Dictionary<string, Entry>? TryParse(byte[] bytes, List<string> dropped)
    {
        // A hand-edited file may carry a byte order mark; the reader refuses one.
        ReadOnlyMemory<byte> json = bytes;
        if (bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
            json = json[3..];
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("version", out var version)
                || version.ValueKind != JsonValueKind.Number
                || !version.TryGetInt32(out var v) || v != FormatVersion
                || !root.TryGetProperty("entries", out var entries)
                || entries.ValueKind != JsonValueKind.Object)
                return null;

            var table = new Dictionary<string, Entry>(StringComparer.Ordinal);
            foreach (var property in entries.EnumerateObject())
            {
                // The reader leaves the text inside strings unchecked: bytes that are not UTF-8 (a Latin-1 edit,
                // a flipped high bit) or an escaped lone surrogate fail only when read, and drop just their entry.
                if (!TryName(property, out var name) || ParseEntry(property.Value) is not { } entry)
                {
                    dropped.Add(TryName(property, out var shown) ? shown : "?");
                    continue;
                }
                table[name] = entry;
            }
            return table;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    static bool TryName(JsonProperty property, out string name)
    {
        try
        {
            name = property.Name;
            return true;
        }
        catch (InvalidOperationException)
        {
            name = "";
            return false;
        }
    }

    static Entry? ParseEntry(JsonElement element)
    {
        try
        {
            return ParseEntryOrThrow(element);
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    static Entry? ParseEntryOrThrow(JsonElement element)
    {
        if (element.ValueKind != JsonValueKind.Object
            || !element.TryGetProperty("t", out var type) || type.ValueKind != JsonValueKind.String
            || !element.TryGetProperty("v", out var value))
            return null;
        switch (type.GetString())
        {
            case "int" when value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var i):
                return new Entry(Kind.Int, i, null);
            case "float" when value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out var f) && float.IsFinite(f):
                return new Entry(Kind.Float, BitConverter.SingleToInt32Bits(f), null);
            case "float" when value.ValueKind == JsonValueKind.String && NamedFloat(value.GetString()) is { } named:
                return new Entry(Kind.Float, BitConverter.SingleToInt32Bits(named), null);
            case "string" when value.ValueKind == JsonValueKind.String:
                return new Entry(Kind.String, 0, value.GetString()!);
            default:
                return null;
        }
    }

    static float? NamedFloat(string? name) => name switch
    {
        "NaN" => float.NaN,
        "Infinity" => float.PositiveInfinity,
        "-Infinity" => float.NegativeInfinity,
        _ => null,
    };

    static byte[] Serialize(Dictionary<string, Entry> table)
    {
        var buffer = new MemoryStream();
        // Relaxed escaping keeps non-Latin names readable; the file is never embedded in HTML.
        var options = new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
        using (var w = new Utf8JsonWriter(buffer, options))
        {
            w.WriteStartObject();
            w.WriteNumber("version", FormatVersion);
            w.WriteStartObject("entries");
            // Sorted so that the file diffs cleanly between saves.
            foreach (var (key, entry) in table.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                w.WriteStartObject(key);
                switch (entry.Kind)
                {
                    case Kind.Int:
                        w.WriteString("t", "int");
                        w.WriteNumber("v", entry.Bits);
                        break;
                    case Kind.Float:
                        w.WriteString("t", "float");
                        var f = BitConverter.Int32BitsToSingle(entry.Bits);
                        if (float.IsFinite(f))
                            w.WriteNumber("v", f);
                        else
                            w.WriteString("v", float.IsNaN(f) ? "NaN" : f > 0 ? "Infinity" : "-Infinity");
                        break;
                    default:
                        w.WriteString("t", "string");
                        w.WriteString("v", entry.Text);
                        break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>Replaces the file atomically. Caller holds the lock and has loaded the table.</summary>
    static void Write()
    {
        // An unusable folder was reported when it was chosen, an unreadable file when it was read.
        if (!_folderWritable || _writesBlocked)
            return;
        var path = Path.Combine(_folder, FileName);
        // A fresh name, created only if nothing is there: a planted link at a fixed name would take the bytes elsewhere.
        var temp = SafeFiles.TempPathBeside(path);
        try
        {
            var bytes = Serialize(_entries!);
            using (var stream = SafeFiles.CreateTemp(temp))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            SafeFiles.FlushFolder(_folder);
            _dirty = false;
            _writeErrorReported = false;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            TryDelete(temp);
            // Once per failing stretch: the frame loop retries every frame and must not flood the log.
            if (!_writeErrorReported)
            {
                _writeErrorReported = true;
                Debug.LogWarning($"Cannot save preferences to '{path}': {e.Message} Keeping them in memory and retrying; the game goes on.");
            }
        }
    }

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
