using System.Runtime.InteropServices;

namespace Herogrid.Desktop;

/// <summary>
/// SIGTERM and SIGINT ask the game to stop like closing its window does: the main loop ends, the embedded server
/// stops and the process exits with 0. Where the platform has no such signal, nothing is registered.
/// </summary>
public sealed class StopSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> registrations = [];
    private volatile bool requested;

    public StopSignals()
    {
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT })
        {
            try
            {
                registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
            }
            catch (PlatformNotSupportedException)
            {
                // this platform cannot deliver it
            }
        }
    }

    /// <summary>A stop signal arrived.</summary>
    public bool Requested => requested;

    private void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true; // the main loop ends the process
        requested = true;
    }

    public void Dispose()
    {
        foreach (var registration in registrations) registration.Dispose();
        registrations.Clear();
    }
}
