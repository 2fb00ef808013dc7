using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Bannerfront.Engine;
using Debug = Bannerfront.Engine.Debug;

namespace Bannerfront.Game;

/// <summary>
/// "Solve": the level solver, a program of its own (the game carries no chart library), run on the edited
/// level in the background. It writes the level to a folder of its own, starts the solver on it and reads
/// its lines: progress while it plays, then the share of winning plans, whether the level is lost without
/// boosters, and the best plan, whose script it leaves in the folder.
/// </summary>
public sealed partial class EditorSolve
{
    /// <summary>Worker processes: half the cores, at most four, so the editor's window stays smooth.</summary>
    public static int Jobs => Math.Clamp(Environment.ProcessorCount / 2, 1, 4);

    private readonly object _gate = new();
    private Process? _process;
    private string _status = "";
    private bool _running;

    /// <summary>The line to show: progress, the result, or why there is none.</summary>
    public string Status
    {
        get { lock (_gate) return _status; }
    }

    public bool IsRunning
    {
        get { lock (_gate) return _running; }
    }

    /// <summary>The best plan's script of the last finished solve; null when there is none.</summary>
    public string? BestScript { get; private set; }

    /// <summary>The state of the level the last solve started on; its best plan fits only that level.</summary>
    public EditorLevel? SolvedLevel { get; private set; }

    /// <summary>The last finished solve's figures; null before one finishes.</summary>
    public EditorSolveResult? Result { get; private set; }

    /// <summary>
    /// Starts solving <paramref name="document"/>; false with a one-line status (no solver, a refused level, a
    /// solve already running) when it cannot.
    /// </summary>
    public bool Start(EditorDocument document, string? solver, string folder)
    {
        lock (_gate)
        {
            if (_running) return false;
            if (document.Problem is { } problem)
            {
                _status = "Cannot solve: " + problem;
                return false;
            }
            if (solver is null)
            {
                _status = "No level solver found: build it with dotnet build src/Solver -c Release, or name it with --solver FILE.";
                return false;
            }
            var levels = Path.Combine(folder, "levels");
            var output = Path.Combine(folder, "out");
            try
            {
                if (Directory.Exists(levels)) Directory.Delete(levels, recursive: true);
                Directory.CreateDirectory(levels);
                Directory.CreateDirectory(output);
                File.WriteAllText(Path.Combine(levels, document.FileName), document.Write());
                foreach (var old in Directory.GetFiles(output, "*.jsonl")) File.Delete(old);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _status = "Cannot solve: the solver's folder cannot be written: " + e.Message;
                return false;
            }
            var start = new ProcessStartInfo
            {
                FileName = solver.EndsWith(".dll", StringComparison.OrdinalIgnoreCase) ? "dotnet" : solver,
                WorkingDirectory = folder,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            if (start.FileName == "dotnet") start.ArgumentList.Add(solver);
            foreach (var a in new[] { "--solve-level", "1", "--levels-dir", levels, "--solver-out", output, "--jobs", Jobs.ToString(CultureInfo.InvariantCulture) })
                start.ArgumentList.Add(a);
            start.Environment["BANNERFRONT_SOLVER_PROGRESS"] = "1";
            var script = Path.Combine(output, Path.GetFileNameWithoutExtension(document.FileName) + ".jsonl");
            try
            {
                _process = Process.Start(start) ?? throw new InvalidOperationException("no process");
            }
            catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
            {
                _status = $"The level solver {solver} could not start: {e.Message}";
                return false;
            }
            _running = true;
            _status = "Solving: starting the workers...";
            BestScript = null;
            Result = null;
            SolvedLevel = document.Current;
            Debug.Log($"Solving {document.FileName} with {solver} in {folder}.");
            var process = _process;
            var clock = Stopwatch.StartNew();
            new Thread(() => Follow(process, script, clock)) { IsBackground = true, Name = "Editor solve" }.Start();
            return true;
        }
    }

    /// <summary>Stops a running solve (the editor closes); its workers go with it.</summary>
    public void Stop()
    {
        Process? p;
        lock (_gate) p = _running ? _process : null;
        try
        {
            p?.Kill(entireProcessTree: true);
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
        }
    }

    private void Follow(Process process, string script, Stopwatch clock)
    {
        string? lastError = null;
        process.ErrorDataReceived += (_, e) =>
        {
            if (!string.IsNullOrWhiteSpace(e.Data)) lastError = e.Data;
        };
        process.BeginErrorReadLine();
        EditorSolveResult? result = null;
        while (process.StandardOutput.ReadLine() is { } line)
        {
            if (ProgressLine().Match(line) is { Success: true } m)
                lock (_gate) _status = string.Create(CultureInfo.InvariantCulture, $"Solving: {m.Groups[1].Value} plans played, {clock.Elapsed.TotalSeconds:0} s");
            else if (EditorSolveResult.Parse(line) is { } r) result = r;
        }
        process.WaitForExit();
        lock (_gate)
        {
            _running = false;
            Result = result;
            if (result is not null && process.ExitCode == 0)
            {
                BestScript = result.HasWinningPlan && File.Exists(script) ? script : null;
                _status = result.Describe();
                Debug.Log($"Solved: {result.Line}{(BestScript is null ? "" : $" Best plan's script: {BestScript}")}");
            }
            else _status = $"The level solver stopped (exit code {process.ExitCode}){(lastError is null ? "" : ": " + lastError)}";
            process.Dispose();
            _process = null;
        }
    }

    [GeneratedRegex(@"^Progress: (\d+) plans played")]
    private static partial Regex ProgressLine();

    /// <summary>
    /// The solver to start: the one named (--solver), else one built in the source tree the game runs from
    /// (found by walking up from the executable to the folder holding src/Solver), Release before Debug.
    /// </summary>
    public static string? Find(string? named, string? from = null)
    {
        // Full: the solver runs in a folder of its own.
        if (named is not null) return Path.GetFullPath(named);
        for (var dir = new DirectoryInfo(from ?? AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var project = Path.Combine(dir.FullName, "src", "Solver");
            if (!File.Exists(Path.Combine(project, "Solver.csproj"))) continue;
            foreach (var config in new[] { "Release", "Debug" })
            {
                var bin = Path.Combine(project, "bin", config, "net10.0");
                var exe = Path.Combine(bin, OperatingSystem.IsWindows() ? "Bannerfront.Solver.exe" : "Bannerfront.Solver");
                if (File.Exists(exe)) return exe;
                if (File.Exists(Path.Combine(bin, "Bannerfront.Solver.dll"))) return Path.Combine(bin, "Bannerfront.Solver.dll");
            }
            return null;
        }
        return null;
    }
}
