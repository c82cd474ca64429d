using System.Runtime.InteropServices;
using Pelmora.Engine.Diagnostics;

namespace Pelmora.Desktop.Hosting;

/// <summary>
/// Ctrl+C, SIGTERM (a system shutdown, `kill`) and SIGHUP (the terminal closing, logging out) ask
/// the game to quit instead of killing it, so the main thread saves the run on its way out exactly
/// as when the window is closed. The signal only raises a flag: saving happens on the main thread.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = [];
    private volatile bool _requested;

    public QuitSignals()
    {
        Console.CancelKeyPress += OnCancelKeyPress;
        foreach (PosixSignal signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGHUP })
        {
            try
            {
                _registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
            }
            catch (Exception ex) when (ex is PlatformNotSupportedException or IOException)
            {
                Log.Warning("[Host] -> Cannot watch " + signal + ": " + ex.Message);
            }
        }
    }

    /// <summary>True once a quit signal arrived; the host saves and exits at the next frame.</summary>
    public bool Requested => _requested;

    public void Dispose()
    {
        Console.CancelKeyPress -= OnCancelKeyPress;
        foreach (PosixSignalRegistration registration in _registrations)
        {
            registration.Dispose();
        }

        _registrations.Clear();
    }

    private void OnCancelKeyPress(object? sender, ConsoleCancelEventArgs e)
    {
        e.Cancel = true;
        _requested = true;
    }

    private void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        if (!_requested)
        {
            // Logged before the flag is raised: once raised, the main thread may finish and close the log.
            Log.Info("[Host] -> " + context.Signal + " received: saving and quitting");
            _requested = true;
        }
    }
}
