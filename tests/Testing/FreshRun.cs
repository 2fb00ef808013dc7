using Bannerfront.Engine;

namespace Bannerfront.Testing;

/// <summary>
/// A run of its own, as a new process would start it: the world reset, a data folder of its own, the log
/// kept off the console and handed to a listener, and a headless host to step it. Disposing resets the
/// world again and deletes the folder. Every test base and the benchmarks start their runs here.
/// </summary>
public sealed class FreshRun : IDisposable
{
    private readonly Action<LogLevel, string>? _log;
    private readonly bool _ownsFolder;
    private readonly bool _consoleWas = Debug.ConsoleEnabled;

    /// <param name="log">Hears every message the run logs, from any thread; null for none.</param>
    /// <param name="dataDir">The data folder, kept afterwards; null for a new temporary one, deleted with the run.</param>
    public FreshRun(Action<LogLevel, string>? log = null, string? dataDir = null)
    {
        _log = log;
        _ownsFolder = dataDir is null;
        DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "bannerfront-tests", Guid.NewGuid().ToString("N"));
        Restart();
    }

    public string DataDir { get; }

    /// <summary>Steps the run with the fixed time step of 1/60 s; a new one after each restart.</summary>
    public HeadlessHost Host { get; private set; } = null!;

    /// <summary>A new process on the same files: whatever was not written to disk is gone, as after a crash.</summary>
    /// <param name="dataDir">The data folder of the new run; null for the run's own.</param>
    public void Restart(string? dataDir = null)
    {
        World.ResetForNewRun();
        Debug.ConsoleEnabled = false;
        if (_log is not null) Debug.MessageLogged += _log;
        Application.SetDataFolder(dataDir ?? DataDir);
        Host = new HeadlessHost();
    }

    public void Dispose()
    {
        World.ResetForNewRun();
        Debug.ConsoleEnabled = _consoleWas;
        if (_ownsFolder) DeleteFolder(DataDir);
    }

    /// <summary>Deletes a scratch folder; one still held open or locked is left for the system to clean.</summary>
    public static void DeleteFolder(string path)
    {
        try
        {
            Directory.Delete(path, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
