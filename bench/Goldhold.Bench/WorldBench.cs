/*
 * Measures physics steps, whole engine frames and navigation bakes in headless scenes, and prints
 * each cost as text. Run first calls the two main measurements once and drops their results, then
 * takes an empty baseline for each before the loaded cases, because the printed ratios divide by
 * it. Each measurement builds its own host and scene from fixed seeds, so the same arguments lay
 * out the same scene. Times are medians in microseconds, and the allocation figures are averages
 * over the measured runs on the calling thread.
 */
using System.Diagnostics;
using System.Numerics;
using Goldhold.Engine;

namespace Goldhold.Bench;

/// <summary>
/// Physics and navigation costs, each against the same step or frame of an empty scene: a physics step
/// with moving bodies and triggers (and how contact finding grows with the bodies), and a frame with 200
/// path agents that re-plan every 0.5 s.
/// </summary>
public static class WorldBench
{
    /// <summary>
    /// Half the side of the square that objects are spread over: 30 gives the 60 x 60 area of the
    /// bake.
    /// </summary>
    private const float Area = 30f;

    public static void Run(TextWriter output)
    {
        PhysicsStepCost(500, 200, out _, out _); // warm-up: let the JIT settle before measuring
        FrameCost(200, out _, out _);
        var emptyStep = PhysicsStepCost(0, 0, out _, out _);
        output.WriteLine($"world: empty physics step {emptyStep * 1000:F0} ns");
        foreach (var bodies in new[] { 100, 500, 2000 })
        {
            // The cost is in microseconds, so the per-body figure is multiplied by 1000 for
            // nanoseconds: 50 us for 500 bodies prints as 100 ns each.
            var cost = PhysicsStepCost(bodies, 200, out var contacts, out var bytes);
            output.WriteLine($"world: physics step, {bodies,4} moving bodies + 200 triggers: {cost,8:F1} us " +
                $"({cost / emptyStep,6:F0}x empty, {cost / bodies * 1000,5:F0} ns per body, {contacts} contacts, {bytes} B allocated per step)");
        }

        var emptyFrame = FrameCost(-1, out _, out var emptyBytes);
        output.WriteLine($"world: empty scene frame {emptyFrame:F1} us ({emptyBytes} B allocated per frame)");
        var villageFrame = FrameCost(0, out _, out _);
        output.WriteLine($"world: frame of 40 houses, no agents: {villageFrame,8:F1} us ({villageFrame / emptyFrame:F1}x empty)");
        var agentFrame = FrameCost(200, out var plans, out var frameBytes);
        // A tenth of a 60 Hz frame in microseconds, about 1667, so an agent frame of 500 us prints
        // as 30 %.
        const double budget = 1_000_000.0 / 60.0 / 10.0;
        output.WriteLine($"world: frame with 200 agents re-planning every 0.5 s: {agentFrame,8:F1} us " +
            $"({agentFrame / emptyFrame:F1}x empty, {agentFrame / budget:P0} of a tenth of a 60 Hz frame, {plans:F1} plans per frame, {frameBytes} B allocated per frame)");

        var bake = BakeCost();
        output.WriteLine($"world: full bake of a 60 x 60 area with 40 solids: {bake:F0} us");
    }

    // ---- physics ----

