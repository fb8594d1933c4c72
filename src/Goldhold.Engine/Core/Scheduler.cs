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
    // Kept between frames so that a frame allocates nothing; taken while in use, in case a resumed routine
    // runs another scheduler pass.
    private List<Routine>? _dueRoutines = new();
    private List<DelayedCall>? _dueCalls = new();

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
        var due = _dueRoutines ?? new List<Routine>();
        _dueRoutines = null;
        // One pass in list order: the finished and the due leave, the rest keep their order.
        var kept = 0;
        for (var i = 0; i < _seconds.Count; i++)
        {
            var r = _seconds[i];
            if (r.IsDone) continue;
            if (r.ResumeAt <= now + 1e-9) { due.Add(r); continue; }
            _seconds[kept++] = r;
        }
        _seconds.RemoveRange(kept, _seconds.Count - kept);
        try
        {
            foreach (var r in due)
                if (!r.IsDone) r.Advance();
        }
        finally
        {
            due.Clear();
            _dueRoutines = due;
        }
    }

    internal void RunDelayed(double now)
    {
        if (_delayed.Count == 0) return;
        var due = _dueCalls ?? new List<DelayedCall>();
        _dueCalls = null;
        var kept = 0;
        for (var i = 0; i < _delayed.Count; i++)
        {
            var d = _delayed[i];
            if (d.Cancelled || d.DueAt <= now + 1e-9) due.Add(d);
            else _delayed[kept++] = d;
        }
        _delayed.RemoveRange(kept, _delayed.Count - kept);
        try
        {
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
        finally
        {
            due.Clear();
            _dueCalls = due;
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
