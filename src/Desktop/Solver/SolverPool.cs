/*
 * Spreads battles over child processes and gathers their results. The constructor starts the
 * workers, which stay alive across calls; Play hands out job indices from a shared queue in small
 * batches, and each answer carries its index back. Requests and answers are single JSON lines over
 * the child's standard input and output. A failure in one worker stops the others from taking more
 * work and makes Play throw.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text.Json;
using Bannerfront.Game;

namespace Bannerfront.Desktop;

/// <summary>
/// Worker processes that play plans, one per core by default: the engine keeps class-wide state, so battles
/// run side by side only in separate processes. Each worker is this executable with --solver-worker.
/// </summary>
internal sealed class SolverPool : IDisposable
{
    private const int Batch = 8;
    private readonly List<Worker> _workers = new();
    private readonly IReadOnlyList<LevelDefinition> _levels;

    public SolverPool(int jobs, string? levelsDir, IReadOnlyList<LevelDefinition> levels)
    {
        _levels = levels;
        // The process id keeps the folders of two simultaneous runs apart; each worker gets its
        // own subfolder, w0, w1 and so on.
        var root = Path.Combine(Path.GetTempPath(), "bannerfront-solver-" + Environment.ProcessId);
        for (var i = 0; i < jobs; i++) _workers.Add(new Worker(Path.Combine(root, "w" + i), levelsDir));
        DataRoot = root;
    }

    public string DataRoot { get; }

    public int Jobs => _workers.Count;

    public long PlansPlayed { get; private set; }

    /// <summary>
    /// Wall-clock time spent in successful Play calls, not multiplied by the number of workers.
    /// </summary>
    public double WorkerSeconds { get; private set; }

    /// <summary>Plays the jobs on every worker at once; results in the jobs' order.</summary>
    /// <exception cref="InvalidOperationException">A worker failed or stopped.</exception>
    public IReadOnlyList<PlanResult> Play(IReadOnlyList<PlanJob> jobs)
    {
        var results = new PlanResult[jobs.Count];
        var queue = new ConcurrentQueue<int>(Enumerable.Range(0, jobs.Count));
        var errors = new ConcurrentBag<string>();
        var clock = Stopwatch.StartNew();
        // Rounded up: 20 jobs use at most 3 workers. No jobs give 0, raised to 1 below; that pass
        // finds the queue empty and returns.
        var used = Math.Min(_workers.Count, (jobs.Count + Batch - 1) / Batch);
        // Each pass has worker w to itself, so no two threads share a process's pipes.
        Parallel.For(0, Math.Max(used, 1), new ParallelOptions { MaxDegreeOfParallelism = _workers.Count }, w =>
        {
            var worker = _workers[w];
            var batch = new List<int>(Batch);
            while (errors.IsEmpty)
            {
                batch.Clear();
                while (batch.Count < Batch && queue.TryDequeue(out var i)) batch.Add(i);
                if (batch.Count == 0) return;
                try
                {
                    foreach (var i in batch)
                    {
                        var job = jobs[i];
                        var level = _levels[job.Level - 1];
                        worker.Send(new WorkerRequest(i, job.Level, job.Plan.Uses.Select(u => u.Text(level)).ToArray(), [job.Extra.Place, job.Extra.Block, job.Extra.Destroy], job.ToReport));
                    }
                    // One Receive per Send; the order of the answers does not matter, since
                    // answer.Id says which slot to fill.
                    foreach (var _ in batch)
                    {
                        var answer = worker.Receive();
                        if (answer.Error is not null || answer.Result is null) throw new InvalidOperationException(answer.Error ?? "no result");
                        results[answer.Id] = answer.Result;
                    }
                }
                catch (Exception e) when (e is InvalidOperationException or IOException or JsonException)
                {
                    // Collected rather than thrown, so the other passes finish their batch and the
                    // messages are joined into one exception.
                    errors.Add($"solver worker {w}: {e.Message}");
                }
            }
        });
        if (!errors.IsEmpty) throw new InvalidOperationException(string.Join("; ", errors));
        PlansPlayed += jobs.Count;
        WorkerSeconds += clock.Elapsed.TotalSeconds;
        return results;
    }

    public void Dispose()
    {
        // Workers go first, as their data folders lie under DataRoot. A folder that cannot be
        // deleted is left behind.
        foreach (var w in _workers) w.Dispose();
        try { Directory.Delete(DataRoot, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private sealed class Worker : IDisposable
    {
        private readonly Process _process;

        public Worker(string dataDir, string? levelsDir)
        {
            var info = SelfProcess.Info();
            info.ArgumentList.Add("--solver-worker");
            info.ArgumentList.Add("--data-dir");
            info.ArgumentList.Add(dataDir);
            if (levelsDir is not null)
            {
                info.ArgumentList.Add("--levels-dir");
                // Made absolute here, so the path does not depend on the child's working
                // directory.
                info.ArgumentList.Add(Path.GetFullPath(levelsDir));
            }
            info.RedirectStandardInput = true;
            info.RedirectStandardOutput = true;
            info.RedirectStandardError = true;
            _process = Process.Start(info) ?? throw new InvalidOperationException("cannot start a solver worker");
            // Standard error is read and dropped; left unread, a full pipe would block the worker.
            _process.ErrorDataReceived += (_, _) => { };
            _process.BeginErrorReadLine();
        }

        public void Send(WorkerRequest request) => _process.StandardInput.WriteLine(JsonSerializer.Serialize(request, SolverWorker.Json));

        public WorkerAnswer Receive()
        {
            _process.StandardInput.Flush();
            // A null line means the worker closed its output; the exit code shows as -1 while the
            // process is still running.
            var line = _process.StandardOutput.ReadLine() ?? throw new InvalidOperationException($"worker stopped (exit code {(_process.HasExited ? _process.ExitCode : -1)})");
            return JsonSerializer.Deserialize<WorkerAnswer>(line, SolverWorker.Json) ?? throw new InvalidOperationException("empty answer");
        }

        public void Dispose()
        {
            try
            {
                // Closing the input marks the end of the requests; the worker then has five
                // seconds to exit before it is killed.
                _process.StandardInput.Close();
                if (!_process.WaitForExit(5000)) _process.Kill();
            }
            catch (InvalidOperationException)
            {
            }
            _process.Dispose();
        }
    }
}
