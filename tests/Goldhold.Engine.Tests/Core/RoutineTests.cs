/*
 * Checks when routines and delayed calls resume, measured in frames, physics steps and scaled
 * seconds, and what ends them early. The constructor starts an empty scene with one probe as the
 * owner of the routines. Steps then writes an entry at its start and after each wait, and tests
 * step the host and look for those entries. The journal also collects the owner's own callbacks,
 * so assertions filter by prefix.
 */
using System.Collections;
using Goldhold.Engine;
using Xunit;

namespace Goldhold.Engine.Tests;

public sealed class RoutineTests
{
    private readonly List<string> _journal = new();
    private readonly HeadlessHost _host = new();
    private readonly Scene _scene;
    private readonly Probe _owner;

    public RoutineTests()
    {
        _host.Context.Scenes.Register(0, "test", _ => { });
        _scene = _host.Start(0);
        var node = _scene.CreateNode("owner");
        _owner = node.Add(new Probe("owner", _journal));
        // Runs the owner's first frame, so routines in the tests are started on a behaviour that
        // is already running.
        _host.Step();
    }

    /// <summary>
    /// Yields the given waits in turn, numbering entries from 0 and tagging each with its frame.
    /// Two frame waits begun in frame 1 give step0@1, step1@2, step2@3.
    /// </summary>
    private IEnumerator Steps(params object?[] waits)
    {
        var i = 0;
        _journal.Add($"step{i}@{_host.Time.FrameCount}");
        foreach (var w in waits)
        {
            yield return w;
            i++;
            _journal.Add($"step{i}@{_host.Time.FrameCount}");
        }
    }

