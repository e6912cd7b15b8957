using System.Runtime.InteropServices;

namespace Mudline.Platform.Desktop;

/// <summary>
/// Turns the ordinary quit signals (Ctrl+C, SIGTERM, a closed terminal, SIGQUIT) into a request to
/// stop the frame loop, so the run ends the way a quit from the game does: scenes closed, store
/// closed, log flushed, exit code 0. The first signal's own default action (ending the process at
/// once) is cancelled; a second one is let through, for a run that does not stop.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    private readonly CancellationTokenSource _stop = new();
    private readonly List<PosixSignalRegistration> _registrations = new();
    private volatile string? _received;

    private QuitSignals() { }

    public static QuitSignals Listen()
    {
        var signals = new QuitSignals();
        foreach (var signal in (ReadOnlySpan<PosixSignal>)[PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP, PosixSignal.SIGQUIT])
        {
            try { signals._registrations.Add(PosixSignalRegistration.Create(signal, signals.OnSignal)); }
            catch (PlatformNotSupportedException) { } // SIGHUP and SIGQUIT do not exist everywhere
        }
        return signals;
    }

    /// <summary>Cancelled when a quit signal arrives.</summary>
    public CancellationToken Token => _stop.Token;

    /// <summary>The signal that asked the run to stop ("SIGTERM"), or null.</summary>
    public string? Received => _received;

    private void OnSignal(PosixSignalContext context)
    {
        // A second signal while the first one's quit is under way ends the process the usual way.
        if (_received != null) return;
        context.Cancel = true;
        _received = context.Signal.ToString();
        _stop.Cancel();
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _stop.Dispose();
    }
}