    private static double PhysicsStepCost(int bodies, int triggers, out int contacts, out long bytesPerStep)
    {
        // Times PhysicsStep alone on a scene built by hand. The scene is registered with an empty
        // builder and filled after the start, so that the counts can come from the arguments.
        var host = new HeadlessHost(seed: 7);
        host.Context.Scenes.Register(0, "bench", _ => { });
        var scene = host.Start(0);
        var rng = new Random(3);
        for (var i = 0; i < triggers; i++)
        {
            var n = scene.CreateNode("trigger" + i);
            n.Position = new Vector3(Spread(rng), 0.5f, Spread(rng));
            n.Add(new BoxVolume { IsTrigger = true, Size = new Vector3(2, 1, 2) });
            n.Add(new Counter());
        }
        var moving = new List<(SceneNode Node, Vector3 Centre, float Phase)>();
        for (var i = 0; i < bodies; i++)
        {
            var n = scene.CreateNode("body" + i);
            var centre = new Vector3(Spread(rng), 0.5f, Spread(rng));
            n.Position = centre;
            n.Add(new Rigidbody { IsKinematic = true, UseGravity = false });
            n.Add(new SphereVolume { Radius = 0.4f });
            moving.Add((n, centre, (float)rng.NextDouble() * 6f));
        }
        // One whole host step runs with the new nodes in place; after it only the physics is
        // stepped, without the rest of the frame.
        host.Step();

        var physics = scene.Physics;
        var t = 0f;
        // Moves each body along a circle of radius 2 around its own centre. The random phase keeps
        // them out of step with each other, so overlaps begin and end during the run instead of
        // staying fixed.
        void Move()
        {
            t += 0.02f;
            foreach (var (node, centre, phase) in moving)
                node.Position = centre + new Vector3(MathF.Cos(t + phase) * 2f, 0, MathF.Sin(t + phase) * 2f);
        }
        // Fifty steps of 0.02 s, one second of movement, go by before anything is recorded.
        for (var i = 0; i < 50; i++) { Move(); physics.PhysicsStep(0.02f); }

        // An empty step is too short to time alone: time a batch of them.
        var batch = bodies == 0 ? 1000 : 1;
        // Declared outside the timed part together with the sample array, which is allocated
        // before the byte counter is read and so is not charged to the steps.
        const int repeats = 400;
        var samples = new double[repeats];
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < repeats; i++)
        {
            Move();
            // The clock starts after Move, so placing the bodies is not part of the time. The byte
            // counter spans the whole loop and does include it.
            var start = Stopwatch.GetTimestamp();
            for (var k = 0; k < batch; k++) physics.PhysicsStep(0.02f);
            samples[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds / batch;
        }
        // Both divisions are on whole numbers, so less than one byte a step prints as 0.
        bytesPerStep = (GC.GetAllocatedBytesForCurrentThread() - before) / repeats / batch;
        // The count as it stands after the last step, not an average over the run.
        contacts = physics.ContactCount;
        Array.Sort(samples);
        return samples[repeats / 2];
    }

    /// <summary>
    /// Maps a random number from 0..1 onto -30..30: 0.25 becomes (0.5 - 1) * 30 = -15.
    /// </summary>
    private static float Spread(Random rng) => ((float)rng.NextDouble() * 2f - 1f) * Area;

    // ---- navigation ----

