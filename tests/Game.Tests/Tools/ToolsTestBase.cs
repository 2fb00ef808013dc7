using Bannerfront.Engine;
using Bannerfront.Testing;

namespace Bannerfront.Game.Tests.Tools;

/// <summary>Each test starts from a fresh run stepped by a headless host.</summary>
public abstract class ToolsTestBase : IDisposable
{
    private readonly FreshRun _run = new();
    protected readonly List<string> Log = new();

    /// <summary>The run's host; a test may put one with another frame time in its place.</summary>
    protected HeadlessHost Host;

    protected ToolsTestBase() => Host = _run.Host;

    public virtual void Dispose() => _run.Dispose();
}
