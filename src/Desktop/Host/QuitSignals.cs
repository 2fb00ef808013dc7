using System.Runtime.InteropServices;
using Bannerfront.Engine;

namespace Bannerfront.Desktop;

/// <summary>
/// Ctrl+C, SIGTERM, SIGHUP (the terminal closed) and SIGQUIT (Ctrl+\) end the run through the same quit path
/// as closing the window: the host stops after the current frame, the quit calls save, and the exit code is
/// the shell's usual 128 + signal number. SIGQUIT would end the process without saving (and dump core, where
/// enabled); a player's progress matters more here than a core file, and a second signal while quitting is
/// left to the system, so a stuck quit can still be broken. Installed before any file is opened: a signal
/// that comes before the game has started (an open that blocks) ends the run at once, as there is nothing
/// to save yet.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = [];
    private int _received;
    private volatile bool _quitPathReady;

    public QuitSignals()
    {
        foreach (var signal in (PosixSignal[])[PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP, PosixSignal.SIGQUIT])
        {
            try
            {
                _registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
            }
            catch (PlatformNotSupportedException)
            {
                // Without the signal the system's own handling stays; nothing to save it from.
            }
        }
    }

    /// <summary>The signal that asked to quit (1, 2, 3 or 15), or 0.</summary>
    public int Received => Volatile.Read(ref _received);

    /// <summary>The exit code of a run: that of the signal if one ended it, else the host's own.</summary>
    public int ExitCode(int hostCode) => Received == 0 ? hostCode : 128 + Received;

    /// <summary>From here on a signal asks the host to quit; before, it ends the process, having nothing to save.</summary>
    public void QuitPathReady() => _quitPathReady = true;

    /// <summary>Turns a signal into a quit request, as if the window were closed.</summary>
    public void Receive(int number)
    {
        if (Interlocked.CompareExchange(ref _received, number, 0) != 0) return;
        if (!_quitPathReady)
        {
            Console.Error.WriteLine($"Quitting on {Name(number)} before the game started.");
            Environment.Exit(128 + number);
        }
        Debug.Log($"Quitting on {Name(number)}.");
        Application.Quit();
    }

    private static string Name(int number) => number switch
    {
        1 => "SIGHUP",
        2 => "Ctrl+C (SIGINT)",
        3 => "SIGQUIT",
        _ => "SIGTERM",
    };

    private void OnSignal(PosixSignalContext context)
    {
        if (Received != 0) return; // the second one ends the process the system's way
        context.Cancel = true;
        Receive(context.Signal switch { PosixSignal.SIGHUP => 1, PosixSignal.SIGINT => 2, PosixSignal.SIGQUIT => 3, _ => 15 });
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}
