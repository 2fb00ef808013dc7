/*
 * Turns the solver's arguments into a SolverOptions, or into a message and an exit code. Parse
 * declares the options, lets System.CommandLine read them, then adds range and combination checks
 * that the library is not told about. Problems are weighed before help, so "--jobs 0 --help" ends
 * with code 2, not 0. WriteUsage serves both endings, with the writer deciding where the text
 * goes.
 */
using System.CommandLine;
using Bannerfront.Desktop;

namespace Bannerfront.Solver;

/// <summary>Parses the solver's command line. Unknown or malformed options give the usage text and exit code 2.</summary>
public static class SolverCommandLine
{
    public const int UsageExitCode = 2;

    /// <summary>Returns the options, or null with the exit code to stop with (0 after --help, 2 on a bad line).</summary>
    public static SolverOptions? Parse(string[] args, TextWriter output, TextWriter error, out int exitCode)
    {
        // An omitted number stays null, which the checks below and the callers tell apart from a
        // given one. The defaults named in the descriptions are only text here; nothing in this
        // method fills them in.
        var solveLevel = OptionErrors.WholeNumber("--solve-level");
        solveLevel.Description = "Search the ways to spend level N's boosters and report them";
        solveLevel.HelpName = "N";
        var verifyLevels = new Option<bool>("--verify-levels") { Description = "Solve every level; fail unless each has a winning plan and, from level 4 on, is lost without boosters" };
        var jobs = OptionErrors.WholeNumber("--jobs");
        jobs.Description = "Worker processes (default and most: one per core)";
        jobs.HelpName = "N";
        var plans = OptionErrors.WholeNumber("--plans");
        plans.Description = "Plans per level before it samples (default 20000; 400 for --verify-levels)";
        plans.HelpName = "N";
        var solverOut = new Option<string?>("--solver-out")
        {
            Description = $"Folder for the report, the chart and the best plans' scripts (default: {SolverCommand.DefaultOut} for --solve-level, a new temporary folder for --verify-levels)",
            HelpName = "DIR",
        };
        var levels = new Option<string?>("--levels-dir") { Description = "Read level files from DIR instead of the shipped ones", HelpName = "DIR" };
        var replayPlans = new Option<bool>("--replay-plans")
        {
            Description = "With --solve-level: write every plan's script and play each with the game (--headless --script), comparing winner and steps with the solver's (to --solver-out, default a new temporary folder)",
        };
        // Hidden from the usage text because SolverPool passes these two to the processes it
        // starts. Renaming either means changing the argument list there as well.
        var worker = new Option<bool>("--solver-worker") { Hidden = true };
        var dataDir = new Option<string?>("--data-dir") { Hidden = true };

        var root = new RootCommand("Bannerfront's level solver: plays the ways to spend each level's boosters as real battles.")
        {
            solveLevel, verifyLevels, jobs, plans, solverOut, levels, replayPlans, worker, dataDir,
        };
        var result = root.Parse(args);
        var problems = result.Errors.Select(e => e.Message).ToList();
        // The raw arguments are searched too, so a help request counts even when the parser
        // settled on another action.
        var help = result.Action is System.CommandLine.Help.HelpAction || args.Any(a => a is "--help" or "-h" or "-?");
        if (problems.Count == 0)
        {
            // Null does not match "< 1", so an omitted option passes while 0 and negative numbers
            // are refused.
            if (result.GetValue(solveLevel) is < 1) problems.Add("--solve-level must be 1 or more.");
            if (result.GetValue(jobs) is < 1) problems.Add("--jobs must be 1 or more.");
            if (result.GetValue(plans) is < 1) problems.Add("--plans must be 1 or more.");
            var asked = (result.GetValue(solveLevel) is not null ? 1 : 0) + (result.GetValue(verifyLevels) ? 1 : 0);
            if (!help && !result.GetValue(worker) && asked != 1) problems.Add("Give one of --solve-level N or --verify-levels.");
            else if (result.GetValue(replayPlans) && result.GetValue(solveLevel) is null) problems.Add("--replay-plans needs --solve-level N.");
        }

        if (problems.Count > 0)
        {
            foreach (var p in problems) error.WriteLine(p);
            error.WriteLine();
            WriteUsage(root, error);
            exitCode = UsageExitCode;
            return null;
        }
        if (help)
        {
            WriteUsage(root, output);
            exitCode = 0;
            return null;
        }

        exitCode = 0;
        return new SolverOptions
        {
            SolveLevel = result.GetValue(solveLevel),
            VerifyLevels = result.GetValue(verifyLevels),
            Worker = result.GetValue(worker),
            Jobs = result.GetValue(jobs),
            Plans = result.GetValue(plans),
            SolverOut = result.GetValue(solverOut),
            LevelsDir = result.GetValue(levels),
            ReplayPlans = result.GetValue(replayPlans),
            DataDir = result.GetValue(dataDir),
        };
    }

    /// <summary>
    /// Parses a fresh "--help" so the library prints its own help whatever the user typed, with
    /// both streams sent to the given writer.
    /// </summary>
    private static void WriteUsage(RootCommand root, TextWriter to) =>
        root.Parse("--help").Invoke(new InvocationConfiguration { Output = to, Error = to });
}
