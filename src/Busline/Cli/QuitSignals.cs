using System.Runtime.InteropServices;
using Busline.Platform.Prefs;

namespace Busline.Cli;

/// <summary>
/// SIGTERM, SIGINT and SIGHUP (kill, Ctrl+C, logout, closing the terminal) quit the way the game's
/// own quit does. The pending prefs are saved in the handler itself, so they reach the disk even
/// when the game thread is busy; a second signal then ends the process at once.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    private static readonly TimeSpan SaveTimeout = TimeSpan.FromSeconds(3);

    private readonly PrefStore _prefs;
    private readonly Action _quit;
    private readonly List<PosixSignalRegistration> _registrations = new();
    private int _received;

    public QuitSignals(PrefStore prefs, Action quit)
    {
        _prefs = prefs;
        _quit = quit;
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            try { _registrations.Add(PosixSignalRegistration.Create(signal, OnSignal)); }
            catch (PlatformNotSupportedException) { } // a platform without this signal cannot send it
        }
    }

    private void OnSignal(PosixSignalContext context)
    {
        _prefs.Flush(SaveTimeout);
        if (Interlocked.Increment(ref _received) > 1) return; // not cancelled: the default action ends the process
        context.Cancel = true;
        _quit();
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}
