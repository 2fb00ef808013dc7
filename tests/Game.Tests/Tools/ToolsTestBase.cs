using Bannerfront.Engine;

namespace Bannerfront.Game.Tests.Tools;

/// <summary>Each test starts from a fresh run stepped by a headless host.</summary>
public abstract class ToolsTestBase : IDisposable
{
    protected HeadlessHost Host = new();
    protected readonly List<string> Log = new();

    protected ToolsTestBase()
    {
        World.ResetForNewRun();
        Host = new HeadlessHost();
    }

    public virtual void Dispose() => World.ResetForNewRun();
}
