using System.Runtime.InteropServices;
using Tovra.Engine.Hosting;

namespace Tovra.App;

/// <summary>
/// SIGTERM (a session logging out, `kill`), SIGINT (Ctrl+C in the terminal) and SIGHUP (the
/// terminal closing) end the game as closing its window does: the frame loop stops and the exit
/// save runs, where the runtime's default would end the process at once and lose it. A second
/// signal while the game is already closing takes the default way out, so a game stuck in its
/// closing can still be stopped.
/// </summary>
public sealed class TerminationSignals : IDisposable
{
    private readonly PosixSignalRegistration[] _registrations;
    private readonly HostOptions _host;

    public TerminationSignals(HostOptions host)
    {
        _host = host;
        // Windows maps SIGTERM and SIGHUP to its console's close and shutdown events, SIGINT to Ctrl+C.
        _registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, Handle),
            PosixSignalRegistration.Create(PosixSignal.SIGINT, Handle),
            PosixSignalRegistration.Create(PosixSignal.SIGHUP, Handle),
        ];
    }

    private void Handle(PosixSignalContext context)
    {
        if (_host.CloseRequested) return;
        _host.CloseRequested = true;
        context.Cancel = true;
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
    }
}
