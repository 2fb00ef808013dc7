namespace Bannerfront.Engine;

/// <summary>One line of the console: an option or an action, under its category.</summary>
public sealed class DebugEntry
{
    private readonly Func<int>? _get;
    private readonly Action<int>? _set;
    private readonly Action? _run;

    internal DebugEntry(string category, string name, Func<int> get, Action<int> set)
    {
        (Category, Name, Kind, _get, _set) = (category, name, DebugEntryKind.Number, get, set);
    }

    internal DebugEntry(string category, string name, Action run)
    {
        (Category, Name, Kind, _run) = (category, name, DebugEntryKind.Action, run);
    }

    public string Category { get; }

    public string Name { get; }

    public DebugEntryKind Kind { get; }

    /// <summary>The option's current value, read afresh; 0 for an action.</summary>
    public int Value => _get?.Invoke() ?? 0;

    internal void Set(int value) => _set!(value);

    internal void Run() => _run!();
}
