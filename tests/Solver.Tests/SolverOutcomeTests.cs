using System.Runtime.InteropServices;

namespace Bannerfront.Solver.Tests;

/// <summary>
/// The solver's hostile and careless set-ups, each run as the built solver: one clear line and exit 2 before
/// any plan is played, a bound on workers and memory, and no temporary folder left behind whatever ends it.
/// </summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
[Bannerfront.Testing.Parallel.ParallelCases]
public sealed class SolverOutcomeTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "bf-solver-" + Guid.NewGuid().ToString("N"));

    public SolverOutcomeTests()
    {
        Directory.CreateDirectory(Temp);
        // Open to nobody, so the cases run as that user can reach their files.
        File.SetUnixFileMode(_root, (UnixFileMode)0x1FF);
        File.SetUnixFileMode(Temp, (UnixFileMode)0x1FF);
    }

    /// <summary>The solver's own temporary folder: it must be empty of the solver's folders after every run.</summary>
    private string Temp => Path.Combine(_root, "tmp");

    public void Dispose()
    {
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private string[] Leftovers() => Directory.GetDirectories(Temp, "bannerfront-*");

    private static void NoStackTrace(SolverRun.Result r) => Assert.DoesNotContain("   at ", r.All);

    public static TheoryData<string, string> OutputFolders => new()
    {
        { "a file", "is a file; give a folder." },
        { "under a file", "lies under the file '" },
        { "/proc", "cannot be written: " },
        { "under /proc", "cannot be created: " },
        { "read-only", "cannot be written: " },
    };

    [Theory]
    [MemberData(nameof(OutputFolders))]
    public void An_output_folder_that_cannot_take_the_report_stops_the_solver_before_it_plays(string kind, string line)
    {
        var nobody = kind == "read-only";
        // Running as nobody needs root; without it there is no stranger's folder to meet.
        if (nobody && !SolverRun.IsRoot) return;
        var path = Path.Combine(_root, "out");
        switch (kind)
        {
            case "a file": File.WriteAllText(path, "kept"); break;
            case "under a file": File.WriteAllText(path, "kept"); path = Path.Combine(path, "inner"); break;
            case "/proc": path = "/proc"; break;
            case "under /proc": path = "/proc/bannerfront"; break;
            case "read-only": Directory.CreateDirectory(path); File.SetUnixFileMode(path, (UnixFileMode)0x1ED); break; // 755, root's
        }

        var r = SolverRun.Run(["--verify-levels", "--jobs", "1", "--solver-out", path], Temp, asNobody: nobody);

        Assert.Equal(2, r.ExitCode);
        Assert.Equal("", r.Output); // nothing solved
        var error = Assert.Single(r.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"--solver-out '{path}' ", error);
        Assert.Contains(line, error);
        NoStackTrace(r);
        if (kind is "a file" or "under a file") Assert.Equal("kept", File.ReadAllText(Path.Combine(_root, "out")));
        Assert.Empty(Leftovers());
    }

    [Theory]
    [InlineData("--solve-level", "0")]
    [InlineData("--jobs", "0")]
    [InlineData("--plans", "0")]
    [InlineData("--plans", "many")]
    [InlineData("--verify-levels", "--solve-level", "3")]
    [InlineData("--jobs", "2")] // neither --solve-level nor --verify-levels
    [InlineData("--verify-levels", "--replay-plans")] // replays are of one level's plans
    [InlineData("--no-such-option")]
    public void A_bad_line_gives_the_usage_and_exit_code_2(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        Assert.Null(SolverCommandLine.Parse(args, output, error, out var code));
        Assert.Equal(2, code);
        Assert.Contains("--solver-out", error.ToString()); // the usage text follows the complaint
        Assert.DoesNotContain("   at ", error.ToString());
    }

    [Fact]
    public void More_jobs_than_cores_are_lowered_to_the_core_count_with_a_note()
    {
        var r = SolverRun.Run(["--solve-level", "2", "--plans", "5", "--jobs", "100000", "--solver-out", Path.Combine(_root, "out")], Temp);
        Assert.Equal(0, r.ExitCode);
        Assert.Contains($"--jobs 100000 is more than this machine's {Environment.ProcessorCount} cores; using {Environment.ProcessorCount}.", r.Error);
        Assert.Contains($"on {Environment.ProcessorCount} worker processes.", r.Output);
        Assert.True(File.Exists(Path.Combine(_root, "out", "Level02.jsonl")));
        Assert.Empty(Leftovers());
    }

    [Theory]
    [InlineData(PosixSignal.SIGTERM, 143)]
    [InlineData(PosixSignal.SIGINT, 130)]
    public void A_signal_ends_the_workers_and_removes_the_temporary_folders(PosixSignal signal, int code)
    {
        // A budget that does not end: the whole of a large level's space, streamed.
        var r = SolverRun.Run(["--solve-level", "40", "--plans", "2147483647", "--jobs", "2", "--solver-out", Path.Combine(_root, "out")], Temp,
            signalAfter: ("Solving 1 level", TimeSpan.FromSeconds(3), signal));
        Assert.Equal(code, r.ExitCode);
        Assert.Contains($"Stopping on {signal}", r.Error);
        NoStackTrace(r);
        Assert.Empty(Leftovers());
    }

    [Theory]
    [InlineData("2147483647")] // the whole space, streamed
    [InlineData("5000000")] // a sample, held up to its bound
    public void Memory_stays_bounded_for_any_plan_budget(string plans)
    {
        // Held whole, level 40's 9.3 million plans at the largest budget grew to 2.9 GB; bounded, a game's worth.
        var r = SolverRun.Run(["--solve-level", "40", "--plans", plans, "--jobs", "2", "--solver-out", Path.Combine(_root, "out")], Temp,
            signalAfter: ("Solving 1 level", TimeSpan.FromSeconds(12), PosixSignal.SIGTERM));
        Assert.Equal(143, r.ExitCode);
        Assert.InRange(r.PeakKilobytes, 1, 400_000);
        Assert.Empty(Leftovers());
    }
}
