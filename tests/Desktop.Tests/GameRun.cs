using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Bannerfront.Desktop.Tests;

/// <summary>Runs the built game as its own process, the way a player or a script starts it.</summary>
internal static class GameRun
{
    public static string Executable => Path.Combine(AppContext.BaseDirectory, "Bannerfront.Desktop");

    public static bool IsRoot => Environment.UserName == "root";

    public sealed record Result(int ExitCode, string Output, string Error)
    {
        public string All => Output + Error;
    }

    /// <summary>
    /// Starts the game and waits for it (at most a minute). <paramref name="asNobody"/> runs it as the user
    /// nobody, for whom root's files are closed. <paramref name="signalAfter"/> sends the signal once the game
    /// has told that line of its story (on stderr).
    /// </summary>
    public static Result Run(IEnumerable<string> args, IDictionary<string, string?>? environment = null, bool asNobody = false,
        (string line, PosixSignal signal)? signalAfter = null)
    {
        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (asNobody)
        {
            start.FileName = "setpriv";
            foreach (var a in (string[])["--reuid=65534", "--regid=65534", "--clear-groups", Executable]) start.ArgumentList.Add(a);
            start.Environment["HOME"] = Path.GetTempPath();
        }
        else start.FileName = Executable;
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["HOARN_KEY_PHRASE"] = null;
        foreach (var (k, v) in environment ?? new Dictionary<string, string?>()) start.Environment[k] = v;

        using var process = new Process { StartInfo = start };
        var output = new System.Text.StringBuilder();
        var error = new System.Text.StringBuilder();
        var signalled = false;
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (output) output.AppendLine(e.Data);
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (error) error.AppendLine(e.Data);
            if (signalAfter is { } s && !signalled && e.Data.Contains(s.line, StringComparison.Ordinal))
            {
                signalled = true;
                Kill(process.Id, s.signal switch { PosixSignal.SIGHUP => 1, PosixSignal.SIGINT => 2, PosixSignal.SIGQUIT => 3, _ => 15 });
            }
        };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(TimeSpan.FromMinutes(1)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not stop: {string.Join(' ', args)}\n{output}{error}");
        }
        process.WaitForExit();
        return new Result(process.ExitCode, output.ToString(), error.ToString());
    }

    [DllImport("libc", EntryPoint = "kill")]
    private static extern int SysKill(int pid, int signal);

    private static void Kill(int pid, int signal) => SysKill(pid, signal);
}
