/*
 * Runs an iterator in slices, with a stack so that a yielded iterator finishes before the one that
 * yielded it goes on. Behaviour.StartRoutine calls Advance for the first slice; each slice ends
 * when the body finishes, fails or is stopped, or when File records the wait and hands the routine
 * to the scene's scheduler.
 */
using System.Collections;

namespace Goldhold.Engine;

/// <summary>A cooperative routine owned by one behaviour; it ends for good when stopped or when its node is hidden.</summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> _stack = new();

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        _stack.Push(body);
    }

    public Behaviour Owner { get; }
    public bool IsDone { get; private set; }

    internal WaitKind Waiting { get; private set; }
    internal double ResumeAt { get; private set; }
    internal long FiledFrame { get; private set; }

    public void Stop()
    {
        if (IsDone) return;
        IsDone = true;
        _stack.Clear();
        // Changes the owner's list, so StopAllRoutines walks a copy of it.
        Owner.Routines.Remove(this);
    }

    /// <summary>Runs the routine up to its next wait and files it with the scheduler.</summary>
    internal void Advance()
    {
        while (!IsDone)
        {
            var top = _stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                Owner.Report(e);
                Stop();
                return;
            }
            // Stop has emptied the stack by now, so the Pop below would throw.
            if (IsDone) return; // stopped from inside its own step
            if (!more)
            {
                // A finished nested iterator hands back to its parent within this same call,
                // without waiting a frame.
                _stack.Pop();
                if (_stack.Count == 0) { IsDone = true; Owner.Routines.Remove(this); return; }
                continue;
            }
            switch (top.Current)
            {
                case null:
                    File(WaitKind.Frame, 0);
                    return;
                case WaitSeconds s:
                    // Due in scaled game time: 2 seconds yielded at time 10 resume at 12, and
                    // scale 0 holds the wait.
                    File(WaitKind.Seconds, Runtime.Time.TimeAsDouble + s.Seconds);
                    return;
                case WaitPhysicsStep:
                    File(WaitKind.Physics, 0);
                    return;
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                case Routine other:
                    // Polls the other routine once per frame wait; one already done costs no wait.
                    _stack.Push(WaitFor(other));
                    continue;
                default:
                    File(WaitKind.Frame, 0);
                    return;
            }
        }
    }

    private static IEnumerator WaitFor(Routine other)
    {
        while (!other.IsDone) yield return null;
    }

    private void File(WaitKind kind, double resumeAt)
    {
        Waiting = kind;
        ResumeAt = resumeAt;
        FiledFrame = Runtime.Time.FrameCount;
        var scene = Owner.Node?.Scene;
        // Without a scene there is no scheduler to resume it, so the routine ends here.
        if (scene == null) { Stop(); return; }
        scene.Scheduler.Add(this);
    }
}
