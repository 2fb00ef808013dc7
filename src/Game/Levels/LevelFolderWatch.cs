using System.Diagnostics;
using Bannerfront.Engine;
using Debug = Bannerfront.Engine.Debug;

namespace Bannerfront.Game;

/// <summary>
/// --watch: looks at the level folder's files a few times a second. A file whose size or time changed, and then
/// stayed the same for one more look (so a file still being written is not read half-way), is read again: a
/// sound file replaces its level's template, and the level being played restarts with it as Retry does; a
/// refused file leaves the old level in play and its message on screen until the file is fixed. The level
/// sequence is the one the game started with: a new file or a removed one is only noted in the log.
/// </summary>
public sealed class LevelFolderWatch : Behaviour
{
    public const double PollSeconds = 0.2;

    internal string _folder = "";
    internal GameManager _game = null!;
    internal LevelNotice? _notice;
    // Wall time: a file changes in the world's time, whatever the game's frame time is.
    internal Func<double> _clock = static () => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;

    private readonly Dictionary<string, (long Length, DateTime Written)> _seen = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (long Length, DateTime Written)> _changing = new(StringComparer.Ordinal);
    private readonly SortedDictionary<string, string> _refused = new(StringComparer.Ordinal);
    private readonly HashSet<string> _noted = new(StringComparer.Ordinal);
    private double _nextLook = double.NegativeInfinity;
    private bool _started;

    protected override void Update()
    {
        var now = _clock();
        if (now < _nextLook) return;
        _nextLook = now + PollSeconds;
        var files = Look();
        if (files is null) return;
        if (!_started)
        {
            // What the game started with counts as read.
            _started = true;
            foreach (var (name, facts) in files) _seen[name] = facts;
            return;
        }
        foreach (var (name, facts) in files)
        {
            if (_seen.TryGetValue(name, out var known) && known == facts)
            {
                _changing.Remove(name);
                continue;
            }
            if (!_changing.TryGetValue(name, out var before) || before != facts)
            {
                _changing[name] = facts; // still settling: read it on the next look if it stays so
                continue;
            }
            _changing.Remove(name);
            _seen[name] = facts;
            Reload(name);
        }
        foreach (var name in _seen.Keys.Where(n => !files.ContainsKey(n)).ToList())
        {
            _seen.Remove(name);
            _changing.Remove(name);
            if (_refused.Remove(name)) ShowRefusals();
            Debug.Log($"Level file {PrintableText.Escape(name)} was removed; the level read from it stays until the game restarts.");
        }
    }

    private Dictionary<string, (long, DateTime)>? Look()
    {
        try
        {
            var found = new Dictionary<string, (long, DateTime)>(StringComparer.Ordinal);
            foreach (var path in Directory.GetFiles(_folder, LevelLoader.FilePattern, SearchOption.TopDirectoryOnly))
            {
                var info = new FileInfo(path);
                found[info.Name] = (info.Exists ? info.Length : -1, info.Exists ? info.LastWriteTimeUtc : default);
            }
            return found;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null; // the folder is away for a moment (an editor's save, a move); the next look sees it again
        }
    }

    private void Reload(string name)
    {
        var templates = _game.LevelManager._levelBehaviours;
        var index = templates.FindIndex(t => t.Name == Path.GetFileNameWithoutExtension(name));
        if (index < 0)
        {
            if (_noted.Add(name)) Debug.Log($"Level file {PrintableText.Escape(name)} is not in the game's level sequence; restart the game to play it.");
            return;
        }
        var level = LevelLoader.TryLoadFile(Path.Combine(_folder, name), out var error);
        if (level is null)
        {
            var message = PrintableText.Escape(error!);
            Debug.LogError($"{message} The level read before stays.");
            _refused[name] = message;
            ShowRefusals();
            return;
        }
        templates[index] = LevelLoader.BuildTemplate(level);
        if (_refused.Remove(name)) ShowRefusals();
        var current = _game.LevelManager.CurrentLevel;
        var playing = EngineObject.IsAlive(current) && current.SceneObject.GetComponent<LevelInfo>()?.Definition.FileName == name;
        Debug.Log($"Level file {PrintableText.Escape(name)} read again{(playing ? "; the level restarts with it" : "")}.");
        if (playing) _game.LevelManager.RetryCurrentLevel();
    }

    private void ShowRefusals()
    {
        if (_notice is null) return;
        if (_refused.Count == 0) _notice.Hide();
        else _notice.Show(_refused.Values.First());
    }
}
