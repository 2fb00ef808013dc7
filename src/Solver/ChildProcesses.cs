using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Bannerfront.Solver;

/// <summary>
/// The processes the solver starts (its workers and the game's script replays), known so that a signal
/// can end them all before the solver removes their folders.
/// </summary>
internal static class ChildProcesses
{
    private static readonly HashSet<Process> Running = new();
    private static bool _stopping;

    /// <summary>This executable again: the app host when there is one, else the runtime with this assembly.</summary>
    public static ProcessStartInfo Solver()
    {
        var exe = Environment.ProcessPath ?? "dotnet";
        var info = new ProcessStartInfo(exe) { UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(exe) == "dotnet") info.ArgumentList.Add(typeof(ChildProcesses).Assembly.Location);
        return info;
    }

    /// <summary>The game's executable, built beside the solver's.</summary>
    public static ProcessStartInfo Game()
    {
        var host = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Bannerfront.Desktop.exe" : "Bannerfront.Desktop");
        if (File.Exists(host)) return new ProcessStartInfo(host) { UseShellExecute = false };
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Bannerfront.Desktop.dll"));
        return info;
    }

    /// <exception cref="InvalidOperationException">The process could not start, or the solver is stopping.</exception>
    public static Process Start(ProcessStartInfo info)
    {
        lock (Running)
        {
            if (_stopping) throw new InvalidOperationException("stopping");
            Process process;
            try
            {
                process = Process.Start(info) ?? throw new InvalidOperationException($"cannot start {info.FileName}");
            }
            catch (System.ComponentModel.Win32Exception e)
            {
                throw new InvalidOperationException($"cannot start {info.FileName}: {e.Message}");
            }
            Running.Add(process);
            return process;
        }
    }

    public static void Forget(Process process)
    {
        lock (Running) Running.Remove(process);
    }

    /// <summary>Ends every child and starts no more: SIGTERM first, so each quits cleanly, then a kill for any still there.</summary>
    public static void StopAll()
    {
        lock (Running)
        {
            _stopping = true;
            foreach (var p in Running)
            {
                try
                {
                    if (!p.HasExited && !OperatingSystem.IsWindows()) SysKill(p.Id, 15);
                }
                catch (InvalidOperationException)
                {
                }
            }
            var until = DateTime.UtcNow.AddSeconds(3);
            foreach (var p in Running)
            {
                try
                {
                    if (!p.WaitForExit(Math.Max(0, (int)(until - DateTime.UtcNow).TotalMilliseconds))) p.Kill(entireProcessTree: true);
                }
                catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or NotSupportedException)
                {
                }
            }
            Running.Clear();
        }
    }

    [DllImport("libc", EntryPoint = "kill")]
    private static extern int SysKill(int pid, int signal);
}
