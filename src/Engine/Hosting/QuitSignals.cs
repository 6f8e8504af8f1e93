using System.Runtime.InteropServices;

namespace Engine.Hosting;

/// <summary>
/// SIGTERM and SIGINT (the console's Ctrl+C) quit the game the way closing its window does: the next frame sends
/// focus loss, so everything saves, and the loop ends with the usual exit code. A second signal while that quit is
/// still pending ends the process at once, as the signal would by default.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    readonly List<PosixSignalRegistration> registrations = new();

    QuitSignals() { }

    /// <summary>Starts listening; dispose to stop. Platforms without the signals get an instance that does nothing.</summary>
    public static QuitSignals Listen()
    {
        var signals = new QuitSignals();
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT })
        {
            try { signals.registrations.Add(PosixSignalRegistration.Create(signal, OnSignal)); }
            catch (PlatformNotSupportedException) { }
        }
        return signals;
    }

    static void OnSignal(PosixSignalContext context)
    {
        var host = GameHost.Current;
        if (host == null || host.QuitRequested) return;
        context.Cancel = host.RequestQuitFromAnyThread(context.Signal.ToString());
    }

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
        registrations.Clear();
    }
}