    [Fact]
    public void The_first_step_runs_inside_the_start_call_and_a_frame_wait_resumes_next_frame()
    {
        var frame = _host.Time.FrameCount;
        _owner.StartRoutine(Steps(null, null));
        // No frame has been stepped since the call, so this entry can only have been written
        // inside StartRoutine.
        Assert.Equal(new[] { $"step0@{frame}" }, _journal.Where(j => j.StartsWith("step", StringComparison.Ordinal)));

        _host.StepFrames(2);
        Assert.Equal(new[] { $"step0@{frame}", $"step1@{frame + 1}", $"step2@{frame + 2}" }, _journal.Where(j => j.StartsWith("step", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_physics_wait_resumes_after_the_next_physics_step()
    {
        var physicsRan = 0;
        // The counter shows which frame held a physics step; without it in the scene the loop
        // below would not end.
        _scene.AddSystem(new StepCounter(() => physicsRan++));
        _owner.StartRoutine(Steps(Wait.PhysicsStep));
        // 1/60 frames and 1/50 steps: the first frame has no step, so the wait holds.
        while (physicsRan == 0) { Assert.DoesNotContain(_journal, j => j.StartsWith("step1", StringComparison.Ordinal)); _host.Step(); }
        // The loop stops right after the frame in which physics first ran, so the routine must
        // have resumed within that same frame.
        Assert.Contains(_journal, j => j.StartsWith("step1", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(1.0f, 59, 60)]
    [InlineData(0.5f, 29, 30)]
    public void A_seconds_wait_resumes_when_the_seconds_are_up(float seconds, int notYet, int due)
    {
        _owner.StartRoutine(Steps(Wait.Seconds(seconds)));
        // At 1/60 s a frame, 59 frames make 0.983 s, short of one second, and the 60th reaches it;
        // likewise 29 and 30 for half a second.
        _host.StepFrames(notYet);
        Assert.DoesNotContain(_journal, j => j.StartsWith("step1", StringComparison.Ordinal));
        _host.StepFrames(due - notYet);
        Assert.Contains(_journal, j => j.StartsWith("step1", StringComparison.Ordinal));
    }

    [Fact]
    public void A_seconds_wait_stands_still_at_time_scale_zero()
    {
        _owner.StartRoutine(Steps(Wait.Seconds(0.5f)));
        // Set after the routine has started, so a wait already under way must freeze as well. Five
        // seconds of frames count for nothing towards its half second.
        _host.Time.TimeScale = 0;
        _host.RunSeconds(5);
        Assert.DoesNotContain(_journal, j => j.StartsWith("step1", StringComparison.Ordinal));
        _host.Time.TimeScale = 1;
        _host.RunSeconds(0.6);
        Assert.Contains(_journal, j => j.StartsWith("step1", StringComparison.Ordinal));
    }

    [Fact]
    public void Hiding_the_node_ends_its_routines_for_good()
    {
        _owner.StartRoutine(Steps(null, null, null));
        _owner.Node.Hide();
        _host.StepFrames(2);
        // Showing the node again must not revive the routine: only step0, written before the hide,
        // may be in the journal.
        _owner.Node.Show();
        _host.StepFrames(3);
        Assert.Single(_journal, j => j.StartsWith("step", StringComparison.Ordinal));
    }

    [Fact]
    public void A_stopped_routine_never_resumes_and_stopping_twice_is_harmless()
    {
        var r = _owner.StartRoutine(Steps(Wait.Seconds(0.1f), null));
        _owner.StopRoutine(r);
        _owner.StopRoutine(r);
        _host.RunSeconds(1);
        Assert.True(r.IsDone);
        // The one entry is step0, which ran inside StartRoutine before the first stop.
        Assert.Single(_journal, j => j.StartsWith("step", StringComparison.Ordinal));
    }

    [Fact]
    public void A_routine_can_wait_for_a_nested_one()
    {
        IEnumerator Outer()
        {
            // The array is spelled out because a lone null would be taken as the whole params
            // array, and the loop over it would throw.
            yield return Steps(new object?[] { null });
            _journal.Add("outer done");
        }
        _owner.StartRoutine(Outer());
        _host.StepFrames(2);
        // Cuts off the frame tag; only the order counts here, with the outer routine going on
        // after the inner one has finished.
        Assert.Equal(new[] { "step0", "step1", "outer done" }, _journal.Where(j => j.StartsWith("step", StringComparison.Ordinal) || j.StartsWith("outer", StringComparison.Ordinal)).Select(j => j.Split('@')[0]));
    }

    [Fact]
    public void A_delayed_call_runs_once_after_its_seconds_and_not_after_destruction()
    {
        var runs = 0;
        _owner.Invoke(() => runs++, 0.5f);
        // 0.4 s is short of the delay and the next 0.2 s passes it; the further second shows that
        // the call does not repeat.
        _host.RunSeconds(0.4);
        Assert.Equal(0, runs);
        _host.RunSeconds(0.2);
        Assert.Equal(1, runs);
        _host.RunSeconds(1);
        Assert.Equal(1, runs);

        _owner.Invoke(() => runs++, 0.5f);
        // Destroys the owner while the second call is still pending, so the count has to stay at
        // 1.
        _scene.Destroy(_owner.Node);
        _host.RunSeconds(1);
        Assert.Equal(1, runs);
    }

    [Fact]
    public void Waits_and_delayed_calls_due_together_resume_in_the_order_they_were_filed_and_the_rest_keep_waiting()
    {
        IEnumerator Named(string name, params float[] waits)
        {
            foreach (var w in waits)
            {
                yield return Wait.Seconds(w);
                _journal.Add(name);
            }
        }
        _owner.StartRoutine(Named("a", 0.5f, 0.5f));
        _owner.StartRoutine(Named("b", 1f));
        // Stopped and cancelled entries sit among live ones due at the same moment, so dropping
        // them must not disturb their neighbours.
        _owner.StopRoutine(_owner.StartRoutine(Named("stopped", 0.5f)));
        _owner.StartRoutine(Named("c", 0.5f));
        _owner.Invoke(() => _journal.Add("late"), 1f);
        _owner.Invoke(() =>
        {
            _journal.Add("x");
            // Files a new call while due calls are being run; it must wait its own half second and
            // not run in the same pass.
            _owner.Invoke(() => _journal.Add("x again"), 0.5f);
        }, 0.5f);
        _owner.Invoke(() => _journal.Add("cancelled"), 0.5f).Cancelled = true;
        _owner.Invoke(() => _journal.Add("y"), 0.5f);

        // Only the 0.5 s entries are due by now. Those due at 1 s come by 1.25 s, where "late"
        // follows a's second wait although it was filed earlier: filing order holds among waits
        // and among calls, not across the two.
        _host.RunSeconds(0.75);
        Assert.Equal(new[] { "a", "c", "x", "y" }, _journal.Where(j => j.Length > 0 && !j.StartsWith("owner", StringComparison.Ordinal)));
        // b was filed before a's second wait, and the call filed by x comes after the one filed at the start.
        _host.RunSeconds(0.5);
        Assert.Equal(new[] { "a", "c", "x", "y", "b", "a", "late", "x again" },
            _journal.Where(j => j.Length > 0 && !j.StartsWith("owner", StringComparison.Ordinal)));
    }

    private sealed class StepCounter(Action onStep) : ISceneSystem
    {
        public void PhysicsStep(float dt) => onStep();
    }
}
