using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text.Json;
using Bannerfront.Game;

namespace Bannerfront.Solver;

/// <summary>
/// Worker processes that play plans, one per core by default: the engine keeps class-wide state, so battles
/// run side by side only in separate processes. Each worker is this executable with --solver-worker. The
/// workers take plans from one queue that every level being solved feeds, so a level waiting for its last
/// plans leaves no core idle while another level has plans to play.
/// </summary>
internal sealed class SolverPool : IDisposable
{
    private const int Batch = 8;
    private readonly BlockingCollection<Item> _queue = new();
    private readonly List<Thread> _threads = new();
    private readonly List<Worker> _workers = new();
    private readonly IReadOnlyList<LevelDefinition> _levels;
    private volatile string? _failure;
    private long _played;
    private long _busyTicks;
    private readonly Stopwatch _since = Stopwatch.StartNew();

    public SolverPool(int jobs, string? levelsDir, IReadOnlyList<LevelDefinition> levels, string root)
    {
        _levels = levels;
        for (var i = 0; i < jobs; i++) _workers.Add(new Worker(Path.Combine(root, "w" + i), levelsDir));
        for (var i = 0; i < jobs; i++)
        {
            var n = i;
            var thread = new Thread(() => Serve(n)) { IsBackground = true, Name = "solver worker " + n };
            _threads.Add(thread);
            thread.Start();
        }
    }

    public int Jobs => _workers.Count;

    public long PlansPlayed => Interlocked.Read(ref _played);

    /// <summary>The share of the workers' time since the pool started that they spent playing, 0 to 1.</summary>
    public double BusyShare => Jobs == 0 || _since.ElapsedTicks == 0 ? 0 : Interlocked.Read(ref _busyTicks) / ((double)_since.ElapsedTicks * Jobs);

    /// <summary>Queues the jobs and waits for their results, in the jobs' order; safe from many threads at once.</summary>
    /// <exception cref="InvalidOperationException">A worker failed or stopped.</exception>
    public IReadOnlyList<PlanResult> Play(IReadOnlyList<PlanJob> jobs)
    {
        var request = new Request(jobs.Count);
        if (jobs.Count == 0) return request.Results;
        foreach (var (job, i) in jobs.Select((j, i) => (j, i)))
        {
            if (_failure is { } stopped) throw new InvalidOperationException(stopped);
            try { _queue.Add(new Item(request, i, job)); }
            catch (InvalidOperationException) { throw new InvalidOperationException(_failure ?? "the workers have stopped"); }
        }
        request.Done.Wait();
        if (request.Error is { } error) throw new InvalidOperationException(error);
        return request.Results;
    }

    /// <summary>What the level's taps and cuts reach, asked of one worker's game scene.</summary>
    /// <remarks>
    /// Any worker answers as a fresh game does: a level restarted there starts clear of the plans played
    /// before (a finished level's result view, which once came up over it and took its taps, no longer does;
    /// tested on the plan runner), so no worker is started for the question.
    /// </remarks>
    /// <exception cref="InvalidOperationException">A worker failed or stopped.</exception>
    public LevelTargets Targets(int level)
    {
        var request = new Request(1);
        if (_failure is { } stopped) throw new InvalidOperationException(stopped);
        try { _queue.Add(new Item(request, 0, new PlanJob(level, BoosterPlan.Empty), Targets: true)); }
        catch (InvalidOperationException) { throw new InvalidOperationException(_failure ?? "the workers have stopped"); }
        request.Done.Wait();
        if (request.Error is { } error) throw new InvalidOperationException(error);
        return request.FoundTargets ?? throw new InvalidOperationException("no targets");
    }

