using System.Runtime.InteropServices;
using System.Text.Json;
using Bannerfront.Engine;
using Bannerfront.Game;

namespace Bannerfront.Solver;

/// <summary>One plan for a worker, one JSON line.</summary>
/// <remarks>With <paramref name="Targets"/> the worker answers what the level's taps and cuts reach instead of playing.</remarks>
internal sealed record WorkerRequest(int Id, int Level, string[] Uses, int[] Extra, bool ToReport, bool Targets = false);

/// <summary>A worker's answer, one JSON line.</summary>
internal sealed record WorkerAnswer(int Id, PlanResult? Result, string? Error, LevelTargets? Targets = null);

/// <summary>
/// The solver's worker process: one game scene, plans read as JSON lines on standard input, one answer
/// line each on standard output. Nothing else may reach standard output, so the log stays in the file.
/// </summary>
internal static class SolverWorker
{
    public static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web) { IncludeFields = true };

    public static int Run(SolverOptions options)
    {
        // Ctrl+C reaches the whole process group: the solver that started this worker ends it.
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, c => c.Cancel = true);
        var answers = Console.Out;
        Console.SetOut(TextWriter.Null);
        Debug.ConsoleEnabled = false;
        var dataDir = options.DataDir ?? Path.Combine(Path.GetTempPath(), SolverExit.Prefix + Environment.ProcessId);
        Application.SetDataFolder(dataDir);
        var failures = 0;
        World.UnhandledException = e =>
        {
            failures++;
            Debug.LogException(e);
        };
        var runner = new PlanRunner(options.LevelsDir);
        while (Console.In.ReadLine() is { } line)
        {
            if (line.Length == 0) continue;
            WorkerAnswer answer;
            var request = JsonSerializer.Deserialize<WorkerRequest>(line, Json)!;
            try
            {
                var level = runner.Levels[request.Level - 1];
                if (request.Targets)
                {
                    var before0 = failures;
                    var targets = runner.FindTargets(request.Level);
                    answer = failures == before0 ? new WorkerAnswer(request.Id, null, null, targets) : new WorkerAnswer(request.Id, null, "the game threw while its targets were looked for; see the log in " + dataDir);
                    answers.WriteLine(JsonSerializer.Serialize(answer, Json));
                    answers.Flush();
                    if (answer.Error is not null) return 1;
                    continue;
                }
                var plan = BoosterPlan.Parse(request.Uses, level);
                var before = failures;
                var result = runner.Play(request.Level, plan, (request.Extra[0], request.Extra[1], request.Extra[2]), request.ToReport);
                answer = failures == before ? new WorkerAnswer(request.Id, result, null) : new WorkerAnswer(request.Id, null, "the battle threw; see the log in " + dataDir);
            }
            catch (Exception e) when (e is FormatException or ArgumentException or InvalidOperationException)
            {
                answer = new WorkerAnswer(request.Id, null, e.Message);
            }
            answers.WriteLine(JsonSerializer.Serialize(answer, Json));
            answers.Flush();
            if (answer.Error is not null) return 1;
        }
        return 0;
    }
}