    /// <summary>One engine frame: with agents (and 40 houses), 0 agents (the houses only) or -1 (nothing but a camera).</summary>
    private static double FrameCost(int agents, out double plansPerFrame, out long bytesPerFrame)
    {
        // Builds the scene in its registered builder, lets it run, then times whole host steps.
        // The agent count also picks how much is built, since the builder returns early for -1 and
        // for 0.
        var host = new HeadlessHost(seed: 7);
        // Set from inside the builder and left null when there are no agents, which the reads
        // below count as zero plans.
        Replanner? replanner = null;
        host.Context.Scenes.Register(0, "bench", scene =>
        {
            // The houses draw from this generator before the agents do, so the runs with 0 and
            // with 200 agents have the same houses, and the difference between them is the cost of
            // the agents.
            var rng = new Random(5);
            var eye = scene.CreateNode("camera");
            eye.Position = new Vector3(0, 20, -30);
            scene.MainCamera = eye.Add(new Camera());
            if (agents < 0) return;
            // A village: houses with trigger volumes and solid walls, the agents carrying body volumes.
            for (var i = 0; i < 40; i++)
            {
                var house = scene.CreateNode("house" + i);
                house.Position = new Vector3(Spread(rng), 1f, Spread(rng));
                house.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (float)rng.NextDouble() * 3f);
                house.Add(new BoxVolume { Size = new Vector3(2.5f, 2f, 2.5f) });
                house.Add(new BoxVolume { IsTrigger = true, Size = new Vector3(3.5f, 2f, 3.5f) });
            }
            if (agents == 0) return;
            var list = new List<PathAgent>();
            for (var i = 0; i < agents; i++)
            {
                var n = scene.CreateNode("agent" + i);
                n.Position = new Vector3(Spread(rng), 0, Spread(rng));
                list.Add(n.Add(new PathAgent { Speed = 3.5f, Radius = 0.4f, StoppingDistance = 0.3f }));
                n.Add(new SphereVolume { Center = new Vector3(0, 0.5f, 0), Radius = 0.4f });
            }
            replanner = scene.CreateNode("replanner").Add(new Replanner(list));
        });
        host.Start(0);
        // The first 600 frames are not measured. With agents that is 20 full rounds of
        // re-planning, so they are already under way when sampling begins.
        host.StepFrames(600);
        var plansBefore = replanner?.Plans ?? 0;
        const int repeats = 1200;
        var samples = new double[repeats];
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < repeats; i++)
        {
            var start = Stopwatch.GetTimestamp();
            host.Step();
            samples[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
        }
        bytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / repeats;
        // The cast to double keeps the fraction: 200 agents spread over 30 frames give about 6.7
        // plans a frame.
        plansPerFrame = ((replanner?.Plans ?? 0) - plansBefore) / (double)repeats;
        Array.Sort(samples);
        return samples[repeats / 2];
    }

    /// <summary>
    /// Times a full navigation bake over solids only. The houses have no rotation or trigger
    /// volumes here, and as no random number is spent on a rotation they also stand elsewhere than
    /// in FrameCost.
    /// </summary>
    private static double BakeCost()
    {
        var host = new HeadlessHost(seed: 7);
        host.Context.Scenes.Register(0, "bench", scene =>
        {
            var rng = new Random(5);
            for (var i = 0; i < 40; i++)
            {
                var house = scene.CreateNode("house" + i);
                house.Position = new Vector3(Spread(rng), 1f, Spread(rng));
                house.Add(new BoxVolume { Size = new Vector3(2.5f, 2f, 2.5f) });
            }
        });
        var scene = host.Start(0);
        // The area must be set before the bake; it spans the same -30..30 on both axes that Spread
        // places the houses in.
        scene.Navigation.SetArea(-Area, -Area, Area, Area);
        return Timing.MedianMicroseconds(scene.Navigation.Bake, 50, 5);
    }

    /// <summary>Sends every agent to a new point every 0.5 s, a few agents each frame.</summary>
    private sealed class Replanner(List<PathAgent> agents) : Behaviour
    {
        /// <summary>
        /// A generator of its own, so the choice of destinations does not depend on how many
        /// numbers the scene's builder drew.
        /// </summary>
        private readonly Random _rng = new(11);
        private int _frame;

        public long Plans { get; private set; }

        protected override void OnUpdate()
        {
            _frame++;
            // Each frame serves every thirtieth agent, starting one further on than the last, so
            // each is served once in 30 frames, 0.5 s at 60 Hz. With 200 agents, frame 31 starts
            // at 1 and takes 1, 31 and on to 181, seven agents; a start of 20 or more takes six.
            for (var i = _frame % 30; i < agents.Count; i += 30)
            {
                agents[i].Destination = new Vector3(Spread(_rng), 0, Spread(_rng));
                Plans++;
            }
        }
    }

    /// <summary>
    /// Sits on each trigger so that the measured step includes delivering enter and stay calls to a
    /// behaviour; the body is a bare increment to add as little as possible.
    /// </summary>
    private sealed class Counter : Behaviour
    {
        private int _n;

        protected internal override void OnTriggerEnter(Volume other) => _n++;

        protected internal override void OnTriggerStay(Volume other) => _n++;
    }
}
