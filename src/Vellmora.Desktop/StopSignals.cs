using System.Runtime.InteropServices;

namespace Vellmora.Desktop;

/// <summary>
/// SIGINT, SIGTERM and SIGHUP ask the game to stop after the frame it is in, so it ends as it does at its
/// last frame: saved, with its summary line. A second signal while stopping is left to kill the process, in
/// case the game never gets to the end of that frame.
/// </summary>
public sealed class StopSignals : IDisposable
{
    private readonly PosixSignalRegistration[] _registrations;
    private volatile int _number;

    public StopSignals()
    {
        _registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGINT, context => Take(context, 2)),
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, context => Take(context, 15)),
            PosixSignalRegistration.Create(PosixSignal.SIGHUP, context => Take(context, 1)),
        ];
    }

    public bool Requested => _number != 0;

    /// <summary>The shell's code for a process ended by the signal: 128 plus its number (130, 143, 129).</summary>
    public int ExitCode => 128 + _number;

    // Runs on a thread of its own: it only marks the request, the main thread acts on it between frames.
    private void Take(PosixSignalContext context, int number)
    {
        context.Cancel = _number == 0;
        _number = number;
    }

    public void Dispose()
    {
        foreach (var registration in _registrations)
            registration.Dispose();
    }
}
