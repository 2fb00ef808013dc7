using System.Diagnostics;
using System.Globalization;

namespace Bannerfront.Solver;

/// <summary>
/// Plays a written best plan with --script in a fresh headless run of the game, as a player's taps and cuts
/// through the game's panels, and reads from the events file whether the level was won.
/// </summary>
internal static class ScriptReplay
{
    public const int TimeoutSeconds = 120;

    /// <summary>Won, or what went wrong. The run's data folder is <paramref name="dir"/>, removed after.</summary>
    public static (bool Won, string Note) Check(int level, string script, string? levelsDir, string dir)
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
                    return (false, $"no end within {TimeoutSeconds} s");
                }
                p.WaitForExit();
                var won = File.Exists(events) && File.ReadLines(events).Any(l =>
                    l.Contains("\"event\":\"level_finished\"", StringComparison.Ordinal) && l.Contains($"\"level\":{level},", StringComparison.Ordinal) && l.Contains("\"result\":\"win\"", StringComparison.Ordinal));
                var note = won && p.ExitCode == 0 ? "won" : $"exit {p.ExitCode}: {stderr.Result.Trim().Split('\n').LastOrDefault() ?? ""}";
                return (won && p.ExitCode == 0, note);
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
