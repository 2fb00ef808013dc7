using Bannerfront.Engine;

namespace Bannerfront.Desktop;

/// <summary>
/// The --events-out file: one JSON object per line, flushed as each event happens. Opened at start, so a
/// bad path is refused before anything runs; a write that fails later is one warning and recording stops,
/// while the game goes on.
/// </summary>
public sealed class EventLog : IDisposable
{
    private readonly GuardedLineFile _file;

    private EventLog(GuardedLineFile file) => _file = file;

    /// <summary>The open file, or null with one line saying why the path cannot be used.</summary>
    public static EventLog? TryOpen(string path, out string problem)
    {
        problem = "";
        try
        {
            var full = Path.GetFullPath(path);
            if (Directory.Exists(full))
            {
                problem = $"--events-out '{PrintableText.Escape(path)}' is a folder; give a file name.";
                return null;
            }
            return new EventLog(GuardedLineFile.Create(full, "the events file"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"--events-out '{PrintableText.Escape(path)}' cannot be written: {e.Message}";
            return null;
        }
    }

    public bool IsRecording => _file.IsOpen;

    public void Write(string line) => _file.Write(line);

    public void Dispose() => _file.Dispose();
}
