using System.Text;

namespace Bannerfront.Engine.Tests.Platform;

/// <summary>Each test gets a fresh run on its own temporary data folder, with the log captured.</summary>
public abstract class PlatformTestBase : IDisposable
{
    protected readonly string Folder = Path.Combine(Path.GetTempPath(), "bf-platform-" + Guid.NewGuid().ToString("N"));
    protected readonly List<(LogLevel Level, string Text)> Logged = [];
    readonly bool _consoleWas = Debug.ConsoleEnabled;

    protected PlatformTestBase()
    {
        Debug.ConsoleEnabled = false;
        StartRun();
    }

    /// <summary>A new process: whatever was not written to disk is gone, as after a crash.</summary>
    protected void StartRun(string? folder = null)
    {
        ResetAll();
        lock (Logged)
            Logged.Clear();
        Debug.MessageLogged += (level, text) =>
        {
            lock (Logged)
                Logged.Add((level, text));
        };
        Application.SetDataFolder(folder ?? Folder);
    }

    protected string PrefsPath => Path.Combine(Folder, PlayerPrefs.FileName);

    protected List<string> Messages(LogLevel level)
    {
        lock (Logged)
            return Logged.Where(m => m.Level == level).Select(m => m.Text).ToList();
    }

    protected void AssertNoWarningsOrErrors()
    {
        lock (Logged)
            Assert.DoesNotContain(Logged, m => m.Level is LogLevel.Warning or LogLevel.Error);
    }

    /// <summary>Reads a file the log may still hold open.</summary>
    protected static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream, Encoding.UTF8);
        return reader.ReadToEnd();
    }

    static void ResetAll()
    {
        PlayerPrefs.ResetForNewRun();
        Debug.ResetForNewRun();
        Application.ResetForNewRun();
    }

    public void Dispose()
    {
        ResetAll();
        Debug.ConsoleEnabled = _consoleWas;
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
        GC.SuppressFinalize(this);
    }
}
