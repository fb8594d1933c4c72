using System.Runtime.InteropServices;

namespace Goldhold.Desktop;

/// <summary>
/// Ctrl-C, a closed terminal and a logout (SIGINT, SIGHUP, SIGTERM) end the game through its own quit, as closing
/// the window does, instead of killing it on the spot: the leaving moment is saved and the save flushed once.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new(3);
    private volatile int _received;

    public QuitSignals()
    {
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP })
        {
            var registration = PosixSignalRegistration.Create(signal, OnSignal);
            _registrations.Add(registration);
        }
    }

    /// <summary>A quit signal has come; the loop ends after its frame.</summary>
    public bool Received => _received != 0;

    /// <summary>
    /// The run's exit code: a failure as it is, otherwise 128 plus the signal's number when one ended the run, as
    /// shells report it.
    /// </summary>
    public int ExitCode(int finished) => finished == 0 && Received ? 128 + _received : finished;

    private void OnSignal(PosixSignalContext context)
    {
        // Keep the process alive: the main loop quits at the end of its frame.
        context.Cancel = true;
        _received = context.Signal switch
        {
            PosixSignal.SIGINT => 2,
            PosixSignal.SIGTERM => 15,
            _ => 1,
        };
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
    }
}
