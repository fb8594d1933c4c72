using System.Diagnostics;

namespace Goldhold.Engine;

/// <summary>
/// The one thread that writes saves behind the game. It keeps only the newest copy it was given and writes it a
/// set delay after the first change it has not written; one write at a time. A failed write is tried again after
/// the delay unless a newer copy came meanwhile.
/// </summary>
internal sealed class SaveWriter
{
    private readonly object _gate = new();
    private readonly long _delayTicks;
    private readonly Func<SaveSnapshot, bool> _write;
    private readonly Thread _thread;
    private SaveSnapshot? _pending;
    private long _due;
    private int _attempts;
    private bool _stopping;

    /// <param name="write">Writes a copy to disk; false when it failed.</param>
    public SaveWriter(TimeSpan delay, Func<SaveSnapshot, bool> write)
    {
        _delayTicks = (long)(delay.TotalSeconds * Stopwatch.Frequency);
        _write = write;
        _thread = new Thread(Run) { IsBackground = true, Name = "Save writer" };
        _thread.Start();
    }

    /// <summary>Whether a copy waits to be written.</summary>
    public bool HasPending
    {
        get
        {
            lock (_gate) return _pending != null;
        }
    }

    /// <summary>Takes the newest copy; the delay runs from the first copy not yet taken by a write.</summary>
    public void Offer(SaveSnapshot snapshot)
    {
        lock (_gate)
        {
            if (_stopping) return;
            if (_pending == null)
            {
                _due = Stopwatch.GetTimestamp() + _delayTicks;
                // Only a new wait needs the thread: a newer copy replacing a waiting one keeps its time.
                Monitor.PulseAll(_gate);
            }
            _pending = snapshot;
        }
    }

    /// <summary>Drops the waiting copy: a write of a newer one is about to be made by the caller.</summary>
    public void Withdraw()
    {
        lock (_gate) _pending = null;
    }

    /// <summary>The waiting copy is due now, as if its delay had passed.</summary>
    internal void ElapseDelay()
    {
        lock (_gate)
        {
            _due = Stopwatch.GetTimestamp();
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>The writes this thread has finished, failed or not.</summary>
    internal int Attempts
    {
        get
        {
            lock (_gate) return _attempts;
        }
    }

    internal bool Running => _thread.IsAlive;

    /// <summary>Until this thread has finished <paramref name="count"/> writes; false when that took longer than <paramref name="timeout"/>.</summary>
    internal bool WaitForAttempts(int count, TimeSpan timeout)
    {
        var end = Stopwatch.GetTimestamp() + (long)(timeout.TotalSeconds * Stopwatch.Frequency);
        lock (_gate)
        {
            while (_attempts < count)
            {
                var left = end - Stopwatch.GetTimestamp();
                if (left <= 0) return false;
                Monitor.Wait(_gate, Milliseconds(left));
            }
            return true;
        }
    }

    private void Run()
    {
        while (true)
        {
            SaveSnapshot snapshot;
            lock (_gate)
            {
                while (true)
                {
                    if (_stopping) return;
                    if (_pending == null)
                    {
                        Monitor.Wait(_gate);
                        continue;
                    }
                    var left = _due - Stopwatch.GetTimestamp();
                    if (left <= 0) break;
                    Monitor.Wait(_gate, Milliseconds(left));
                }
                snapshot = _pending;
                _pending = null;
            }
            var written = false;
            try
            {
                written = _write(snapshot);
            }
            finally
            {
                lock (_gate)
                {
                    _attempts++;
                    if (!written && _pending == null && !_stopping)
                    {
                        _pending = snapshot;
                        _due = Stopwatch.GetTimestamp() + _delayTicks;
                    }
                    Monitor.PulseAll(_gate);
                }
            }
        }
    }

    private static int Milliseconds(long ticks) =>
        (int)Math.Clamp((ticks * 1000 + Stopwatch.Frequency - 1) / Stopwatch.Frequency, 1, int.MaxValue);

    /// <summary>Stops the thread once its write in hand is done; a waiting copy is dropped.</summary>
    public void Stop()
    {
        lock (_gate)
        {
            if (_stopping) return;
            _stopping = true;
            _pending = null;
            Monitor.PulseAll(_gate);
        }
        _thread.Join();
    }
}
