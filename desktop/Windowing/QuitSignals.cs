using System.Runtime.InteropServices;

namespace RicochetRows.Desktop.Windowing;

/// <summary>
/// Termination signals (a logout, Ctrl+C, the terminal closed) turned into a quit request, so the game
/// leaves through its quit path and saves, as the window's close button does. A second signal, should the
/// game not have left by then, ends it at once.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> registrations = [];
    private int requested;

    public QuitSignals()
    {
        foreach (var signal in (PosixSignal[])[PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP])
        {
            try
            {
                registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
            }
            catch (PlatformNotSupportedException)
            {
                // This system has no such signal; its default stays.
            }
        }
    }

    /// <summary>Whether a termination signal asked the game to quit.</summary>
    public bool Requested => Volatile.Read(ref requested) != 0;

    private void OnSignal(PosixSignalContext context) =>
        context.Cancel = Interlocked.Exchange(ref requested, 1) == 0;

    public void Dispose()
    {
        foreach (var registration in registrations)
        {
            registration.Dispose();
        }
    }
}