    private void Serve(int w)
    {
        var worker = _workers[w];
        var batch = new List<Item>(Batch);
        try
        {
            foreach (var first in _queue.GetConsumingEnumerable())
            {
                var busy = Stopwatch.GetTimestamp();
                batch.Clear();
                batch.Add(first);
                while (batch.Count < Batch && _queue.TryTake(out var more)) batch.Add(more);
                try
                {
                    for (var i = 0; i < batch.Count; i++)
                    {
                        var job = batch[i].Job;
                        var level = _levels[job.Level - 1];
                        worker.Send(new WorkerRequest(i, job.Level, job.Plan.Uses.Select(u => u.Text(level)).ToArray(), [job.Extra.Place, job.Extra.Block, job.Extra.Destroy], job.ToReport, batch[i].Targets));
                    }
                    for (var n = 0; n < batch.Count; n++)
                    {
                        var answer = worker.Receive();
                        if (answer.Error is not null || (answer.Result is null && answer.Targets is null)) throw new InvalidOperationException(answer.Error ?? "no result");
                        var item = batch[answer.Id];
                        if (answer.Targets is not null) item.Owner.FoundTargets = answer.Targets;
                        else item.Owner.Results[item.Index] = answer.Result!;
                        item.Owner.Completed();
                    }
                    Interlocked.Add(ref _played, batch.Count(b => !b.Targets));
                    Interlocked.Add(ref _busyTicks, Stopwatch.GetTimestamp() - busy);
                }
                catch (Exception e) when (e is InvalidOperationException or IOException or JsonException or IndexOutOfRangeException)
                {
                    Fail($"solver worker {w}: {e.Message}", batch);
                    return;
                }
            }
        }
        catch (InvalidOperationException)
        {
            // The queue was closed.
        }
    }

    /// <summary>Every waiting level stops with the first failure: the battle threw, or a worker is gone.</summary>
    private void Fail(string message, List<Item> batch)
    {
        lock (_queue)
        {
            _failure ??= message;
            foreach (var item in batch) item.Owner.Fail(_failure);
            if (!_queue.IsAddingCompleted) _queue.CompleteAdding();
            while (_queue.TryTake(out var left)) left.Owner.Fail(_failure);
        }
    }

    public void Dispose()
    {
        lock (_queue)
            if (!_queue.IsAddingCompleted) _queue.CompleteAdding();
        foreach (var w in _workers) w.Dispose();
        foreach (var t in _threads) t.Join(TimeSpan.FromSeconds(5));
    }

    private sealed record Item(Request Owner, int Index, PlanJob Job, bool Targets = false);

    private sealed class Request(int count)
    {
        private int _left = count;

        public PlanResult[] Results { get; } = new PlanResult[count];

        public ManualResetEventSlim Done { get; } = new(count == 0);

        public string? Error { get; private set; }

        public LevelTargets? FoundTargets { get; set; }

        public void Completed()
        {
            if (Interlocked.Decrement(ref _left) == 0) Done.Set();
        }

        public void Fail(string error)
        {
            Error ??= error;
            Done.Set();
        }
    }

    private sealed class Worker : IDisposable
    {
        private readonly Process _process;

        public Worker(string dataDir, string? levelsDir)
        {
            var info = ChildProcesses.Solver();
            info.ArgumentList.Add("--solver-worker");
            info.ArgumentList.Add("--data-dir");
            info.ArgumentList.Add(dataDir);
            if (levelsDir is not null)
            {
                info.ArgumentList.Add("--levels-dir");
                info.ArgumentList.Add(Path.GetFullPath(levelsDir));
            }
            info.RedirectStandardInput = true;
            info.RedirectStandardOutput = true;
            info.RedirectStandardError = true;
            _process = ChildProcesses.Start(info);
            _process.ErrorDataReceived += (_, _) => { };
            _process.BeginErrorReadLine();
        }

        public void Send(WorkerRequest request) => _process.StandardInput.WriteLine(JsonSerializer.Serialize(request, SolverWorker.Json));

        public WorkerAnswer Receive()
        {
            _process.StandardInput.Flush();
            var line = _process.StandardOutput.ReadLine() ?? throw new InvalidOperationException($"worker stopped (exit code {(_process.HasExited ? _process.ExitCode : -1)})");
            return JsonSerializer.Deserialize<WorkerAnswer>(line, SolverWorker.Json) ?? throw new InvalidOperationException("empty answer");
        }

        public void Dispose()
        {
            try
            {
                _process.StandardInput.Close();
                if (!_process.WaitForExit(5000)) _process.Kill();
            }
            catch (Exception e) when (e is InvalidOperationException or IOException)
            {
            }
            ChildProcesses.Forget(_process);
            _process.Dispose();
        }
    }
}
