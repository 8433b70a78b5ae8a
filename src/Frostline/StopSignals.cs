using System.Runtime.InteropServices;

namespace Frostline;

/// <summary>
/// Ctrl+C and the system's stop signal, turned into a request the game loops check between frames,
/// so a stopped game still finishes its frame, writes what it keeps and exits with the usual code.
/// </summary>
public sealed class StopSignals : IDisposable
{
    readonly PosixSignalRegistration interrupt, terminate;
    volatile int signal;

    public StopSignals()
    {
        interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
        terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
    }

    void Stop(PosixSignalContext context)
    {
        context.Cancel = true;
        signal = context.Signal == PosixSignal.SIGINT ? 2 : 15;
        Requested?.Invoke();
    }

    public bool IsStopRequested => signal != 0;

    /// <summary>Called on the signal's thread when a stop comes in.</summary>
    public event Action? Requested;

    /// <summary>128 and the signal's number, as shells report a process a signal stopped; null without a stop.</summary>
    public int? ExitCode => signal == 0 ? null : 128 + signal;

    public void Dispose()
    {
        interrupt.Dispose();
        terminate.Dispose();
    }
}
