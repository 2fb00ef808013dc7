using System.Collections.Concurrent;

namespace Quillfen.Hoarn;

/// <summary>The stored fields of a record, with typed reads for its builder.</summary>
public sealed class HoarnFields
{
    readonly Dictionary<string, object?> _fields;

    internal HoarnFields(Dictionary<string, object?> fields) => _fields = fields;

    public IReadOnlyDictionary<string, object?> All => _fields;

    /// <summary>The field's value, or <paramref name="defaultValue"/> when it is absent (a record written
    /// before the field existed). A field of another kind means the bytes are not what we wrote.</summary>
    public T Get<T>(string name, T defaultValue)
    {
        if (!_fields.TryGetValue(name, out var value))
            return defaultValue;
        if (value is T t)
            return t;
        if (value is null && default(T) is null)
            return default!;
        throw new HoarnFormatException($"The field '{name}' holds {value?.GetType().Name ?? "nothing"}, not {typeof(T).Name}.");
    }
}

/// <summary>The record kinds the format knows, by tag and by type. Only code registers them.</summary>
internal static class RecordRegistry
{
    internal sealed record Entry(string Tag, Type Type, Func<object, IReadOnlyDictionary<string, object?>> ToFields, Func<HoarnFields, object?> FromFields);

    static readonly object Gate = new();
    static readonly ConcurrentDictionary<string, Entry> ByTag = new(StringComparer.Ordinal);
    static readonly ConcurrentDictionary<Type, Entry> ByType = new();

    static RecordRegistry() => GameConfig.Register();

    public static Entry? ForTag(string tag) => ByTag.GetValueOrDefault(tag);

    public static Entry? ForType(Type type) => ByType.GetValueOrDefault(type);

    public static void Register<T>(string tag, Func<T, IReadOnlyDictionary<string, object?>> toFields, Func<HoarnFields, T> fromFields)
        where T : class
    {
        ArgumentException.ThrowIfNullOrEmpty(tag);
        ArgumentNullException.ThrowIfNull(toFields);
        ArgumentNullException.ThrowIfNull(fromFields);
        if (IsBuiltIn(typeof(T)))
            throw new ArgumentException($"{typeof(T).Name} is stored as it is and cannot be a record.", nameof(T));
        var entry = new Entry(tag, typeof(T), value => toFields((T)value), fields => fromFields(fields));
        lock (Gate)
        {
            // The same pair again replaces the codec; a tag or type that means two things is a mistake.
            if (ByTag.TryGetValue(tag, out var old) && old.Type != typeof(T))
                throw new ArgumentException($"The record tag '{tag}' is already used by {old.Type.Name}.", nameof(tag));
            if (ByType.TryGetValue(typeof(T), out old) && old.Tag != tag)
                throw new ArgumentException($"{typeof(T).Name} is already registered as '{old.Tag}'.", nameof(T));
            ByTag[tag] = entry;
            ByType[typeof(T)] = entry;
        }
    }

    static bool IsBuiltIn(Type type) =>
        type == typeof(string) || type == typeof(byte[]) || type == typeof(List<object?>)
        || type == typeof(Dictionary<int, int>) || type == typeof(Dictionary<string, object?>);
}
