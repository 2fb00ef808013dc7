using System.ComponentModel;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Reflection;

namespace Bannerfront.Engine;

public enum DebugEntryKind
{
    /// <summary>A whole number that can be read and set.</summary>
    Number,

    /// <summary>An operation run on demand.</summary>
    Action,
}

/// <summary>
/// The developer's console: option properties and actions of registered containers, by category. It opens and
/// closes with F1 or the backquote key; Up and Down choose a line, digits and Backspace edit a number, Enter
/// applies the number or runs the action, Escape drops the edit or closes. It reads its keys from the frame's
/// input before anything else in the frame, so it works the same headless, in the window and from scripts;
/// while open, the keys and pointer presses of the frame go to it and not to the game. The host draws it.
/// </summary>
public static class DebugConsole
{
    /// <summary>Longest number the console lets you type (an int has at most ten digits).</summary>
    public const int MaxDigits = 10;

    private static readonly List<DebugEntry> _entries = new();
    private static readonly Key[] _keys = [Key.Up, Key.Down, Key.Backspace, Key.Enter, Key.Escape,
        Key.Alpha0, Key.Alpha1, Key.Alpha2, Key.Alpha3, Key.Alpha4, Key.Alpha5, Key.Alpha6, Key.Alpha7, Key.Alpha8, Key.Alpha9];

    static DebugConsole() => World.OnNewRun(Reset);

    public static bool IsOpen { get; private set; }

    /// <summary>
    /// Whether F1 and the backquote open the console at all; a player's build turns it off, so its keys never
    /// reach the developer's options. On at every fresh run.
    /// </summary>
    public static bool IsEnabled { get; set; } = true;

    /// <summary>Every entry, grouped by category in the order the categories first appeared.</summary>
    public static IReadOnlyList<DebugEntry> Entries => _entries;

    /// <summary>Index of the chosen entry in <see cref="Entries"/>; -1 when there is none.</summary>
    public static int Selected { get; private set; } = -1;

    public static DebugEntry? SelectedEntry => Selected >= 0 && Selected < _entries.Count ? _entries[Selected] : null;

    /// <summary>The digits typed for the chosen number, or null while nothing is being typed.</summary>
    public static string? EditText { get; private set; }

    /// <summary>What the last Enter did, for the host to show.</summary>
    public static string? Message { get; private set; }

    /// <summary>
    /// Adds the container's public int properties (read and write) as number options and its public
    /// parameterless operations as actions, in declaration order, under each member's <see cref="CategoryAttribute"/>
    /// (or the container type's, or "Default"). The members are those of <typeparamref name="T"/>, so that a
    /// trimmed build keeps them.
    /// </summary>
    public static void Add<[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicProperties | DynamicallyAccessedMemberTypes.PublicMethods)] T>(T container)
        where T : class
    {
        var type = typeof(T);
        var typeCategory = type.GetCustomAttribute<CategoryAttribute>()?.Category ?? "Default";
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly;
        var members = new List<MemberInfo>();
        foreach (var p in type.GetProperties(flags))
            if (p.PropertyType == typeof(int) && p.CanRead && p.CanWrite && p.GetIndexParameters().Length == 0) members.Add(p);
        foreach (var m in type.GetMethods(flags))
            if (!m.IsSpecialName && m.ReturnType == typeof(void) && m.GetParameters().Length == 0 && !m.IsGenericMethodDefinition) members.Add(m);
        // Methods are emitted in declaration order; a property stands where its getter does.
        members.Sort(static (a, b) => Token(a).CompareTo(Token(b)));
        foreach (var member in members)
        {
            var category = member.GetCustomAttribute<CategoryAttribute>()?.Category ?? typeCategory;
            var entry = member is PropertyInfo p
                ? new DebugEntry(category, p.Name, p.GetGetMethod()!.CreateDelegate<Func<int>>(container), p.GetSetMethod()!.CreateDelegate<Action<int>>(container))
                : new DebugEntry(category, member.Name, ((MethodInfo)member).CreateDelegate<Action>(container));
            Insert(entry);
        }
        if (Selected < 0 && _entries.Count > 0) Selected = 0;
    }

    private static int Token(MemberInfo m) => m is PropertyInfo p ? p.GetMethod!.MetadataToken : m.MetadataToken;

    // After the last entry of its category, so a category reads as one block.
    private static void Insert(DebugEntry entry)
    {
        var at = _entries.FindLastIndex(e => e.Category == entry.Category);
        _entries.Insert(at < 0 ? _entries.Count : at + 1, entry);
    }

    public static void Open() => IsOpen = true;

    public static void Close()
    {
        IsOpen = false;
        EditText = null;
    }

    public static void Toggle()
    {
        if (IsOpen) Close();
        else Open();
    }

    /// <summary>One key press; true when the console took it. F1 and backquote work closed too.</summary>
    public static bool Press(Key key)
    {
        if (!IsEnabled) return false;
        if (key is Key.F1 or Key.Backquote)
        {
            Toggle();
            return true;
        }
        if (!IsOpen) return false;
        switch (key)
        {
            case Key.Up:
            case Key.Down:
                if (_entries.Count == 0) return true;
                EditText = null;
                Selected = (Selected + (key == Key.Up ? -1 : 1) + _entries.Count) % _entries.Count;
                return true;
            case >= Key.Alpha0 and <= Key.Alpha9:
                if (SelectedEntry is not { Kind: DebugEntryKind.Number }) return true;
                var text = EditText ?? "";
                if (text.Length < MaxDigits) EditText = text + (char)('0' + (key - Key.Alpha0));
                return true;
            case Key.Backspace:
                if (EditText is { Length: > 0 } t) EditText = t[..^1];
                return true;
            case Key.Enter:
                Apply();
                return true;
            case Key.Escape:
                if (EditText is not null) EditText = null;
                else Close();
                return true;
            default:
                return false;
        }
    }

    private static void Apply()
    {
        if (SelectedEntry is not { } entry) return;
        if (entry.Kind == DebugEntryKind.Action)
        {
            entry.Run();
            Message = $"{entry.Name} done.";
            return;
        }
        if (string.IsNullOrEmpty(EditText)) return;
        if (!int.TryParse(EditText, NumberStyles.None, CultureInfo.InvariantCulture, out var value))
        {
            Message = $"{EditText} is too large for {entry.Name}.";
            return;
        }
        entry.Set(value);
        EditText = null;
        Message = $"{entry.Name} is {entry.Value}.";
    }

    /// <summary>At the start of each frame's updates: the console's keys, and while it is open the frame's input is its own.</summary>
    internal static void Tick()
    {
        if (!IsEnabled)
        {
            Close();
            return;
        }
        var wasOpen = IsOpen;
        if (Input.GetKeyDown(Key.F1) || Input.GetKeyDown(Key.Backquote)) Toggle();
        else if (IsOpen)
        {
            foreach (var key in _keys)
                if (Input.GetKeyDown(key)) Press(key);
        }
        // The frame that closes the console is its own too: the Escape that closed it must not also pause the game.
        if (!IsOpen && !wasOpen) return;
        Input.TakeKeysAndPresses();
    }

    private static void Reset()
    {
        _entries.Clear();
        Selected = -1;
        EditText = null;
        Message = null;
        IsOpen = false;
        IsEnabled = true;
    }
}
