using System.Globalization;

namespace Bannerfront.Solver;

/// <summary>
/// Plays a written plan with --script in a fresh headless run of the game, as a player's taps and cuts
/// through the game's panels, and reads from the events file what became of the level.
/// </summary>
internal static class ScriptReplay
{
    public const int TimeoutSeconds = 120;

    /// <summary>What a replay's run left: its exit code (null when it did not end in time), its events file's lines and the last line it wrote to standard error.</summary>
    public sealed record Run(int? ExitCode, IReadOnlyList<string> Events, string LastError);

    /// <summary>Won, or what went wrong. The run's data folder is <paramref name="dir"/>, removed after.</summary>
    public static (bool Won, string Note) Check(int level, string script, string? levelsDir, string dir)
    {
        var run = Play(level, script, levelsDir, dir);
        if (run.ExitCode is not { } exit) return (false, $"no end within {TimeoutSeconds} s");
        var won = run.Events.Any(l =>
            l.Contains("\"event\":\"level_finished\"", StringComparison.Ordinal) && l.Contains($"\"level\":{level},", StringComparison.Ordinal) && l.Contains("\"result\":\"win\"", StringComparison.Ordinal));
        return won && exit == 0 ? (true, "won") : (false, $"exit {exit}: {run.LastError}");
    }

    /// <summary>Plays the script on level <paramref name="level"/>. The run's data folder is <paramref name="dir"/>, removed after.</summary>
    public static Run Play(int level, string script, string? levelsDir, string dir)
    {
        Directory.CreateDirectory(dir);
        try
        {
            var events = Path.Combine(dir, "events.jsonl");
            var info = ChildProcesses.Game();
            foreach (var a in new[] { "--headless", "--level", level.ToString(CultureInfo.InvariantCulture), "--script", Path.GetFullPath(script), "--data-dir", dir, "--events-out", events })
                info.ArgumentList.Add(a);
            if (levelsDir is not null)
            {
                info.ArgumentList.Add("--levels-dir");
                info.ArgumentList.Add(Path.GetFullPath(levelsDir));
            }
            info.RedirectStandardOutput = true;
            info.RedirectStandardError = true;
            using var p = ChildProcesses.Start(info);
            try
            {
                var stderr = p.StandardError.ReadToEndAsync();
                _ = p.StandardOutput.ReadToEndAsync();
                if (!p.WaitForExit(TimeoutSeconds * 1000))
                {
                    p.Kill(entireProcessTree: true);
                    return new Run(null, [], "");
                }
                p.WaitForExit();
                var lines = File.Exists(events) ? File.ReadAllLines(events) : [];
                return new Run(p.ExitCode, lines, stderr.Result.Trim().Split('\n').LastOrDefault() ?? "");
            }
            finally
            {
                ChildProcesses.Forget(p);
            }
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
