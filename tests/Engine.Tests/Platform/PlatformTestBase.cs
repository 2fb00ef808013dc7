using System.Text;
using Bannerfront.Testing;

namespace Bannerfront.Engine.Tests.Platform;

/// <summary>Each test gets a fresh run on its own temporary data folder, with the log captured.</summary>
public abstract class PlatformTestBase : IDisposable
{
    protected readonly List<(LogLevel Level, string Text)> Logged = [];
    readonly FreshRun _run;

    protected PlatformTestBase() => _run = new FreshRun(Capture);

    protected string Folder => _run.DataDir;

    /// <summary>A new process: whatever was not written to disk is gone, as after a crash.</summary>
    protected void StartRun(string? folder = null)
    {
        lock (Logged)
            Logged.Clear();
        _run.Restart(folder);
    }

    void Capture(LogLevel level, string text)
    {
        lock (Logged)
            Logged.Add((level, text));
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

    public void Dispose()
    {
        _run.Dispose();
        GC.SuppressFinalize(this);
    }
}
