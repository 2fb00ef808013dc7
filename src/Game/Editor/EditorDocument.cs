using Bannerfront.Engine;
namespace Bannerfront.Game;

/// <summary>
/// The level being edited, with its undo and redo history, and what the game's reader says of it. A drag
/// changes the level many times without history (<see cref="Preview"/>) and leaves one step when it ends
/// (<see cref="Commit"/>).
/// </summary>
public sealed class EditorDocument
{
    /// <summary>More undo than anyone needs, and a bound on the memory of a long session.</summary>
    public const int HistoryLimit = 500;

    private readonly List<EditorLevel> _undo = new();
    private readonly List<EditorLevel> _redo = new();
    private EditorLevel? _previewFrom;
    private EditorLevel? _checked;
    private LevelDefinition? _definition;
    private string? _problem;

    public EditorDocument(string fileName, EditorLevel level, string? header = null)
    {
        FileName = fileName;
        Current = level;
        Header = header;
    }

    /// <summary>The file name the level is checked and saved under (it names the level: "Level07.json").</summary>
    public string FileName { get; }

    /// <summary>The comment lines above the file's opening brace, written again on save.</summary>
    public string? Header { get; }

    public EditorLevel Current { get; private set; }

    public bool CanUndo => _undo.Count > 0;

    public bool CanRedo => _redo.Count > 0;

    /// <summary>Raised after every change of <see cref="Current"/>.</summary>
    public event Action? Changed;

    /// <summary>Makes <paramref name="next"/> the level, as one step of history; the same level again is no step.</summary>
    public bool Do(EditorLevel next)
    {
        Commit();
        if (next == Current) return false;
        Push(_undo, Current);
        _redo.Clear();
        Set(next);
        return true;
    }

    /// <summary>Shows <paramref name="next"/> at once, leaving history to <see cref="Commit"/>.</summary>
    public void Preview(EditorLevel next)
    {
        _previewFrom ??= Current;
        if (next != Current) Set(next);
    }

    /// <summary>Ends a preview: one step of history from where it began, none when it came back there.</summary>
    public void Commit()
    {
        if (_previewFrom is not { } from) return;
        _previewFrom = null;
        if (from == Current) return;
        Push(_undo, from);
        _redo.Clear();
    }

    public bool Undo()
    {
        Commit();
        if (_undo.Count == 0) return false;
        Push(_redo, Current);
        Set(Pop(_undo));
        return true;
    }

    public bool Redo()
    {
        Commit();
        if (_redo.Count == 0) return false;
        Push(_undo, Current);
        Set(Pop(_redo));
        return true;
    }

    /// <summary>The level as the game will build it; null when the reader refuses it (see <see cref="Problem"/>).</summary>
    public LevelDefinition? Definition
    {
        get
        {
            Check();
            return _definition;
        }
    }

    /// <summary>The reader's one-line message when it refuses the level; null when the game accepts it.</summary>
    public string? Problem
    {
        get
        {
            Check();
            return _problem;
        }
    }

    /// <summary>The file text the game's writer makes of the level.</summary>
    public string Write() => LevelFileWriter.Write(EditorLevelFile.ToFile(Current), Header);

    private void Check()
    {
        if (ReferenceEquals(_checked, Current)) return;
        _checked = Current;
        try
        {
            _definition = LevelFileReader.Resolve(FileName, EditorLevelFile.ToFile(Current));
            _problem = null;
        }
        catch (LevelFileException e)
        {
            _definition = null;
            _problem = PrintableText.Escape(e.Message);
        }
    }

    private void Set(EditorLevel level)
    {
        Current = level;
        Changed?.Invoke();
    }

    private static void Push(List<EditorLevel> stack, EditorLevel level)
    {
        if (stack.Count == HistoryLimit) stack.RemoveAt(0);
        stack.Add(level);
    }

    private static EditorLevel Pop(List<EditorLevel> stack)
    {
        var level = stack[^1];
        stack.RemoveAt(stack.Count - 1);
        return level;
    }
}
