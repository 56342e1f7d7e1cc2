using System.Runtime.InteropServices;

namespace Zindleby.Desktop;

/// <summary>
/// Ctrl+C, a polite kill and a closed terminal (SIGINT, SIGTERM, SIGHUP) all ask a run to stop
/// the same way: the run ends at its next step and says what it has, instead of dying mid-frame.
/// </summary>
public sealed class StopSignals : IDisposable
{
    private static readonly PosixSignal[] Stopping = [PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP];

    private readonly List<PosixSignalRegistration> _registrations = new();
    private volatile bool _asked;

    private StopSignals(Action? onStop)
    {
        foreach (var signal in Stopping)
        {
            _registrations.Add(PosixSignalRegistration.Create(signal, context =>
            {
                context.Cancel = true;
                _asked = true;
                onStop?.Invoke();
            }));
        }
    }

    /// <summary>Whether a stop was asked for.</summary>
    public bool Asked => _asked;

    /// <summary>Catches the stopping signals until disposed; <paramref name="onStop"/> runs on the signal's thread.</summary>
    public static StopSignals Catch(Action? onStop = null) => new(onStop);

    public void Dispose()
    {
        foreach (var r in _registrations)
        {
            r.Dispose();
        }
    }
}
