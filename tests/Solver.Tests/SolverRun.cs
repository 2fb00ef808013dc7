using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Bannerfront.Solver.Tests;

/// <summary>Runs the built solver as its own process, the way a maintainer or CI starts it.</summary>
internal static class SolverRun
{
    public static string Executable => Path.Combine(AppContext.BaseDirectory, "Bannerfront.Solver");

    public static bool IsRoot => Environment.UserName == "root";

    public sealed record Result(int ExitCode, string Output, string Error, long PeakKilobytes)
    {
        public string All => Output + Error;
    }

    /// <summary>
    /// Starts the solver with its temporary folders under <paramref name="temp"/> and waits for it (at most two
    /// minutes). <paramref name="asNobody"/> runs it as the user nobody. <paramref name="signalAfter"/> sends
    /// the signal that long after the solver printed that line, first reading its peak memory.
    /// </summary>
    public static Result Run(IEnumerable<string> args, string temp, bool asNobody = false, (string line, TimeSpan after, PosixSignal signal)? signalAfter = null)
    {
        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (asNobody)
        {
            start.FileName = "setpriv";
            foreach (var a in (string[])["--reuid=65534", "--regid=65534", "--clear-groups", Executable]) start.ArgumentList.Add(a);
            start.Environment["HOME"] = temp;
        }
        else start.FileName = Executable;
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["TMPDIR"] = temp;

        using var process = new Process { StartInfo = start };
        var output = new System.Text.StringBuilder();
        var error = new System.Text.StringBuilder();
        var seen = new ManualResetEventSlim();
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (output) output.AppendLine(e.Data);
            if (signalAfter is { } s && e.Data.Contains(s.line, StringComparison.Ordinal)) seen.Set();
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (error) error.AppendLine(e.Data);
        };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        long peak = 0;
        if (signalAfter is { } signal && seen.Wait(TimeSpan.FromMinutes(1)))
        {
            Thread.Sleep(signal.after);
            peak = PeakKilobytes(process.Id);
            SysKill(process.Id, signal.signal == PosixSignal.SIGINT ? 2 : 15);
        }
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the solver did not stop: {string.Join(' ', args)}\n{output}{error}");
        }
        process.WaitForExit();
        return new Result(process.ExitCode, output.ToString(), error.ToString(), peak);
    }

    /// <summary>The process's peak resident memory (VmHWM), in kB.</summary>
    private static long PeakKilobytes(int pid)
    {
        var line = File.ReadLines($"/proc/{pid}/status").First(l => l.StartsWith("VmHWM:", StringComparison.Ordinal));
        return long.Parse(line["VmHWM:".Length..].Trim().Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
    }

    [DllImport("libc", EntryPoint = "kill")]
    private static extern int SysKill(int pid, int signal);
}
