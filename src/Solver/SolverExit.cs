using System.Runtime.InteropServices;

namespace Bannerfront.Solver;

/// <summary>
/// The solver's temporary folders and its end: whatever ends the run (done, failed, Ctrl+C, SIGTERM, SIGHUP,
/// SIGQUIT), the children are stopped and the folders removed. Folders left by a run killed outright
/// (SIGKILL) are removed by the next run, once their process is gone.
/// </summary>
internal sealed class SolverExit : IDisposable
{
    public const string Prefix = "bannerfront-solver-";

    private readonly List<PosixSignalRegistration> _signals = new();
    private readonly object _gate = new();
    private bool _cleaned;
    private volatile int _signal;

    public SolverExit()
    {
        Root = Path.Combine(Path.GetTempPath(), Prefix + Environment.ProcessId);
        foreach (var s in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP, PosixSignal.SIGQUIT })
            _signals.Add(PosixSignalRegistration.Create(s, Stop));
        RemoveLeftovers();
    }

    /// <summary>This run's temporary folder: the workers' data folders and the replays' runs.</summary>
    public string Root { get; }

    /// <summary>The exit code of the signal that stopped the run (128 + its number), or null.</summary>
    public int? SignalExitCode => _signal == 0 ? null : 128 + _signal;

    private void Stop(PosixSignalContext context)
    {
        context.Cancel = true;
        if (_signal != 0) return;
        _signal = context.Signal switch
        {
            PosixSignal.SIGHUP => 1,
            PosixSignal.SIGINT => 2,
            PosixSignal.SIGQUIT => 3,
            _ => 15,
        };
        Console.Error.WriteLine($"Stopping on {context.Signal}: ending the workers and removing {Root}.");
        // The solving threads see their workers gone and wind down; should one not, the run ends anyway.
        ChildProcesses.StopAll();
        var code = 128 + _signal;
        new Thread(() =>
        {
            Thread.Sleep(TimeSpan.FromSeconds(10));
            Clean();
            Environment.Exit(code);
        }) { IsBackground = true }.Start();
    }

    /// <summary>Stops the children and removes the folder; safe to call more than once.</summary>
    public void Clean()
    {
        lock (_gate)
        {
            if (_cleaned) return;
            _cleaned = true;
            ChildProcesses.StopAll();
            Remove(Root);
        }
    }

    public void Dispose()
    {
        Clean();
        foreach (var s in _signals) s.Dispose();
    }

    private static void Remove(string folder)
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (DirectoryNotFoundException) { }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    /// <summary>Folders of earlier runs whose process no longer runs.</summary>
    private static void RemoveLeftovers()
    {
        string[] folders;
        try { folders = Directory.GetDirectories(Path.GetTempPath(), Prefix + "*"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return; }
        foreach (var f in folders)
        {
            if (!int.TryParse(Path.GetFileName(f).AsSpan(Prefix.Length), out var pid) || pid == Environment.ProcessId) continue;
            try
            {
                using var running = System.Diagnostics.Process.GetProcessById(pid);
            }
            catch (ArgumentException)
            {
                Remove(f);
            }
        }
    }
}
