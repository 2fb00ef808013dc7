using Bannerfront.Engine;

namespace Bannerfront.Desktop;

/// <summary>
/// The --events-out file: one JSON object per line, flushed as each event happens. Opened at start, so a
/// bad path is refused before anything runs; a write that fails later is one warning and recording stops,
/// while the game goes on.
/// </summary>
public sealed class EventLog : IDisposable
{
    private StreamWriter? _writer;
    private readonly string _path;

    private EventLog(StreamWriter writer, string path)
    {
        _writer = writer;
        _path = path;
    }

    /// <summary>The open file, or null with one line saying why the path cannot be used.</summary>
    public static EventLog? TryOpen(string path, out string problem)
    {
        problem = "";
        string full;
        try
        {
            full = Path.GetFullPath(path);
            if (Directory.Exists(full))
            {
                problem = $"--events-out '{PrintableText.Escape(path)}' is a folder; give a file name.";
                return null;
            }
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            var writer = new StreamWriter(full, append: false, new System.Text.UTF8Encoding(false)) { NewLine = "\n" };
            return new EventLog(writer, full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"--events-out '{PrintableText.Escape(path)}' cannot be written: {e.Message}";
            return null;
        }
    }

    public bool IsRecording => _writer is not null;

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
            Debug.LogWarning($"Cannot write the events file '{_path}': {e.Message} Recording stops; the game goes on.");
            Close();
        }
    }

    public void Dispose() => Close();

    private void Close()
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
