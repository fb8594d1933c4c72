namespace Goldhold.Engine;

/// <summary>Resumes routines and runs delayed calls at their moments in the frame.</summary>
public sealed class Scheduler
{
    private List<Routine> _frame = new();
    private List<Routine> _frameNext = new();
    private List<Routine> _physics = new();
    private List<Routine> _physicsNext = new();
    private readonly List<Routine> _seconds = new();
    private readonly List<DelayedCall> _delayed = new();

    public int PendingRoutines => _frame.Count + _physics.Count + _seconds.Count;

    internal void Add(Routine r)
    {
        switch (r.Waiting)
        {
            case WaitKind.Frame: _frame.Add(r); break;
            case WaitKind.Physics: _physics.Add(r); break;
            default: _seconds.Add(r); break;
        }
    }

    internal void AddDelayed(DelayedCall call) => _delayed.Add(call);

    /// <summary>After a physics step: routines that waited for it.</summary>
    internal void RunPhysicsWaiters()
    {
        (_physics, _physicsNext) = (_physicsNext, _physics);
        _physics.Clear();
        foreach (var r in _physicsNext)
            if (!r.IsDone) r.Advance();
        _physicsNext.Clear();
    }

    /// <summary>After the frame callbacks: routines waiting a frame, then those whose seconds are up.</summary>
    internal void RunFrameWaiters(long frame, double now)
    {
        (_frame, _frameNext) = (_frameNext, _frame);
        _frame.Clear();
        foreach (var r in _frameNext)
        {
            if (r.IsDone) continue;
            // A wait filed during this frame resumes in the next one.
            if (r.FiledFrame == frame) _frame.Add(r);
            else r.Advance();
        }
        _frameNext.Clear();

        if (_seconds.Count == 0) return;
        var due = new List<Routine>();
        for (var i = _seconds.Count - 1; i >= 0; i--)
        {
            var r = _seconds[i];
            if (r.IsDone) { _seconds.RemoveAt(i); continue; }
            if (r.ResumeAt <= now + 1e-9) { due.Add(r); _seconds.RemoveAt(i); }
        }
        due.Reverse();
        foreach (var r in due)
            if (!r.IsDone) r.Advance();
    }

    internal void RunDelayed(double now)
    {
        if (_delayed.Count == 0) return;
        var due = new List<DelayedCall>();
        for (var i = 0; i < _delayed.Count; i++)
        {
            var d = _delayed[i];
            if (d.Cancelled || d.DueAt <= now + 1e-9) due.Add(d);
        }
        foreach (var d in due) _delayed.Remove(d);
        foreach (var d in due)
        {
            if (d.Cancelled) continue;
            d.Done = true;
            d.Owner?.Delayed.Remove(d);
            if (d.Owner != null)
            {
                if (d.Owner.Destroyed) continue;
                d.Owner.Safe(d.Action);
            }
            else d.Action();
        }
    }

    /// <summary>Scene-owned delayed work such as a timed destroy.</summary>
    internal DelayedCall Schedule(Action action, double dueAt)
    {
        var call = new DelayedCall(null, action, dueAt);
        _delayed.Add(call);
        return call;
    }

    internal void Clear()
    {
        _frame.Clear(); _physics.Clear(); _seconds.Clear(); _delayed.Clear();
    }
}
