using Bannerfront.Engine;

namespace Bannerfront.Desktop;

/// <summary>
/// A line file the game writes as it runs (events, a recorded script): each line flushed at once, so a
/// crash keeps what was written; the first failed write is one warning and the file stops, the game goes on.
/// </summary>
public sealed class GuardedLineFile : IDisposable
{
    private StreamWriter? _writer;
    private readonly string _path;
    private readonly string _what;

    private GuardedLineFile(StreamWriter writer, string path, string what)
    {
        _writer = writer;
        _path = path;
        _what = what;
    }

    /// <summary>Creates (or empties) the file at a full path, making its folder; throws as the file system does.</summary>
    public static GuardedLineFile Create(string fullPath, string what)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(fullPath)!);
        var writer = new StreamWriter(fullPath, append: false, new System.Text.UTF8Encoding(false)) { NewLine = "\n" };
        return new GuardedLineFile(writer, fullPath, what);
    }

    public bool IsOpen => _writer is not null;

    public void Write(string line)
    {
        if (_writer is null) return;
        try
        {
            _writer.WriteLine(line);
            _writer.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            Debug.LogWarning($"Cannot write {_what} '{_path}': {e.Message} Recording stops; the game goes on.");
            Dispose();
        }
    }

    public void Dispose()
    {
        var writer = _writer;
        _writer = null;
        try
        {
            writer?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Unwritten bytes of a broken file have nowhere to go; the failure was reported when it happened.
        }
    }
}
