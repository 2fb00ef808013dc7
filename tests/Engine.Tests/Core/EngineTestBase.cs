/*
 * Gives each engine test a new run, the host that steps its frames, and a behaviour that records
 * its lifecycle calls as text. The constructor makes the run, empties the static log and then
 * exposes the run's host; Dispose disposes the run. A test class must point Recorder.Sink at Log
 * before it can read recorder lines from Log.
 */
using Bannerfront.Engine;
using Bannerfront.Testing;

namespace Bannerfront.Engine.Tests.Core;

/// <summary>Every test starts from a fresh run.</summary>
public abstract class EngineTestBase : IDisposable
{
    private readonly FreshRun _run;
    protected readonly HeadlessHost Host;
    protected static readonly List<string> Log = new();

    protected EngineTestBase()
    {
        _run = new FreshRun();
        Log.Clear();
        Host = _run.Host;
    }

    public virtual void Dispose() => _run.Dispose();
}

/// <summary>Writes every lifecycle call to the shared log as "name:call".</summary>
public class Recorder : Behaviour
{
    /// <summary>
    /// Static, so a new assignment also reaches recorders that already exist, and it outlasts the
    /// test that made it.
    /// </summary>
    public static List<string> Sink = new();

    private string Label => SceneObject.Name;

    protected override void Awake() => Sink.Add($"{Label}:awake");
    protected override void OnEnable() => Sink.Add($"{Label}:enable");
    protected override void Start() => Sink.Add($"{Label}:start");
    protected override void Update() => Sink.Add($"{Label}:update");
    protected override void LateUpdate() => Sink.Add($"{Label}:late");
    protected override void OnDisable() => Sink.Add($"{Label}:disable");
    protected override void OnDestroy() => Sink.Add($"{Label}:destroy");
    protected override void OnApplicationPause(bool paused) => Sink.Add($"{Label}:pause:{paused}");
    protected override void OnApplicationQuit() => Sink.Add($"{Label}:quit");
}
