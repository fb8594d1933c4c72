/*
 * Checks that the step loop turns frames of any length into the same fixed steps, and that the
 * view runs once per drawn frame without changing game state. Village builds a seeded host with a
 * Walker, whose trace records what each step made. Play feeds it three seconds of frames, and the
 * traces of two frame patterns are then compared entry by entry. The other tests feed single
 * frames of chosen lengths, so that it is known which of them complete a step, and read LastSteps,
 * the trace or the blended transform.
 */
using System.Numerics;
using Goldhold.Engine;
using Xunit;

namespace Goldhold.Engine.Tests;

/// <summary>Play advances in fixed steps whatever the frames are; the view only reads what the steps made.</summary>
public sealed class StepLoopTests
{
    /// <summary>A small piece of play: a walker that turns at random and a tap counter.</summary>
    private sealed class Walker : Behaviour
    {
        public readonly List<(long Step, Vector3 At, int Taps)> Trace = new();
        private int _taps;
        private float _heading;

        /// <summary>
        /// The heading sums up each random draw and the position sums up each heading, so one step
        /// too many, too few or out of order changes all later entries of the trace.
        /// </summary>
        protected override void OnUpdate()
        {
            if (Runtime.Input.PointerPressed) _taps++;
            _heading += Runtime.Random.Range(-0.3f, 0.3f);
            Node.Position += new Vector3(MathF.Cos(_heading), 0, MathF.Sin(_heading)) * (2f * Runtime.Time.DeltaTime);
            Trace.Add((Runtime.Time.StepCount, Node.Position, _taps));
        }
    }

    private sealed class ViewCounter : Behaviour
    {
        public int Views;
        public Action? OnEachView;

        protected override void OnView()
        {
            Views++;
            OnEachView?.Invoke();
        }
    }

    /// <summary>
    /// The same seed and the reset by NewProcess give each call the same start; without that two
    /// traces could not be compared.
    /// </summary>
    private static (HeadlessHost Host, Walker Walker) Village(bool drawn = false)
    {
        var host = new HeadlessHost(seed: 7);
        Runtime.NewProcess();
        host.Context.Drawn = drawn;
        host.Context.Scenes.Register(0, "steps", _ => { });
        var scene = host.Start(0);
        var walker = scene.CreateNode("walker").Add(new Walker());
        return (host, walker);
    }

    /// <summary>
    /// Three seconds of real time in frames of these lengths, with two taps stamped with their steps as a
    /// recording has them.
    /// </summary>
    private static List<(long, Vector3, int)> Play(Func<int, float> frameLength)
    {
        var (host, walker) = Village();
        var input = host.Context.Input;
        // The pointer is set by step number and not by frame, so both taps fall on the same steps
        // at any frame rate: down at 30 and 72, up at 36 and 80.
        host.Context.Loop.StepStarting += step =>
        {
            if (step is 30 or 72) input.SetPointer(new Vector2(10, 10), true);
            if (step is 36 or 80) input.SetPointer(new Vector2(10, 10), false);
        };
        double real = 0;
        // The last frame may run past three seconds, by up to its own length, so two runs can end
        // a few steps apart.
        for (var i = 0; real < 3.0; i++)
        {
            var len = frameLength(i);
            real += len;
            host.Frame(len);
        }
        return walker.Trace.ConvertAll(t => (t.Step, t.At, t.Taps));
    }

    public static TheoryData<string> FrameRates => new() { "30", "144", "jitter" };

    [Theory]
    [MemberData(nameof(FrameRates))]
    public void The_same_play_at_any_frame_rate_as_in_steps_of_a_sixtieth(string rate)
    {
        var jitter = new Random(3);
        // The jittered frames last from 4 to 49 milliseconds, so some hold no step and others two
        // or more.
        Func<int, float> length = rate switch
        {
            "30" => _ => 1f / 30f,
            "144" => _ => 1f / 144f,
            _ => _ => (float)(0.004 + jitter.NextDouble() * 0.045),
        };
        var reference = Play(_ => GameTime.StepDelta);
        var other = Play(length);

        // Three seconds hold about 180 steps; the lower bound keeps the comparison below from
        // passing on a short trace.
        Assert.True(other.Count > 170, $"only {other.Count} steps in 3 s");
        var n = Math.Min(reference.Count, other.Count);
        Assert.InRange(Math.Abs(reference.Count - other.Count), 0, 3);
        // The tuples are compared exactly, without a tolerance for the positions: the steps must
        // do the same arithmetic, not just come close.
        for (var i = 0; i < n; i++) Assert.Equal(reference[i], other[i]);
        Assert.Equal(2, other[n - 1].Item3);
    }

