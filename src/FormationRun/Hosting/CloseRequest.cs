using System.Runtime.InteropServices;

namespace FormationRun.Hosting;

/// <summary>
/// SIGTERM and SIGINT (a logout, a kill, Ctrl+C in the terminal) end a game as the window's close button
/// does: the loop stops after its frame, the window placement and settings are kept, the recording is
/// written, and the exit code is 0. Without this the system ends the process at once and what the close
/// would keep is lost. A second signal while the first is waiting is left to the system.
/// </summary>
public sealed class CloseRequest : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = [];
    private volatile bool _requested;

    private CloseRequest()
    {
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT })
        {
            try
            {
                _registrations.Add(PosixSignalRegistration.Create(signal, context =>
                {
                    if (_requested) return;
                    _requested = true;
                    context.Cancel = true;
                }));
            }
            catch (PlatformNotSupportedException)
            {
                // A system without that signal simply does not send it.
            }
        }
    }

    /// <summary>True once a signal asked the game to close.</summary>
    public bool Requested => _requested;

    /// <summary>Starts listening; dispose to hand the signals back to the system.</summary>
    public static CloseRequest Listen() => new();

    public void Dispose()
    {
        foreach (var registration in _registrations) registration.Dispose();
    }
}
