namespace Bannerfront.Desktop;

/// <summary>The --events-out file: one JSON object per line, flushed as each event happens.</summary>
public sealed class EventLog : IDisposable
{
    private readonly StreamWriter _writer;

    private EventLog(StreamWriter writer) => _writer = writer;

    public static EventLog Open(string path)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var writer = new StreamWriter(full, append: false, new System.Text.UTF8Encoding(false)) { NewLine = "\n" };
        return new EventLog(writer);
    }

    public void Write(string line)
    {
        _writer.WriteLine(line);
        _writer.Flush();
    }

    public void Dispose() => _writer.Dispose();
}
