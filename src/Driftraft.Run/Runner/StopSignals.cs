using System.Runtime.InteropServices;

namespace Driftraft.Run;

/// <summary>
/// While a run records, Ctrl+C (SIGINT) or SIGTERM ends it as the end of its script would, so the
/// recording is finished with the frames and sound so far instead of being cut off.
/// </summary>
internal sealed class StopSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();
    private readonly CancellationTokenSource _stopping = new();
    private volatile string? _received;

    private StopSignals()
    {
        foreach (var (signal, name) in new[] { (PosixSignal.SIGINT, "SIGINT"), (PosixSignal.SIGTERM, "SIGTERM") })
        {
            try
            {
                _registrations.Add(PosixSignalRegistration.Create(signal, context =>
                {
                    // A second signal stops at once, as it would have without us.
                    if (_received is not null) return;
                    _received = name;
                    context.Cancel = true;
                    // Wakes whatever waits on the way (a frame waiting for the encoder), so the run ends at once.
                    _stopping.Cancel();
                }));
            }
            catch (PlatformNotSupportedException)
            {
                // Such a platform stops the run the ordinary way.
            }
        }
    }

    /// <summary>The signal that asked the run to end; null while none has.</summary>
    public string? Received => _received;

    /// <summary>Cancelled when a signal asks the run to end.</summary>
    public CancellationToken Stopping => _stopping.Token;

    /// <summary>Listens while <paramref name="recording"/>; otherwise a signal stops the run as usual.</summary>
    public static StopSignals? While(bool recording) => recording ? new StopSignals() : null;

    public void Dispose()
    {
        foreach (var registration in _registrations) registration.Dispose();
        _stopping.Dispose();
    }
}
