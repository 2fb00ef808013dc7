using System.Diagnostics;

namespace Bannerfront.Desktop;

/// <summary>
/// Plays written best plans with --script in fresh headless runs of this program, as a player's taps and cuts
/// through the game's panels, and reads from the events file whether the level was won.
/// </summary>
internal static class ScriptReplay
{
    public const int TimeoutSeconds = 120;

    /// <summary>The result of each script, in order: won, or what went wrong.</summary>
    public static IReadOnlyList<(bool Won, string Note)> Check(IReadOnlyList<(int Level, string Script)> items, int jobs, string? levelsDir)
    {
        var results = new (bool, string)[items.Count];
        var root = Path.Combine(Path.GetTempPath(), "bannerfront-replay-" + Environment.ProcessId);
        Parallel.For(0, items.Count, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, jobs) }, i =>
        {
            var (level, script) = items[i];
            var dir = Path.Combine(root, "r" + i);
            Directory.CreateDirectory(dir);
            var events = Path.Combine(dir, "events.jsonl");
            var info = SelfProcess.Info();
            foreach (var a in new[] { "--headless", "--level", level.ToString(System.Globalization.CultureInfo.InvariantCulture), "--script", Path.GetFullPath(script), "--data-dir", dir, "--events-out", events })
                info.ArgumentList.Add(a);
            if (levelsDir is not null)
            {
                info.ArgumentList.Add("--levels-dir");
                info.ArgumentList.Add(Path.GetFullPath(levelsDir));
            }
            info.RedirectStandardOutput = true;
            info.RedirectStandardError = true;
            using var p = Process.Start(info)!;
            var stderr = p.StandardError.ReadToEndAsync();
            _ = p.StandardOutput.ReadToEndAsync();
            if (!p.WaitForExit(TimeoutSeconds * 1000))
            {
                p.Kill();
                results[i] = (false, $"no end within {TimeoutSeconds} s");
                return;
            }
            var won = File.Exists(events) && File.ReadLines(events).Any(l =>
                l.Contains("\"event\":\"level_finished\"", StringComparison.Ordinal) && l.Contains($"\"level\":{level},", StringComparison.Ordinal) && l.Contains("\"result\":\"win\"", StringComparison.Ordinal));
            var note = won && p.ExitCode == 0 ? "won" : $"exit {p.ExitCode}: {stderr.Result.Trim().Split('\n').LastOrDefault() ?? ""}";
            results[i] = (won && p.ExitCode == 0, note);
        });
        try { Directory.Delete(root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        return results;
    }
}

/// <summary>How to start this program again: the app host when there is one, else the runtime with this assembly.</summary>
internal static class SelfProcess
{
    public static ProcessStartInfo Info()
    {
        var exe = Environment.ProcessPath ?? "dotnet";
        var info = new ProcessStartInfo(exe) { UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(exe) == "dotnet") info.ArgumentList.Add(typeof(SelfProcess).Assembly.Location);
        return info;
    }
}
