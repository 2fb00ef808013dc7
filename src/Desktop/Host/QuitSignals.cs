using System.Runtime.InteropServices;
using Bannerfront.Engine;

namespace Bannerfront.Desktop;

/// <summary>
/// Ctrl+C and SIGTERM end the run through the same quit path as closing the window: the host stops after
/// the current frame, the quit calls save, and the exit code is the shell's usual 128 + signal number.
/// A second signal while quitting is left to the system, so a stuck quit can still be broken.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = [];
    private int _received;

    public QuitSignals()
    {
        foreach (var signal in (PosixSignal[])[PosixSignal.SIGINT, PosixSignal.SIGTERM])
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

    /// <summary>The signal that asked to quit (2 or 15), or 0.</summary>
    public int Received => Volatile.Read(ref _received);

    /// <summary>The exit code of a run: that of the signal if one ended it, else the host's own.</summary>
    public int ExitCode(int hostCode) => Received == 0 ? hostCode : 128 + Received;

    /// <summary>Turns a signal into a quit request, as if the window were closed.</summary>
    public void Receive(int number)
    {
        if (Interlocked.CompareExchange(ref _received, number, 0) != 0) return;
        Debug.Log($"Quitting on {(number == 2 ? "Ctrl+C (SIGINT)" : "SIGTERM")}.");
        Application.Quit();
    }

    private void OnSignal(PosixSignalContext context)
    {
        if (Received != 0) return; // the second one ends the process the system's way
        context.Cancel = true;
        Receive(context.Signal switch { PosixSignal.SIGINT => 2, PosixSignal.SIGTERM => 15, _ => 15 });
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}