    [Fact]
    public void A_tap_in_a_frame_that_runs_no_step_reaches_the_next_step_once()
    {
        var (host, walker) = Village();
        var input = host.Context.Input;
        host.Frame(1f / 60f);
        // Press and release both fall into two frames of 1/240 s, which together hold only half a
        // step. The next 1/120 s completes that step, which must still see the tap; the 1/30 s
        // after it runs two more, which must not count it again.
        input.SetPointer(new Vector2(5, 5), true);
        host.Frame(1f / 240f);
        input.SetPointer(new Vector2(5, 5), false);
        host.Frame(1f / 240f);
        Assert.Equal(0, walker.Trace[^1].Taps);

        host.Frame(1f / 120f);
        host.Frame(1f / 30f);
        Assert.Equal(1, walker.Trace[^1].Taps);
    }

    [Fact]
    public void Frames_run_the_steps_their_time_holds_and_a_stall_is_not_caught_up()
    {
        var (host, walker) = Village();
        var loop = host.Context.Loop;

        // A step takes 16.7 ms and this frame 6.9 ms. Two frames make 13.9 ms and run nothing; the
        // third makes 20.8 ms, runs one step and leaves 4.2 ms. The 33.3 ms frame then brings 37.5
        // ms, enough for two.
        host.Frame(1f / 144f);
        Assert.Equal(0, loop.LastSteps);
        host.Frame(1f / 144f);
        host.Frame(1f / 144f);
        Assert.Equal(1, loop.LastSteps);
        host.Frame(1f / 30f);
        Assert.Equal(2, loop.LastSteps);
        // A frame of several seconds runs at most a third of a second of play.
        host.Frame(5f);
        Assert.Equal(GameTime.MaxStepsPerFrame, loop.LastSteps);
        Assert.All(walker.Trace, t => Assert.True(t.Step > 0));
        Assert.Equal(host.Time.StepCount, walker.Trace.Count);
        Assert.Equal(host.Time.StepCount * (double)GameTime.StepDelta, host.Time.TimeAsDouble, 6);
    }

    [Fact]
    public void The_view_runs_once_a_drawn_frame_and_never_when_nothing_draws()
    {
        var (host, _) = Village();
        var counter = host.Scene.CreateNode("view").Add(new ViewCounter());
        // These frames do run steps, two each, so the zero shows that the view depends on Drawn
        // and not on play.
        for (var i = 0; i < 10; i++) host.Frame(1f / 30f);
        Assert.Equal(0, counter.Views);

        host.Context.Drawn = true;
        // Ten frames of 1/144 s hold only about four steps, so ten views show that the view
        // follows frames, not steps.
        for (var i = 0; i < 10; i++) host.Frame(1f / 144f);
        Assert.Equal(10, counter.Views);
    }

    [Fact]
    public void Game_state_written_from_the_view_fails_and_changes_nothing()
    {
        var (host, _) = Village(drawn: true);
        var random = (SeededRandom)host.Context.Random;
        var counter = host.Scene.CreateNode("view").Add(new ViewCounter());
        counter.OnEachView = () => random.Value();
        host.Frame(1f / 60f);
        // The first frame ran a step, in which the Walker drew. The next one is too short for a
        // step, so any further draw could come only from the view.
        var draws = random.Draws;

        host.Frame(1f / 144f);

        Assert.Equal(draws, random.Draws);
        // The exception from OnEachView does not leave Frame; it ends up in the log as an error.
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("only in a step", StringComparison.Ordinal));
        // The host's drawing is the view too; between frames a test or a tool may set things up.
        host.Context.Loop.BeginView();
        Assert.Throws<InvalidOperationException>(() => random.Value());
        host.Context.Loop.EndView();
        random.Value();
    }

    [Fact]
    public void A_moving_model_is_drawn_between_its_last_two_steps()
    {
        var (host, _) = Village(drawn: true);
        var node = host.Scene.CreateNode("cart");
        var model = node.Add(new MeshRenderer());
        var blend = host.Scene.Blend;

        host.Frame(1f / 60f);
        node.Position = new Vector3(0, 0, 0);
        host.Frame(1f / 120f); // no step: nothing to blend from yet
        Assert.Equal(Vector3.Zero, blend.Of(model).Translation);

        // The step moves it from 0 to 6; the frame ends half a step past it.
        var mover = node.Add(new Mover());
        host.Frame(1f / 120f);
        host.Frame(1f / 120f);
        Assert.Equal(6f, node.Position.X, 3);
        Assert.InRange(blend.Of(model).Translation.X, 0f, 6f);
        // With half a step left over StepAlpha is about 0.5, so the model is drawn near 3 while
        // the node already stands at 6.
        Assert.Equal(6f * host.Time.StepAlpha, blend.Of(model).Translation.X, 3);
        GC.KeepAlive(mover);
    }

    /// <summary>
    /// Moves by 6 per step without regard to DeltaTime, so the expected position is a whole number.
    /// </summary>
    private sealed class Mover : Behaviour
    {
        protected override void OnUpdate() => Node.Position += new Vector3(6, 0, 0);
    }
}
